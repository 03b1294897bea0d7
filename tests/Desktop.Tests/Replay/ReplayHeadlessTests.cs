/*
 * Runs the real executable without a display and judges it by its exit code, its printed lines and
 * its state hash. Each test goes through ReplayProcess.Run for monkey runs and
 * ReplayProcess.PlayBack for replays, then reads the returned Result. A recording has to be
 * finished before it is played back or damaged, so the runs inside a test are ordered. Data
 * folders and recordings live under one temporary folder, and xUnit builds a new instance, hence a
 * new folder, for each test case.
 */
using System.Diagnostics;
using System.Text.Json;
using Truckline.Desktop.Tests.Window;
using Xunit.Abstractions;
using static Truckline.Desktop.Tests.Replay.ReplayProcess;

namespace Truckline.Desktop.Tests.Replay;

// Headless runs only: no display needed.
public sealed class ReplayHeadlessTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-replay-").FullName;

    public void Dispose()
    {
        // Only an IOException is swallowed, so a folder that is still in use does not fail a test
        // that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Spelled as the summary line spells them. A name added here must be reached by at least one
    /// of the four seeds, or the first test fails.
    /// </summary>
    private static readonly string[] Scenes = ["Loading", "MainMenu", "ModeSelection", "LevelSelection", "VehicleSelection", "CharacterSelection", "GamePlay"];

    [Fact]
    public void The_monkey_plays_100000_frames_over_every_scene_without_a_fault()
    {
        // Four seeds side by side, a quarter of the frames each.
        int[] seeds = [1, 2, 3, 5];
        var clock = Stopwatch.StartNew();
        // A parallel query gives its results in no fixed order, so each one carries its seed and
        // data folder along. ToArray makes all the runs finish here, before the clock is read.
        var runs = seeds.AsParallel().Select(seed =>
        {
            var data = Path.Combine(_dir, $"monkey-{seed}");
            return (Seed: seed, Data: data, Result: Run(null, "--monkey", "25000", "--seed", $"{seed}", "--data-dir", data));
        }).ToArray();
        output.WriteLine($"4 x 25000 monkey frames in {clock.Elapsed.TotalSeconds:F1} s");
        var visited = new HashSet<string>();
        foreach (var (seed, data, r) in runs)
        {
            output.WriteLine(r.Stdout.Trim());
            Assert.True(r.Code == 0, $"seed {seed}: exit {r.Code}\n{r.Stderr}");
            var summary = r.Stdout.Split('\n')[0];
            Assert.StartsWith($"truckline: monkey seed {seed}: 25000 frames", summary);
            // A scene counts when its name and a number stand between " scenes " and ", cards ",
            // as in "MainMenu=12". The \b keeps a longer name with the same ending from matching.
            visited.UnionWith(Scenes.Where(scene => System.Text.RegularExpressions.Regex.IsMatch(summary, $@" scenes .*\b{scene}=\d+.*, cards ")));
            Assert.Matches(@", cards \w+", summary);
            Assert.Equal(25000, r.Frames);
            // The saves it leaves are whole and sound.
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            var values = prefs.RootElement.GetProperty("values");
            // The balance is optional: a run that saved none has no such key. Zero is accepted,
            // below zero is not.
            if (values.TryGetProperty("currency", out var cash)) Assert.True(cash.GetProperty("v").GetSingle() >= 0f);
            Assert.True(File.Exists(Path.Combine(data, $"monkey-{seed}.replay")));
        }
        // Between them the seeds reach every scene a player can (the sandbox and the UI gallery are the developer's).
        Assert.Equal(Scenes.OrderBy(x => x), visited.OrderBy(x => x));
    }

    [Fact]
    public void A_whole_game_from_the_start_up_through_the_menus_into_a_level_replays_headless_twice_to_the_same_hash()
    {
        var data = Path.Combine(_dir, "whole");
        var file = Path.Combine(_dir, "whole.replay");
        // As long as the monkey test's runs: long enough for this seed to reach a level.
        var run = Run(null, "--monkey", "25000", "--seed", "3", "--data-dir", data, "--record", file);
        Assert.True(run.Code == 0, run.Stderr);
        var summary = run.Stdout.Split('\n')[0];
        Assert.Contains("MainMenu", summary);
        Assert.Contains("GamePlay", summary);

        // Both playbacks are held against the recorded run's hash, so a replay that only agrees
        // with itself does not pass.
        var first = PlayBack(file);
        var second = PlayBack(file);
        Assert.Equal(0, first.Code);
        Assert.Equal(run.Hash, first.Hash);
        Assert.Equal(run.Hash, second.Hash);
        Assert.Equal(25000, second.Frames);
    }

    [Fact]
    public void A_failing_monkey_names_the_frame_and_a_replay_that_plays_up_to_it()
    {
        // A saved balance below zero that the start-up never reads: the monkey's check after the first frame fails.
        var data = Path.Combine(_dir, "bad");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format":1,"values":{"currency":{"t":"float","v":-5}}}""");
        var run = Run(null, "--monkey", "500", "--seed", "4", "--data-dir", data);
        Assert.Equal(1, run.Code);
        // Exactly one non-empty line may reach stderr; a stack trace beside it would fail here.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^truckline: monkey seed 4 failed at frame \d+ in \w+: the saved balance is -5; replay: .+monkey-4\.replay$", line);
        // The 8 is the length of "replay: ", which leaves just the path up to the end of the line.
        var file = line[(line.IndexOf("replay: ", StringComparison.Ordinal) + 8)..];
        var frame = int.Parse(line.Split("at frame ")[1].Split(' ')[0]);

        var replay = PlayBack(file);
        // Playing the recording back exits with 0 although the monkey run exited with 1; what must
        // agree is the frame count.
        Assert.Equal(0, replay.Code);
        Assert.Equal(frame, replay.Frames);
    }

    /// <summary>
    /// Each value picks one way to spoil the file in the switch below, paired with the refusal text
    /// in its InlineData.
    /// </summary>
    public enum Damage { Version, CutShort, Malformed }

    [Theory]
    [InlineData(Damage.Version, "is a version 2 replay; this build plays version 1 only")]
    [InlineData(Damage.CutShort, "is cut short (no end mark after")]
    [InlineData(Damage.Malformed, "is malformed (its frames do not match their checksum)")]
    public void A_replay_of_another_version_malformed_or_cut_short_is_refused_with_one_line_and_exit_2(Damage damage, string says)
    {
        var file = Path.Combine(_dir, "short.replay");
        Assert.Equal(0, Run(null, "--monkey", "300", "--seed", "7", "--data-dir", Path.Combine(_dir, "m"), "--record", file).Code);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case Damage.Version: bytes[4] = 2; break;
            // Dropping the last 40 bytes takes the end mark away.
            case Damage.CutShort: bytes = bytes[..^40]; break;
            // Flipping one bit changes the last byte whatever its value was; writing a fixed value
            // might leave it as it was.
            default: bytes[^1] ^= 0x10; break;   // the checksum no longer fits the frames
        }
        File.WriteAllBytes(file, bytes);

        var r = PlayBack(file);
        Assert.Equal(2, r.Code);
        Assert.Equal("", r.Stdout);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // A prefix is enough, because the cut-short message goes on after "after".
        Assert.StartsWith($"truckline: replay refused: {file} {says}", line);
    }
}
