/*
 * Starts the game on a new data folder, where the privacy question comes up, and answers it by
 * keyboard. Screenshots show which button has the focus ring, the log shows whether the ad
 * networks have started, and prefs.json shows the stored answer. The key presses build on each
 * other: Enter with no focus, Right, Left, then Enter on DECLINE.
 */
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

/// <summary>The first start's privacy question answered with the keys alone.</summary>
[Collection("window")]
public sealed class ConsentKeysWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-consent-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void The_arrows_move_the_focus_between_the_answers_and_enter_gives_the_focused_one_but_not_before_an_arrow()
    {
        var data = Path.Combine(_dir, "data");
        var log = Path.Combine(data, "truckline.log");
        var shots = Path.Combine(data, "screenshots");
        // The block ends the game before prefs.json is read. Dispose kills the process, so the
        // answer must already be on disk by then.
        using (var game = GameProcess.Start(display.Name, "--data-dir", data))
        {
            WaitFor(() => ReadShared(log).Contains("running: first frames"), "the first frames", game);
            var window = Window();

            display.Hold(window, "Return", 150); // nothing focused yet: no answer
            // Gives a wrongly accepted Enter time to show in the log and the picture before their
            // absence is checked.
            Thread.Sleep(800);
            var first = display.Screenshot(window, shots, game);
            Assert.DoesNotContain("initializing the ad networks", ReadShared(log));
            Assert.False(RingLeftOf(first, AcceptX) || RingLeftOf(first, DeclineX), "a focus ring before any arrow");
            // No settings screen offers the question again, so the form promises nothing of the kind.
            Assert.True(first.Count(300, 290, 680, 60, c => c.R < 180) < 20, "a line under the question");

            display.Hold(window, "Right", 150);
            var right = display.Screenshot(window, shots, game);
            Assert.True(RingLeftOf(right, AcceptX), "Right did not put the focus on ACCEPT");
            Assert.False(RingLeftOf(right, DeclineX), "DECLINE kept a ring after Right");

            display.Hold(window, "Left", 150);
            var left = display.Screenshot(window, shots, game);
            Assert.True(RingLeftOf(left, DeclineX), "Left did not put the focus on DECLINE");
            Assert.False(RingLeftOf(left, AcceptX), "ACCEPT kept a ring after Left");

            // The focus is on DECLINE here, so the networks are expected to start after a refusal
            // too.
            display.Hold(window, "Return", 150);
            WaitFor(() => ReadShared(log).Contains("primary network initialization completed"), "the networks to start after Enter", game);
        }
        // Whitespace is stripped so the file's layout does not matter; 0 is the value DECLINE
        // stores.
        Assert.Contains("\"consent.answer\":{\"t\":\"int\",\"v\":0}", string.Concat(File.ReadAllText(Path.Combine(data, "prefs.json")).Where(c => !char.IsWhiteSpace(c))));
    }

    /// <summary>
    /// Left edges of the button faces. For ACCEPT the ring is sought from x 650, in a strip of 5 by
    /// 50 pixels, of which more than 150 of the 250 must be yellow.
    /// </summary>
    private const int AcceptX = 660, DeclineX = 340;

    // The yellow band of the focus ring just left of a button's face (buttons span y 470..540).
    private static bool RingLeftOf(Png png, int buttonX) =>
        png.Count(buttonX - 10, 480, 5, 50, c => c.R > 220 && c.G > 180 && c.B < 100) > 150;

    private string Window() =>
        display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
}
