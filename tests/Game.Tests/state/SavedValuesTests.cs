/*
 * Checks how SavedValues reads money, unlocked levels and ownership flags when the save holds
 * values out of range. Each test writes a prefs.json by hand, opens a runtime on it and reads
 * through SavedValues. It then opens a second runtime on the same folder to see what was really
 * stored. The first runtime has to be disposed before the second opens, which the using blocks
 * ensure.
 */
using Truckline.Engine;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;
using Truckline.Game.State;

namespace Truckline.Game.Tests.State;

public class SavedValuesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case gets a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "truckline-saved-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _lines = new();

    private GameRuntime Open() => new(new RuntimeOptions { DataDirectory = _dir, StderrLevel = null, ExtraSinks = [_lines] });

    /// <summary>
    /// Takes the entries as raw JSON, which allows values the game would not write. At least one
    /// entry is needed, because a comma already follows the tutorial entry.
    /// </summary>
    private void Write(string entries)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"),
            "{\"format\":1,\"values\":{\"tutorial\":{\"t\":\"int\",\"v\":1}," + entries + "}}");
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    // stored value (as JSON), the balance read
    [InlineData("\"NaN\"", 0f)]
    [InlineData("\"Infinity\"", 0f)]
    [InlineData("\"-Infinity\"", 0f)]
    [InlineData("-5", 0f)]
    [InlineData("250.5", 250.5f)]
    [InlineData("0", 0f)]
    public void A_balance_no_game_could_have_saved_is_reset_once_and_the_rest_kept(string stored, float read)
    {
        Write("\"currency\":{\"t\":\"float\",\"v\":" + stored + "},\"unlockedLevels\":{\"t\":\"int\",\"v\":6}");
        using (var rt = Open())
        {
            Assert.Equal(read, SavedValues.currency(rt.Prefs, rt.Log));
            // The second read finds the mended value, so it must return the same balance without
            // logging again.
            Assert.Equal(read, SavedValues.currency(rt.Prefs, rt.Log));
        }
        // A balance counts as mended when 0 comes back for something other than a stored 0: -5
        // gives one log line, 250.5 and 0 give none.
        var mended = read == 0f && stored != "0";
        Assert.Equal(mended ? 1 : 0, _lines.All.Count(l => l.Contains("\"currency\"")));
        using (var rt = Open())
        {
            // The default of -1 tells a stored 0 from a missing key, so the reset must have been
            // written and not just returned.
            Assert.Equal(read, rt.Prefs.GetFloat("currency", -1f));
            Assert.Equal(6, rt.Prefs.GetInt("unlockedLevels"));
            Assert.Equal(1, rt.Prefs.GetInt("tutorial"));
        }
    }

    [Theory]
    // stored unlocked level (null = absent), reader's default, value read, value stored afterwards (null = absent)
    [InlineData(0, 1, 1, 1)]
    [InlineData(-3, 0, 1, 1)]
    [InlineData(null, 0, 0, null)]
    [InlineData(null, 1, 1, null)]
    [InlineData(4, 0, 4, 4)]
    public void An_unlocked_level_below_1_becomes_1(int? stored, int defaultValue, int read, int? after)
    {
        // For an absent level an unrelated key "x" is written instead, to keep the JSON valid.
        Write(stored is { } s ? "\"unlockedLevels2\":{\"t\":\"int\",\"v\":" + s + "}" : "\"x\":{\"t\":\"int\",\"v\":0}");
        // A stored level below 1 becomes 1 whatever the default is: -3 with default 0 reads 1. An
        // absent one returns the default unchanged, even 0, and nothing is written.
        using (var rt = Open()) Assert.Equal(read, SavedValues.unlockedLevel(rt.Prefs, "unlockedLevels2", defaultValue, rt.Log));
        using (var rt = Open()) Assert.Equal(after, rt.Prefs.HasKey("unlockedLevels2") ? rt.Prefs.GetInt("unlockedLevels2") : null);
    }

    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 0)]
    [InlineData(-1, false, 0)]
    public void An_owned_flag_other_than_0_or_1_becomes_0(int stored, bool owned, int after)
    {
        Write("\"car3\":{\"t\":\"int\",\"v\":" + stored + "}");
        using (var rt = Open()) Assert.Equal(owned, SavedValues.owned(rt.Prefs, "car3", rt.Log));
        // Read back from a new runtime: a stored 2 must now be 0 in the file, while a valid 1 is
        // left as it was.
        using (var rt = Open()) Assert.Equal(after, rt.Prefs.GetInt("car3", -1));
    }
}
