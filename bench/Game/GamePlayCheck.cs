/*
 * Times the level in three stages within one process: making the level plans, loading the scene
 * several times, then playing it frame by frame. One session serves all the loads, and the last
 * load is the one that is warmed up and measured. The exit code reports only whether play was seen
 * to stop; times and allocations are printed but not judged.
 */
using System.Diagnostics;

namespace Truckline.Bench.Game;

/// <summary>
/// A whole-process check of the level scene (run with <c>--gameplay-check</c>): scene build time, frames per
/// second of play and bytes allocated per frame in the steady state, printed as plain numbers.
/// </summary>
public static class GamePlayCheck
{
    /// <summary>
    /// Falls back to 6 when the variable is unset or not an integer. Run needs at least one load,
    /// since the session has no truck until Load and builds[0] is read later.
    /// </summary>
    private static int LoadsFromArgs() => int.TryParse(Environment.GetEnvironmentVariable("CHECK_LOADS"), out var n) ? n : 6;

    public static int Run()
    {
        var plans = Stopwatch.StartNew();
        for (var slot = 0; slot < Truckline.Content.Levels.LevelSets.SlotCount; slot++) Truckline.Content.Levels.LevelSets.ForSlot(slot);
        Console.WriteLine($"all {Truckline.Content.Levels.LevelSets.SlotCount} level plans made in {plans.Elapsed.TotalMilliseconds:0.0} ms (first use, includes JIT)");
        using var session = new GamePlaySession();
        var builds = new List<double>();
        for (var i = 0; i < LoadsFromArgs(); i++)
        {
            var sw = Stopwatch.StartNew();
            session.Load();
            builds.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Warm-up long enough in real time (several seconds) for the JIT to finish tiering up the hot paths.
        for (var i = 0; i < 60 * 900; i++) session.Frame60();
        Console.WriteLine($"after {builds.Count} loads: {session.Runtime.Physics.ColliderCount} colliders, {session.Runtime.Physics.BodyCount} bodies, {session.Runtime.Objects.Count} objects");

        var frames = 60 * (int.TryParse(Environment.GetEnvironmentVariable("CHECK_SECONDS"), out var secs) ? secs : 120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcs = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        var stoppedAt = -1;
        for (var i = 0; i < frames; i++)
        {
            session.Frame60();
            // Sampled on every 64th frame to keep the check cheap, and only the first stop is
            // kept: a level that ends at frame 100 is reported at 128.
            if (stoppedAt < 0 && (i & 63) == 0 && !session.StillPlaying) stoppedAt = i;
        }
        // Time and bytes are taken before the sort and the printing, so neither counts as play.
        var seconds = clock.Elapsed.TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        builds.Sort();
        Console.WriteLine($"scene build + first frame: best {builds[0]:0.0} ms, median {builds[builds.Count / 2]:0.0} ms, worst {builds[^1]:0.0} ms (of {builds.Count}; the worst includes JIT)");
        // The real-time factor is game seconds over clock seconds: 7200 frames are 120 s, so 0.6 s
        // of running gives 200x.
        Console.WriteLine($"play (time scale {session.Runtime.Time.TimeScale}): {frames} frames ({frames / 60} s of game) in {seconds * 1000:0} ms = {frames / 60.0 / seconds:0}x real time, truck at {session.SpeedKmh:0} km/h, still playing: {session.StillPlaying}");
        Console.WriteLine($"allocated: {bytes} bytes over {frames} frames = {bytes / (double)frames:0.00} B/frame; gen0 collections {GC.CollectionCount(0) - gcs}");
        if (stoppedAt >= 0) Console.WriteLine($"THE LEVEL STOPPED at frame {stoppedAt}: {session.Describe()}");
        return stoppedAt >= 0 ? 1 : 0;
    }
}
