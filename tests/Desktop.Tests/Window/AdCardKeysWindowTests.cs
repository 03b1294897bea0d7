using Truckline.Game.World;
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

/// <summary>The pause ad and the keys: the card keeps the Escape that closes it to itself.</summary>
[Collection("window")]
public sealed class AdCardKeysWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-adkeys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void The_pause_ad_outlasts_the_escape_that_paused_and_the_next_escape_closes_only_the_ad()
    {
        var (data, log) = ReturningPlayerData(_dir);
        // Answered in an earlier run: without an answer no ad is asked for at all.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format":1,"values":{"tutorial":{"t":"int","v":1},"consent.answer":{"t":"int","v":1}}}""");
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--mode", "1", "--level", "1", "--truck", "1");
        WaitFor(() => ReadShared(log).Contains(DialogScript.ClosedLine), "the mission dialog to close", game);
        var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
        var shots = Path.Combine(data, "screenshots");

        // With the player's answer the networks start and the interstitial loads before the first pause.
        WaitFor(() => ReadShared(log).Contains("Interstitial ad1 loaded"), "an interstitial to be ready", game);
        display.Hold(window, "Escape", 150);
        WaitFor(() => CountOf(ReadShared(log), "key Escape: pauseBtn") == 1, "Escape to pause", game);
        Thread.Sleep(600);
        Assert.True(ShowsCard(display.Screenshot(window, shots, game)), "the pause ad closed with the release of the Escape that paused");

        display.Hold(window, "Escape", 150);
        WaitFor(() => ReadShared(log).Contains("Interstitial ad1 full screen content closed."), "Escape to close the ad", game);
        Thread.Sleep(600);
        var after = display.Screenshot(window, shots, game);
        Assert.False(ShowsCard(after), "the ad stayed after Escape");
        Assert.True(IsPaused(after), "the Escape that closed the ad also resumed the level");
        Assert.Equal(0, CountOf(ReadShared(log), "resumeBtn"));
    }

    // The ad card's cream face along its bottom, below the picture and the words.
    private static bool ShowsCard(Png png) =>
        png.Count(300, 548, 680, 36, c => c.R > 230 && c.G > 225 && c.B is > 200 and < 240) > 20000;

    // The pause screen's green RESUME button: its face left of the label.
    private static bool IsPaused(Png png) =>
        png.Count(470, 304, 60, 60, c => c.G > c.R + 40 && c.G > c.B + 40) > 2500;
}
