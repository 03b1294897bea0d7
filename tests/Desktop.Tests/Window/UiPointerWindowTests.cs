using Truckline.Game.World;
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed class UiPointerWindowTests(XDisplay display) : IDisposable
{
    // The HUD's pause button (top right) and the pause screen's RESUME button, in the 1280x720 window.
    private const int PauseX = 1224, PauseY = 56, ResumeX = 640, ResumeY = 340;

    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-taps-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void A_quick_tap_presses_a_hud_button_and_a_tap_on_the_screen_over_it_does_not()
    {
        var (data, log) = ReturningPlayerData(_dir);
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--mode", "1", "--level", "1", "--truck", "1");
        WaitFor(() => File.Exists(log) && ReadShared(log).Contains("running: first frames"), "the first frames", game);
        WaitFor(() => ReadShared(log).Contains(DialogScript.ClosedLine), "the mission dialog to close", game);
        Assert.Contains("input: mouse presses recorded as they come", ReadShared(log));
        var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
        var shots = Path.Combine(data, "screenshots");
        Assert.False(IsPaused(display.Screenshot(window, shots, game)), "the level starts paused");

        // xdotool's click is a press and release microseconds apart: both land between two frames.
        Tap(window, PauseX, PauseY);
        Thread.Sleep(500);
        Assert.True(IsPaused(display.Screenshot(window, shots, game)), "a quick tap on the pause button did not pause");

        // The pause screen's shade covers the HUD: the pause button under it must not take the tap (it would resume).
        Tap(window, PauseX, PauseY);
        Thread.Sleep(500);
        Assert.True(IsPaused(display.Screenshot(window, shots, game)), "a tap on the pause screen reached the HUD's pause button under it");

        Tap(window, ResumeX, ResumeY);
        Thread.Sleep(500);
        Assert.False(IsPaused(display.Screenshot(window, shots, game)), "a quick tap on RESUME did not resume");
        Assert.False(game.HasExited, game.Stderr);
    }

    private void Tap(string window, int x, int y)
    {
        display.MoveMouse(window, x, y);
        Thread.Sleep(150);
        display.Run("xdotool", "click", "1");
    }

    // The pause screen's green RESUME button: its face left of the label.
    private static bool IsPaused(Png png) =>
        png.Count(470, 304, 60, 60, c => c.G > c.R + 40 && c.G > c.B + 40) > 2500;
}
