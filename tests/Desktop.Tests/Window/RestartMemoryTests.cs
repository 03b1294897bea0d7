using System.Globalization;

using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

// Restarting a level over and over, with the sound output running, must not grow the process: each load
// used to leave another encoded music track behind in the audio output.
[Collection("window")]
public sealed class RestartMemoryTests(XDisplay display) : IDisposable
{
    private const int Restarts = 20;
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-restarts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void Twenty_restarts_of_a_level_with_sound_keep_the_memory_flat()
    {
        var (data, log) = ReturningPlayerData(_dir);
        // No house ads: without a consent answer every pause's interstitial request fails and logs an error.
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--mode", "3", "--level", "1", "--frames", "100000", "--no-ads");
        var window = display.Run("xdotool", "search", "--sync", "--all", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Truckline$").Split('\n')[0].Trim();
        WaitFor(() => ReadShared(log).Contains("running: first frames"), "the first frames", game);
        Assert.Contains("audio: sound device ready", ReadShared(log));

        var rss = new List<long>();
        for (var i = 1; i <= Restarts; i++)
        {
            var loads = CountOf(ReadShared(log), "scene 'GamePlay' loading");
            var pauses = CountOf(ReadShared(log), "key Escape: pauseBtn");
            // Escape pauses (also while the level's mission line hides the HUD), then RESTART on the pause
            // panel (the 1280x720 layout).
            display.Hold(window, "Escape", 80);
            WaitFor(() => CountOf(ReadShared(log), "key Escape: pauseBtn") > pauses, $"the pause before restart {i}", game);
            Thread.Sleep(200);
            display.Click(window, 545, 450);
            WaitFor(() => CountOf(ReadShared(log), "scene 'GamePlay' loading") > loads, $"restart {i}", game);
            Thread.Sleep(700);
            rss.Add(game.ResidentBytes);
        }
        Assert.False(game.HasExited, game.Stderr);
        Assert.DoesNotContain("ERROR", ReadShared(log));

        // Past the first few loads (code and caches warming up) the level costs the same every time: a
        // leak of one music track a restart was ~9 MB each, 130 MB over these fifteen.
        var early = rss.Skip(2).Take(4).Average() / 1e6;
        var late = rss.Skip(Restarts - 4).Average() / 1e6;
        var trace = string.Join(" ", rss.Select(b => (b / 1_000_000).ToString(CultureInfo.InvariantCulture)));
        Assert.True(late - early < 30, $"memory grew from {early:0} MB to {late:0} MB over {Restarts} restarts (MB after each: {trace})");
    }
}
