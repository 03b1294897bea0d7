using System.Numerics;
using Raylib_cs;
using Truckline.Engine.Input;
using Truckline.Game.Menus;
using Key = Truckline.Engine.Input.Key;
using MouseButton = Truckline.Engine.Input.MouseButton;

namespace Truckline.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and gamepad once per frame into the engine's input state. Gamepad: the left
/// stick steers, the right trigger is throttle and the left one brake / reverse, the d-pad is the arrows;
/// the buttons read as the keys of the player's pad bindings (by default A Enter, B Backspace for back,
/// Start Escape). Mouse presses and releases between frames
/// come from <see cref="MouseButtonEvents"/> when it could be installed.
/// </summary>
internal sealed class InputMapper
{
    private const float StickDeadZone = 0.15f;
    private const float TriggerDeadZone = 0.05f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStickClick, GamepadButton.LeftThumb), (PadButton.RightStickClick, GamepadButton.RightThumb),
    ];
    private static readonly Key[] ByRaylibCode = BuildReverseMap();
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly bool[] _triggerSeenReleased = new bool[2];
    private Vector2 _lastMouse;
    private bool _hasMouse;

    private readonly bool[] _state = new bool[(int)Key.Count];

    public void Read(InputState input)
    {
        // A key pressed and let go between two frames shows up only in raylib's queue of presses: count
        // it as down for this one frame, so a quick tap of Escape or Enter still works.
        Array.Clear(_tapped);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < ByRaylibCode.Length && ByRaylibCode[code] != Key.None) _tapped[(int)ByRaylibCode[code]] = true;
        // Each key is written once a frame with its final state: writing it up and then down again would
        // read as a fresh press every frame.
        Array.Clear(_state);
        foreach (var (key, rl) in Keys) _state[(int)key] = Raylib.IsKeyDown(rl) || _tapped[(int)key];
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) _state[(int)Key.Enter] = true;
        var padOn = Raylib.IsGamepadAvailable(0);
        PadBindings.Connected = padOn;
        PadBindings.PressedThisFrame = PadButton.None;
        if (padOn)
        {
            // The d-pad moves a menu's focus like the arrows; the other buttons read as the keys the
            // player's pad bindings give them (A Enter, B back, Start pause, ... by default).
            Pad(GamepadButton.LeftFaceUp, Key.Up);
            Pad(GamepadButton.LeftFaceDown, Key.Down);
            Pad(GamepadButton.LeftFaceLeft, Key.Left);
            Pad(GamepadButton.LeftFaceRight, Key.Right);
            foreach (var (button, rl) in PadButtons)
            {
                if (PadBindings.PressedThisFrame == PadButton.None && Raylib.IsGamepadButtonPressed(0, rl)) PadBindings.PressedThisFrame = button;
                // While the controls page waits for a button, none acts.
                if (PadBindings.Listening || !Raylib.IsGamepadButtonDown(0, rl)) continue;
                var meaning = PadBindings.InForce.MeaningOf(button);
                if (meaning != Key.None && KeyReadingAs(input, meaning) is var key and not Key.None) _state[(int)key] = true;
            }
        }
        for (var i = 1; i < _state.Length; i++) input.SetKey((Key)i, _state[i]);

        // Presses and releases since the last frame first (a tap is both), then the state now.
        MouseButtonEvents.Drain(input);
        input.SetMouseButton(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        // The mouse scale and offset set for the letterbox make this virtual-screen pixels already.
        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(mouse);
        var delta = _hasMouse ? mouse - _lastMouse : Vector2.Zero;
        _lastMouse = mouse;
        _hasMouse = true;
        var wheel = Raylib.GetMouseWheelMove();
        input.SetScroll(wheel);

        var h = Axis(Down(input, Key.Right) || Down(input, Key.D), Down(input, Key.Left) || Down(input, Key.A));
        var v = Axis(Down(input, Key.Up) || Down(input, Key.W), Down(input, Key.Down) || Down(input, Key.S));
        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (MathF.Abs(stick) > StickDeadZone) h = stick;
            var pedals = Trigger(GamepadAxis.RightTrigger, 0) - Trigger(GamepadAxis.LeftTrigger, 1);
            if (MathF.Abs(pedals) > TriggerDeadZone) v = pedals;
        }
        input.SetAxis(InputState.Horizontal, h);
        input.SetAxis(InputState.Vertical, v);
        input.SetAxis(InputState.MouseX, delta.X);
        input.SetAxis(InputState.MouseY, -delta.Y);
        input.SetAxis(InputState.MouseScrollWheel, wheel);
        // Camera: the right stick swings the orbit view (up positive).
        var pad = Raylib.IsGamepadAvailable(0);
        input.SetAxis(InputState.RightStickX, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f);
        input.SetAxis(InputState.RightStickY, pad ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f);
    }

    // The key that reads as `meaning` under the key bindings: a pad button stands for the action, not for
    // the keyboard key, so look back stays on its button when the player moved it to another key.
    private static Key KeyReadingAs(InputState input, Key meaning)
    {
        if (input.MappedKey(meaning) == meaning) return meaning;
        for (var i = 1; i < (int)Key.Count; i++)
            if (input.MappedKey((Key)i) == meaning) return (Key)i;
        return Key.None;
    }

    private void Pad(GamepadButton button, Key key)
    {
        if (Raylib.IsGamepadButtonDown(0, button)) _state[(int)key] = true;
    }

    // Whether a key the player holds reads as `key` under the key bindings (the host's keys before mapping).
    private bool Down(InputState input, Key key)
    {
        for (var i = 1; i < _state.Length; i++)
            if (_state[i] && input.MappedKey((Key)i) == key) return true;
        return false;
    }

    // Triggers rest at -1 and read 1 fully pulled. Some drivers report 0 until a trigger first moves,
    // which would be a half-pressed pedal: a trigger counts only once it has been seen at rest.
    private float Trigger(GamepadAxis axis, int index)
    {
        var raw = Raylib.GetGamepadAxisMovement(0, axis);
        if (raw < -0.5f) _triggerSeenReleased[index] = true;
        if (!_triggerSeenReleased[index]) return 0f;
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }

    private static Key[] BuildReverseMap()
    {
        var map = new Key[400];
        foreach (var (key, rl) in Keys) map[(int)rl] = key;
        map[(int)KeyboardKey.KpEnter] = Key.Enter;
        return map;
    }
}
