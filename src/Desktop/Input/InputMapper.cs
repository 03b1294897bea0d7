using System.Numerics;
using Raylib_cs;
using Truckline.Engine.Input;
using Key = Truckline.Engine.Input.Key;
using MouseButton = Truckline.Engine.Input.MouseButton;

namespace Truckline.Desktop.Input;

/// <summary>Reads keyboard, mouse and gamepad once per frame into the engine's input state.</summary>
internal sealed class InputMapper
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private Vector2 _lastMouse;
    private bool _hasMouse;

    public void Read(InputState input)
    {
        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl));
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

        var h = Axis(Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D), Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A));
        var v = Axis(Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W), Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S));
        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (MathF.Abs(stick) > 0.15f) h = stick;
            var triggers = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) - Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)) * 0.5f;
            var sy = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            if (MathF.Abs(triggers) > 0.1f) v = triggers;
            else if (MathF.Abs(sy) > 0.15f) v = sy;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)) input.SetKey(Key.Space, true);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) input.SetKey(Key.Escape, true);
        }
        input.SetAxis(InputState.Horizontal, h);
        input.SetAxis(InputState.Vertical, v);
        input.SetAxis(InputState.MouseX, delta.X);
        input.SetAxis(InputState.MouseY, -delta.Y);
        input.SetAxis(InputState.MouseScrollWheel, wheel);
        // Camera: the right stick swings the orbit view (up positive), its click looks back like C.
        var pad = Raylib.IsGamepadAvailable(0);
        input.SetAxis(InputState.RightStickX, pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f);
        input.SetAxis(InputState.RightStickY, pad ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f);
        if (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightThumb)) input.SetKey(Key.C, true);
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }
}
