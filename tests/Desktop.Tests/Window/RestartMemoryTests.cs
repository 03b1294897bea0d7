using System.Globalization;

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
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format":1,"values":{"tutorial":{"t":"int","v":1}}}""");
        var log = Path.Combine(data, "truckline.log");
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--mode", "3", "--level", "1", "--frames", "100000");
        var window = display.Run("xdotool", "search", "--sync", "--all", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Truckline$").Split('\n')[0].Trim();
        WaitFor(() => Read(log).Contains("running: first frames"), "the first frames", game);
        Assert.Contains("audio: sound device ready", Read(log));

        var rss = new List<long>();
        for (var i = 1; i <= Restarts; i++)
        {
            var loads = CountOf(Read(log), "scene 'GamePlay' loading");
            // The HUD's pause button, then RESTART on the pause panel (the 1280x720 layout).
            Click(window, 1224, 56);
            Thread.Sleep(400);
            Click(window, 545, 450);
            WaitFor(() => CountOf(Read(log), "scene 'GamePlay' loading") > loads, $"restart {i}", game);
            Thread.Sleep(700);
            rss.Add(game.ResidentBytes);
        }
        Assert.False(game.HasExited, game.Stderr);
        Assert.DoesNotContain("ERROR", Read(log));

        // Past the first few loads (code and caches warming up) the level costs the same every time: a
        // leak of one music track a restart was ~9 MB each, 130 MB over these fifteen.
        var early = rss.Skip(2).Take(4).Average() / 1e6;
        var late = rss.Skip(Restarts - 4).Average() / 1e6;
        var trace = string.Join(" ", rss.Select(b => (b / 1_000_000).ToString(CultureInfo.InvariantCulture)));
        Assert.True(late - early < 30, $"memory grew from {early:0} MB to {late:0} MB over {Restarts} restarts (MB after each: {trace})");
    }

    private void Click(string window, int x, int y)
    {
        display.Run("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(80);
        display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(80);
        display.Run("xdotool", "mouseup", "1");
    }

    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string Read(string path)
    {
        if (!File.Exists(path)) return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private static void WaitFor(Func<bool> condition, string what, GameProcess game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return;
            if (game.HasExited) throw new InvalidOperationException($"the game exited while waiting for {what}\n{game.Stderr}");
            Thread.Sleep(50);
        }
        throw new TimeoutException($"waited 20 s for {what}\n{game.Stderr}");
    }
}
