using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// Random input, frame by frame, as a restless player with a keyboard, a mouse and a gamepad would give
/// it: keys held for a while, clicks and drags, stick and trigger moves, the odd lost focus. It leans
/// towards what moves a player on (a click on a live button, Enter, Escape), so it gets into every scene,
/// and drives more than it pauses in a level. Its own generator: the game's numbers are not touched.
/// </summary>
public sealed class Monkey
{
    private static readonly Key[] MenuKeys = [Key.Enter, Key.Escape, Key.Backspace, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Space];
    private static readonly Key[] DriveKeys = [Key.W, Key.W, Key.W, Key.Up, Key.S, Key.A, Key.D, Key.Left, Key.Right, Key.Space, Key.LeftShift, Key.C, Key.R, Key.M, Key.V, Key.Tab, Key.P, Key.Escape];

    private readonly Random _random;
    private readonly int[] _heldFor = new int[InputFrame.KeyCount];
    private readonly List<ScreenRect> _targets = new();
    private Vector2 _pointer = new(640, 360);
    private Vector2 _pointerGoal = new(640, 360);
    private int _mouseFor;
    private int _unfocusedFor;
    private float _stickX, _pedals, _rightX, _rightY;

    public Monkey(int seed) => _random = new Random(unchecked(seed * 7919 + 104729));

    /// <summary>Whether the window has the focus this frame (now and then it goes away for a moment).</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Decides the focus for the coming frame; call before <see cref="Fill"/>.</summary>
    public void NextFocus()
    {
        if (_unfocusedFor > 0) _unfocusedFor--;
        else if (_random.NextDouble() < 0.0004) _unfocusedFor = _random.Next(5, 90);
        Focused = _unfocusedFor == 0;
    }

    /// <summary>Writes this frame's input into <paramref name="input"/> (the game's, or the ad card's while one shows).</summary>
    public void Fill(InputState input, GameRuntime runtime, bool cardUp)
    {
        var inLevel = !cardUp && runtime.Scenes.ActiveSceneName == "GamePlay";
        Keys(input, inLevel);
        Mouse(input, runtime, cardUp, inLevel);
        Pad(input, inLevel);
    }

    private void Keys(InputState input, bool inLevel)
    {
        for (var i = 1; i < _heldFor.Length; i++)
        {
            if (_heldFor[i] > 0 && --_heldFor[i] == 0) input.SetKey((Key)i, false);
        }
        var chance = inLevel ? 0.12 : 0.05;
        if (_random.NextDouble() < chance)
        {
            var roll = _random.NextDouble();
            Key key;
            if (inLevel) key = roll < 0.9 ? DriveKeys[_random.Next(DriveKeys.Length)] : MenuKeys[_random.Next(MenuKeys.Length)];
            else key = roll < 0.85 ? MenuKeys[_random.Next(MenuKeys.Length)] : (Key)_random.Next(1, (int)Key.Count);
            // Escape and P leave a level: rarer there, so levels get played.
            if (inLevel && key is Key.Escape or Key.P && _random.NextDouble() < 0.7) key = Key.W;
            var frames = inLevel && key is Key.W or Key.Up or Key.A or Key.D or Key.Left or Key.Right or Key.S ? _random.Next(10, 120) : _random.Next(1, 12);
            _heldFor[(int)key] = Math.Max(_heldFor[(int)key], frames);
            input.SetKey(key, true);
        }
        // Two presses inside one frame (a tap the host saw down and up between frames).
        if (_random.NextDouble() < 0.003)
        {
            var key = MenuKeys[_random.Next(MenuKeys.Length)];
            if (_heldFor[(int)key] == 0)
            {
                input.SetKey(key, true);
                input.SetKey(key, false);
            }
        }
    }

