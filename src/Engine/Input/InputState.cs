using System.Numerics;

namespace Truckline.Engine.Input;

/// <summary>
/// What the player is pressing this frame. The host (or a test) writes the raw state with the
/// <c>Set*</c> methods; the runtime latches it once at the start of each frame, which is when the
/// "down this frame" and "up this frame" edges are worked out. Game code only reads.
/// </summary>
/// <remarks>
/// Every press and release written between two latches is kept, not only the state at latch time: a
/// key or button pressed and released between two frames (a quick touchpad tap) reads as down and up
/// in the same frame, while <see cref="GetKey"/> / <see cref="GetMouseButton"/> already say released.
/// </remarks>
public sealed partial class InputState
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
    // Edges written since the last latch, and the edges the latch found for this frame.
    private readonly bool[] _rawKeyPressed = new bool[(int)Key.Count];
    private readonly bool[] _rawKeyReleased = new bool[(int)Key.Count];
    private readonly bool[] _keyPressed = new bool[(int)Key.Count];
    private readonly bool[] _keyReleased = new bool[(int)Key.Count];
    private readonly bool[] _rawMousePressed = new bool[MouseButtons];
    private readonly bool[] _rawMouseReleased = new bool[MouseButtons];
    private readonly bool[] _mousePressed = new bool[MouseButtons];
    private readonly bool[] _mouseReleased = new bool[MouseButtons];
    private readonly Dictionary<string, float> _rawAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    // What each pressed key stands for (the player's key bindings): itself unless remapped.
    private readonly Key[] _keyMap = IdentityMap();
    private Vector2 _rawMousePosition;
    private float _rawScroll;

    /// <summary>Pointer position in virtual-screen pixels (1280x720, origin top-left).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float MouseScroll { get; private set; }

    public bool GetKey(Key key) => _keys[(int)key];
    /// <summary>Pressed since the last frame (also when already let go again: a tap).</summary>
    public bool GetKeyDown(Key key) => _keyPressed[(int)key];
    /// <summary>Let go since the last frame.</summary>
    public bool GetKeyUp(Key key) => _keyReleased[(int)key];
    public bool GetMouseButton(MouseButton button) => _mouse[(int)button];
    /// <summary>Pressed since the last frame (also when already released again: a tap).</summary>
    public bool GetMouseButtonDown(MouseButton button) => _mousePressed[(int)button];
    /// <summary>Released since the last frame.</summary>
    public bool GetMouseButtonUp(MouseButton button) => _mouseReleased[(int)button];

    /// <summary>
    /// The device's back key was pressed this frame: Escape on a keyboard, B on a gamepad (which the host
    /// maps to Backspace). Screens that go back a step read this; nothing else needs to know the keys.
    /// </summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.Backspace);

    /// <summary>An axis value in -1..1 (mouse axes are unbounded deltas); 0 for an axis nobody set.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Writes a pressed key's state under the key it stands for (see <see cref="MapKey"/>); a key mapped to none is ignored.</summary>
    public void SetKey(Key key, bool down)
    {
        var meaning = _keyMap[(int)key];
        if (meaning != Key.None) Set(_rawKeys, _rawKeyPressed, _rawKeyReleased, (int)meaning, down);
    }

    /// <summary>From now on the host's <paramref name="pressed"/> reads as <paramref name="meaning"/> (<see cref="Key.None"/>: ignored).</summary>
    public void MapKey(Key pressed, Key meaning) => _keyMap[(int)pressed] = meaning;

    /// <summary>What <paramref name="pressed"/> reads as now.</summary>
    public Key MappedKey(Key pressed) => _keyMap[(int)pressed];

    /// <summary>Every key reads as itself again.</summary>
    public void ClearKeyMap()
    {
        for (var i = 0; i < _keyMap.Length; i++) _keyMap[i] = (Key)i;
    }

    private static Key[] IdentityMap()
    {
        var map = new Key[(int)Key.Count];
        for (var i = 0; i < map.Length; i++) map[i] = (Key)i;
        return map;
    }
    public void SetMouseButton(MouseButton button, bool down) => Set(_rawMouse, _rawMousePressed, _rawMouseReleased, (int)button, down);

    private static void Set(bool[] state, bool[] pressed, bool[] released, int i, bool down)
    {
        if (down && !state[i]) pressed[i] = true;
        else if (!down && state[i]) released[i] = true;
        state[i] = down;
    }
    public void SetMousePosition(Vector2 position) => _rawMousePosition = position;
    public void SetScroll(float delta) => _rawScroll = delta;
    public void SetAxis(string name, float value) => _rawAxes[name] = value;

    /// <summary>Releases every key and button and zeroes every axis (a lost window focus, a test's reset).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _rawKeys.Length; i++) Set(_rawKeys, _rawKeyPressed, _rawKeyReleased, i, false);
        for (var i = 0; i < _rawMouse.Length; i++) SetMouseButton((MouseButton)i, false);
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
        LatchEdges(_rawKeyPressed, _rawKeyReleased, _keyPressed, _keyReleased);
        LatchEdges(_rawMousePressed, _rawMouseReleased, _mousePressed, _mouseReleased);
        foreach (var (name, value) in _rawAxes) _axes[name] = value;
        MousePosition = _rawMousePosition;
        MouseScroll = _rawScroll;
        _rawScroll = 0f;
    }

    private static void LatchEdges(bool[] rawPressed, bool[] rawReleased, bool[] pressed, bool[] released)
    {
        Array.Copy(rawPressed, pressed, pressed.Length);
        Array.Copy(rawReleased, released, released.Length);
        Array.Clear(rawPressed);
        Array.Clear(rawReleased);
    }
}
