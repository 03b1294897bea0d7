using Truckline.Game.World;
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed class LevelKeysWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void A_tap_of_escape_pauses_the_level_and_another_resumes_it()
    {
        var (data, log) = ReturningPlayerData(_dir);
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--mode", "1", "--level", "1", "--truck", "1");
        WaitFor(() => File.Exists(log) && ReadShared(log).Contains("running: first frames"), "the first frames", game);
        // The level opens with its mission line over the HUD; the pause button is back when it closes.
        WaitFor(() => ReadShared(log).Contains(DialogScript.ClosedLine), "the mission dialog to close", game);
        // The newest visible window of that name: an earlier test's window may still be closing.
        var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
        var shots = Path.Combine(data, "screenshots");
        Assert.False(IsPaused(display.Screenshot(window, shots, game)), "the level starts paused");

        // xdotool's key is a press and release a few microseconds apart: inside one frame.
        display.Run("xdotool", "key", "--window", window, "Escape");
        WaitFor(() => ReadShared(log).Contains("key Escape: pauseBtn"), "Escape to press the pause button", game);
        Assert.True(IsPaused(display.Screenshot(window, shots, game)), "no pause screen after Escape");

        display.Run("xdotool", "key", "--window", window, "Escape");
        WaitFor(() => ReadShared(log).Contains("key Escape: resumeBtn"), "Escape to resume", game);
        Assert.False(IsPaused(display.Screenshot(window, shots, game)), "the pause screen stayed after the second Escape");
        Assert.False(game.HasExited, game.Stderr);
    }

    // The pause screen's green RESUME button: its face left of the label.
    private static bool IsPaused(Png png) =>
        png.Count(470, 304, 60, 60, c => c.G > c.R + 40 && c.G > c.B + 40) > 2500;
}
