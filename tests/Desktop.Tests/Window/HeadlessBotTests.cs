/*
 * Runs the game executable without a display, lets its bot play one level, then checks the exit
 * code, the output and the prefs.json left in the data directory. xUnit builds a new instance for
 * each test case, so each row starts from its own empty directory, which Dispose deletes
 * afterwards.
 */
using System.Text.Json;

namespace Truckline.Desktop.Tests.Window;

// The bot's headless runs: no display needed, the process ends on the level's result.
public sealed class HeadlessBotTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string _data = Path.Combine(Path.GetTempPath(), $"truckline-headless-{Guid.NewGuid():N}");

    public HeadlessBotTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(1, 4, 1)]   // two bin runs; fresh saves, so the tutorial shows and is closed
    [InlineData(3, 9, 2)]   // the gate scene ends it
    public void A_headless_bot_run_wins_saves_the_result_and_exits_0(int mode, int level, int truck)
    {
        using var game = GameProcess.Start(null, "--bot", "--headless", "--mode", $"{mode}", "--level", $"{level}", "--truck", $"{truck}", "--data-dir", _data);
        Assert.Equal(0, game.WaitForExit(Timeout));
        // Assert.Single fails on a second line too, so stdout must hold the result line alone;
        // dropping empty entries removes the piece after the final newline.
        var line = Assert.Single(game.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"truckline: bot won mode {mode} level {level} truck {truck} in ", line);
        Assert.Equal("", game.Stderr);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")));
        var values = prefs.RootElement.GetProperty("values");
        // Mode 1's key has no number: winning its level 4 must save unlockedLevels = 5, while mode
        // 3's level 9 must save unlockedLevels3 = 10.
        var unlockKey = mode == 1 ? "unlockedLevels" : $"unlockedLevels{mode}";
        Assert.Equal(level + 1, values.GetProperty(unlockKey).GetProperty("v").GetInt32());
        Assert.True(values.GetProperty("currency").GetProperty("v").GetSingle() > 0f); // the level paid
        // The directory started empty, so this flag can only have been written by the run itself.
        Assert.Equal(1, values.GetProperty("tutorial").GetProperty("v").GetInt32());
    }

    [Fact]
    public void A_level_the_scene_does_not_have_gets_one_line_and_exits_2()
    {
        using var game = GameProcess.Start(null, "--bot", "--headless", "--mode", "2", "--level", "31", "--data-dir", _data);
        Assert.Equal(2, game.WaitForExit(Timeout));
        Assert.Equal("truckline: the level scene has no level 31 in mode 2\n", game.Stderr.Replace("\r", ""));
        Assert.Equal("", game.Stdout);
    }
}
