using System.Numerics;

namespace Truckline.Engine.Input;

/// <summary>
/// One frame of raw input as the host wrote it, before the runtime latched it: what a replay stores per
/// frame. Also says whether the window had the focus and whether the game was stepped (an ad card holds it).
/// </summary>
public sealed class InputFrame
{
    public const int KeyCount = (int)Key.Count;
    public const int MouseButtonCount = 3;

    /// <summary>The axes a replay keeps, in the order it stores them.</summary>
    public static readonly string[] AxisNames =
    [
        InputState.Horizontal, InputState.Vertical, InputState.MouseX, InputState.MouseY,
        InputState.MouseScrollWheel, InputState.RightStickX, InputState.RightStickY,
    ];

    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Keys that went down since the last latch (also when already up again).</summary>
    public bool[] KeysPressed { get; } = new bool[KeyCount];

    public bool[] KeysReleased { get; } = new bool[KeyCount];

    public bool[] Mouse { get; } = new bool[MouseButtonCount];

    public bool[] MousePressed { get; } = new bool[MouseButtonCount];

    public bool[] MouseReleased { get; } = new bool[MouseButtonCount];

    public Vector2 MousePosition { get; set; }

    public float Scroll { get; set; }

    /// <summary>Values of <see cref="AxisNames"/>, index for index.</summary>
    public float[] Axes { get; } = new float[AxisNames.Length];

    public bool Focused { get; set; } = true;

    /// <summary>Whether the game was stepped this frame (false while a full-screen ad card held it).</summary>
    public bool Stepped { get; set; } = true;

    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other.Keys, Keys, KeyCount);
        Array.Copy(other.KeysPressed, KeysPressed, KeyCount);
        Array.Copy(other.KeysReleased, KeysReleased, KeyCount);
        Array.Copy(other.Mouse, Mouse, MouseButtonCount);
        Array.Copy(other.MousePressed, MousePressed, MouseButtonCount);
        Array.Copy(other.MouseReleased, MouseReleased, MouseButtonCount);
        Array.Copy(other.Axes, Axes, Axes.Length);
        MousePosition = other.MousePosition;
        Scroll = other.Scroll;
        Focused = other.Focused;
        Stepped = other.Stepped;
    }

    /// <summary>Everything released, the pointer at the origin, focused and stepped.</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Array.Clear(Mouse);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Array.Clear(Axes);
        MousePosition = Vector2.Zero;
        Scroll = 0f;
        Focused = true;
        Stepped = true;
    }
}
