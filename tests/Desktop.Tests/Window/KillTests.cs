using System.Text.Json;

namespace Truckline.Desktop.Tests.Window;

// The real game killed (SIGKILL) at random moments of level completions: what it saved must always
// read back, and progress never goes below what the last finished run saved. It shares the window
// tests' collection so it never runs beside them: 200 starts want the machine's time to themselves.
[Collection("window")]
public sealed class KillTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), $"truckline-kill-{Guid.NewGuid():N}");

    public KillTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private (int Unlocked, float Cash) ReadSaves(int run)
    {
        var path = Path.Combine(_data, "prefs.json");
        if (!File.Exists(path)) return (1, 0f);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"run {run}: prefs.json does not parse after the kill: {e.Message}");
        }
        using (doc)
        {
            var values = doc.RootElement.GetProperty("values");
            var unlocked = values.TryGetProperty("unlockedLevels", out var u) ? u.GetProperty("v").GetInt32() : 1;
            var cash = values.TryGetProperty("currency", out var c) ? c.GetProperty("v").GetSingle() : 0f;
            return (unlocked, cash);
        }
    }

    [Fact]
    public void Killing_the_game_during_level_completions_never_damages_or_lowers_the_saved_progress()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("KILL_RUNS"), out var n) ? n : 200;
        var random = new Random(20261224);
        var (unlocked, cash) = (1, 0f);
        int killed = 0, wins = 0;
        var lasts = new Dictionary<int, double>();
        for (var run = 0; run < runs; run++)
        {
            // Levels 1 to 10 of the snow in turn, each the highest open one while it can be.
            var level = unlocked <= 10 ? unlocked : 1 + run % 10;
            using var game = GameProcess.Start(null, "--bot", "--headless", "--mode", "1", "--level", $"{level}", "--truck", "1",
                "--seed", $"{run}", "--data-dir", _data);
            // Every fifth run goes to its end, which times the level; the others are killed at a random
            // moment from start-up through play to the save at the finish.
            var started = System.Diagnostics.Stopwatch.StartNew();
            if (run % 5 == 0)
            {
                game.WaitForExit(TimeSpan.FromSeconds(120));
                lasts[level] = started.Elapsed.TotalMilliseconds;
            }
            else
            {
                var last = lasts.TryGetValue(level, out var ms) ? ms : 2000.0;
                Thread.Sleep(random.Next(100, (int)(last * 1.1)));
                if (!game.HasExited)
                {
                    game.Kill();
                    killed++;
                }
                game.WaitForExit(TimeSpan.FromSeconds(30));
            }
            var won = game.Stdout.Contains("truckline: bot won", StringComparison.Ordinal);

            var (nowUnlocked, nowCash) = ReadSaves(run);
            Assert.True(nowUnlocked >= unlocked, $"run {run}: unlocked level went from {unlocked} to {nowUnlocked}");
            Assert.True(nowCash >= cash, $"run {run}: cash went from {cash} to {nowCash}");
            if (won)
            {
                wins++;
                Assert.True(nowUnlocked >= level + 1, $"run {run}: a finished win of level {level} saved unlock {nowUnlocked}");
            }
            (unlocked, cash) = (nowUnlocked, nowCash);
        }
        // A damaged file would have been set aside by the next start.
        Assert.Empty(Directory.GetFiles(_data, "prefs.json.corrupt-*"));
        Assert.Empty(Directory.GetFiles(_data, "prefs.json.unreadable-*"));
        // The kills really fell across the runs, and some runs got to their save.
        Assert.True(killed >= runs / 4, $"only {killed} of {runs} runs were killed");
        Assert.True(wins >= runs / 10, $"only {wins} of {runs} runs got to their save");
    }
}
