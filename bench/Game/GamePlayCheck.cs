using System.Diagnostics;

namespace Truckline.Bench.Game;

/// <summary>
/// A whole-process check of the level scene (run with <c>gameplay-check</c>): scene build time, frames per
/// second of play and bytes allocated per frame in the steady state, printed as plain numbers.
/// </summary>
public static class GamePlayCheck
{
    public static int Run()
    {
        using var session = new GamePlaySession();
        var builds = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            var sw = Stopwatch.StartNew();
            session.Load();
            builds.Add(sw.Elapsed.TotalMilliseconds);
        }
        for (var i = 0; i < 60 * 40; i++) session.Frame60();

        const int frames = 60 * 120;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcs = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) session.Frame60();
        var seconds = clock.Elapsed.TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        builds.Sort();
        Console.WriteLine($"scene build + first frame: best {builds[0]:0.0} ms, median {builds[builds.Count / 2]:0.0} ms, worst {builds[^1]:0.0} ms (of {builds.Count}; the worst includes JIT)");
        Console.WriteLine($"play (time scale {session.Runtime.Time.TimeScale}): {frames} frames ({frames / 60} s of game) in {seconds * 1000:0} ms = {frames / 60.0 / seconds:0}x real time, truck at {session.SpeedKmh:0} km/h");
        Console.WriteLine($"allocated: {bytes} bytes over {frames} frames = {bytes / (double)frames:0.00} B/frame; gen0 collections {GC.CollectionCount(0) - gcs}");
        return 0;
    }
}