    private void Mouse(InputState input, GameRuntime runtime, bool cardUp, bool inLevel)
    {
        if (_mouseFor > 0) _mouseFor--;
        if (_mouseFor == 0)
        {
            input.SetMouseButton(MouseButton.Left, false);
            input.SetMouseButton(MouseButton.Right, false);
            input.SetMouseButton(MouseButton.Middle, false);
        }
        var chance = inLevel ? 0.02 : 0.04;
        if (_random.NextDouble() < chance)
        {
            // Mostly on something that takes a click; now and then anywhere.
            if (_random.NextDouble() < 0.75 && Target(runtime, cardUp) is { } t)
                _pointerGoal = new Vector2(t.X + (float)_random.NextDouble() * t.Width, t.Y + (float)_random.NextDouble() * t.Height);
            else _pointerGoal = new Vector2((float)_random.NextDouble() * 1280f, (float)_random.NextDouble() * 720f);
            if (_random.NextDouble() < 0.5) _pointer = _pointerGoal;
        }
        var last = _pointer;
        _pointer = Vector2.Lerp(_pointer, _pointerGoal, 0.35f);
        if (_random.NextDouble() < 0.001) _pointer = new Vector2(-50f + (float)_random.NextDouble() * 1400f, -50f + (float)_random.NextDouble() * 820f);
        input.SetMousePosition(_pointer);
        input.SetAxis(InputState.MouseX, _pointer.X - last.X);
        input.SetAxis(InputState.MouseY, last.Y - _pointer.Y);
        if (_mouseFor == 0 && Vector2.Distance(_pointer, _pointerGoal) < 2f && _random.NextDouble() < 0.2)
        {
            var quick = _random.NextDouble() < 0.15;
            var button = _random.NextDouble() < 0.9 ? MouseButton.Left : (MouseButton)_random.Next(1, 3);
            input.SetMouseButton(button, true);
            if (quick) input.SetMouseButton(button, false);
            else _mouseFor = _random.NextDouble() < 0.1 ? _random.Next(20, 120) : _random.Next(2, 8);
            // A held press sometimes drags (the wheel, the orbit view, a list).
            if (!quick && _mouseFor > 10) _pointerGoal += new Vector2((float)(_random.NextDouble() - 0.5) * 500f, (float)(_random.NextDouble() - 0.5) * 300f);
        }
        var scroll = _random.NextDouble() < 0.01 ? (float)Math.Round((_random.NextDouble() - 0.5) * 6) : 0f;
        input.SetScroll(scroll);
        input.SetAxis(InputState.MouseScrollWheel, scroll);
    }

    private ScreenRect? Target(GameRuntime runtime, bool cardUp)
    {
        if (cardUp)
        {
            ScreenRect[] boxes = [CardKeys.CloseBox, CardKeys.AcceptBox, CardKeys.DeclineBox, CardKeys.LinkBox];
            return boxes[_random.Next(boxes.Length)];
        }
        _targets.Clear();
        foreach (var node in runtime.Ui.Nodes)
        {
            if (!node.Visible) continue;
            if (node.Object.GetComponent<UiButton>() is { Interactable: true, Enabled: true }) _targets.Add(node.Rect);
        }
        return _targets.Count == 0 ? null : _targets[_random.Next(_targets.Count)];
    }

    private void Pad(InputState input, bool inLevel)
    {
        // A gamepad now and then: the left stick steers, the triggers are the pedals, the right stick swings the camera.
        if (_random.NextDouble() < 0.02)
        {
            _stickX = _random.NextDouble() < 0.3 ? 0f : (float)(_random.NextDouble() * 2 - 1);
            _pedals = _random.NextDouble() < 0.4 ? 0f : (float)(_random.NextDouble() * 2 - 0.6);
            _rightX = _random.NextDouble() < 0.7 ? 0f : (float)(_random.NextDouble() * 2 - 1);
            _rightY = _random.NextDouble() < 0.7 ? 0f : (float)(_random.NextDouble() * 2 - 1);
        }
        var keysH = (Held(Key.Right) || Held(Key.D) ? 1f : 0f) - (Held(Key.Left) || Held(Key.A) ? 1f : 0f);
        var keysV = (Held(Key.Up) || Held(Key.W) ? 1f : 0f) - (Held(Key.Down) || Held(Key.S) ? 1f : 0f);
        input.SetAxis(InputState.Horizontal, MathF.Abs(_stickX) > 0.15f ? _stickX : keysH);
        input.SetAxis(InputState.Vertical, inLevel && MathF.Abs(_pedals) > 0.05f ? Math.Clamp(_pedals, -1f, 1f) : keysV);
        input.SetAxis(InputState.RightStickX, _rightX);
        input.SetAxis(InputState.RightStickY, _rightY);
    }

    private bool Held(Key k) => _heldFor[(int)k] > 0;
}
