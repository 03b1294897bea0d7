namespace Truckline.Engine.Input;

public sealed partial class InputState
{
    /// <summary>Copies the raw state written since the last latch into <paramref name="frame"/> (a replay's record of it).</summary>
    public void CaptureRaw(InputFrame frame)
    {
        Array.Copy(_rawKeys, frame.Keys, InputFrame.KeyCount);
        Array.Copy(_rawKeyPressed, frame.KeysPressed, InputFrame.KeyCount);
        Array.Copy(_rawKeyReleased, frame.KeysReleased, InputFrame.KeyCount);
        Array.Copy(_rawMouse, frame.Mouse, MouseButtons);
        Array.Copy(_rawMousePressed, frame.MousePressed, MouseButtons);
        Array.Copy(_rawMouseReleased, frame.MouseReleased, MouseButtons);
        for (var i = 0; i < InputFrame.AxisNames.Length; i++)
            frame.Axes[i] = _rawAxes.TryGetValue(InputFrame.AxisNames[i], out var v) ? v : 0f;
        frame.MousePosition = _rawMousePosition;
        frame.Scroll = _rawScroll;
    }

    /// <summary>
    /// Makes the raw state exactly <paramref name="frame"/>, edges included, so the next latch reads what
    /// the recorded one read. Written as it was after the key bindings applied: they are not applied again.
    /// </summary>
    public void RestoreRaw(InputFrame frame)
    {
        Array.Copy(frame.Keys, _rawKeys, InputFrame.KeyCount);
        Array.Copy(frame.KeysPressed, _rawKeyPressed, InputFrame.KeyCount);
        Array.Copy(frame.KeysReleased, _rawKeyReleased, InputFrame.KeyCount);
        Array.Copy(frame.Mouse, _rawMouse, MouseButtons);
        Array.Copy(frame.MousePressed, _rawMousePressed, MouseButtons);
        Array.Copy(frame.MouseReleased, _rawMouseReleased, MouseButtons);
        for (var i = 0; i < InputFrame.AxisNames.Length; i++) _rawAxes[InputFrame.AxisNames[i]] = frame.Axes[i];
        _rawMousePosition = frame.MousePosition;
        _rawScroll = frame.Scroll;
    }

    /// <summary>Forgets the presses and releases written since the last latch (a state nobody latches, such as the one an ad card reads).</summary>
    public void ClearRawEdges()
    {
        Array.Clear(_rawKeyPressed);
        Array.Clear(_rawKeyReleased);
        Array.Clear(_rawMousePressed);
        Array.Clear(_rawMouseReleased);
        _rawScroll = 0f;
    }
}
