using System.Numerics;

namespace Truckline.Engine.Input;

/// <summary>
/// What the player is pressing this frame. The host (or a test) writes the raw state with the
/// <c>Set*</c> methods; the runtime latches it once at the start of each frame, which is when the
/// "down this frame" and "up this frame" edges are worked out. Game code only reads.
/// </summary>
public sealed class InputState
{
    /// <summary>The horizontal axis: keyboard arrows/A-D, a gamepad stick, or an on-screen joystick.</summary>
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    /// <summary>A gamepad's right stick, each -1..1, up positive; the camera's, never the driving axes.</summary>
    public const string RightStickX = "Right Stick X";
    public const string RightStickY = "Right Stick Y";

    private const int MouseButtons = 3;
    private readonly bool[] _rawKeys = new bool[(int)Key.Count];
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _previousKeys = new bool[(int)Key.Count];
    private readonly bool[] _rawMouse = new bool[MouseButtons];
    private readonly bool[] _mouse = new bool[MouseButtons];
    private readonly bool[] _previousMouse = new bool[MouseButtons];
    private readonly Dictionary<string, float> _rawAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private Vector2 _rawMousePosition;
    private float _rawScroll;

    /// <summary>Pointer position in virtual-screen pixels (1280x720, origin top-left).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float MouseScroll { get; private set; }

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];
    public bool GetMouseButton(MouseButton button) => _mouse[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => _mouse[(int)button] && !_previousMouse[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => !_mouse[(int)button] && _previousMouse[(int)button];

    /// <summary>An axis value in -1..1 (mouse axes are unbounded deltas); 0 for an axis nobody set.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;
    public void SetMouseButton(MouseButton button, bool down) => _rawMouse[(int)button] = down;
    public void SetMousePosition(Vector2 position) => _rawMousePosition = position;
    public void SetScroll(float delta) => _rawScroll = delta;
    public void SetAxis(string name, float value) => _rawAxes[name] = value;

    /// <summary>Releases every key and button and zeroes every axis (a lost window focus, a test's reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_rawKeys);
        Array.Clear(_rawMouse);
        foreach (var k in _rawAxes.Keys.ToArray()) _rawAxes[k] = 0f;
        _rawScroll = 0f;
    }

    /// <summary>Takes this frame's snapshot. Called by the runtime at the start of every frame.</summary>
    internal void Latch()
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_rawKeys, _keys, _keys.Length);
        Array.Copy(_mouse, _previousMouse, _mouse.Length);
        Array.Copy(_rawMouse, _mouse, _mouse.Length);
        foreach (var (name, value) in _rawAxes) _axes[name] = value;
        MousePosition = _rawMousePosition;
        MouseScroll = _rawScroll;
        _rawScroll = 0f;
    }
}
