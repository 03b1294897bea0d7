using Truckline.Engine.Input;

namespace Truckline.Engine.Tests.Input;

public class InputEdgeTests
{
    // Each frame: what the host wrote before the frame ('d' down, 'u' up, in order; '-' nothing), and what
    // the frame then reads for the left button and the Enter key: D = down this frame, H = held, U = up this frame.
    [Theory]
    [InlineData("du", "DU")]              // pressed and released between two frames: a tap still counts
    [InlineData("d,-,u", "DH,H,U")]        // an ordinary press held over a frame
    [InlineData("d,u", "DH,U")]
    [InlineData("dud,u", "DUH,U")]         // tapped then pressed again before the frame: held, and both edges seen
    [InlineData("d,ud", "DH,DUH")]         // let go and pressed again between frames: a second press
    [InlineData("dd,-", "DH,H")]           // writing the same state twice is not a second press
    [InlineData("-,u", "-,-")]             // a release of a button never pressed is no edge
    public void Presses_and_releases_between_frames_are_all_seen(string writes, string reads)
    {
        var input = new InputState();
        var frames = writes.Split(',');
        var expected = reads.Split(',');
        for (var f = 0; f < frames.Length; f++)
        {
            foreach (var w in frames[f])
            {
                if (w == '-') continue;
                input.SetMouseButton(MouseButton.Left, w == 'd');
                input.SetKey(Key.Enter, w == 'd');
            }
            input.Latch();
            var mouse = Read(input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButton(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left));
            var key = Read(input.GetKeyDown(Key.Enter), input.GetKey(Key.Enter), input.GetKeyUp(Key.Enter));
            Assert.Equal(expected[f], mouse);
            Assert.Equal(expected[f], key);
        }
    }

    private static string Read(bool down, bool held, bool up)
    {
        var s = (down ? "D" : "") + (up ? "U" : "") + (held ? "H" : "");
        return s.Length == 0 ? "-" : s;
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Backspace, true)]   // the gamepad's B
    [InlineData(Key.Enter, false)]
    [InlineData(Key.P, false)]
    public void The_back_key_is_escape_or_the_gamepads_b(Key key, bool back)
    {
        var input = new InputState();
        input.SetKey(key, true);
        input.Latch();
        Assert.Equal(back, input.BackPressed);
        input.Latch();   // still held: not pressed again
        Assert.False(input.BackPressed);
    }
}
