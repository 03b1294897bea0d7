using System.Diagnostics;

namespace Truckline.Bench.Physics;

/// <summary>
/// A whole-run check outside BenchmarkDotNet: the level world played frame by frame for a minute after
/// warm-up, measuring time per frame and bytes allocated on the stepping thread; then Jitter's own step
/// and our whole frame timed in alternating blocks on the same world, so both see the same scene.
/// </summary>
internal static class PhysicsSteadyStateCheck
{
    public static int Run()
    {
        using var level = new LevelWorld();
        level.Frames(1200);
        const int frames = 3600;
        var times = new double[frames];
        var entersBefore = level.Zones.Enters;
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            level.Runtime.Step(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        Array.Sort(times);
        var mean = times.Average();
        Console.WriteLine($"terrain triangles: {level.TriangleCount}, bodies: {level.Physics.BodyCount}, colliders: {level.Physics.ColliderCount}");
        Console.WriteLine($"frames: {frames}  mean {mean:0.000} ms  p50 {times[frames / 2]:0.000}  p99 {times[frames * 99 / 100]:0.000}  max {times[^1]:0.000}");
        Console.WriteLine($"allocated: {bytes} B in {frames} frames ({(double)bytes / frames:0.0} B/frame), gen0 collections: {GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"truck: {level.Truck.SpeedKmh:0.0} km/h, {level.Truck.GroundedWheels}/{level.Truck.WheelCount} wheels down, at {level.Truck.Transform.Position}, distance from centre {new System.Numerics.Vector2(level.Truck.Transform.Position.X, level.Truck.Transform.Position.Z).Length():0.0} m");
        Console.WriteLine($"zone enters during the measured minute: {level.Zones.Enters - entersBefore}, exits total {level.Zones.Exits}");
        CompareWithJitter(level);
        return 0;
    }

    private static void CompareWithJitter(LevelWorld level)
    {
        // Steps alternate between the two, each timed on its own, so both see the same scene and a
        // background hiccup lands on one step rather than a whole block; medians shrug off the rest.
        const int pairs = 10_000;
        var jitter = new double[pairs];
        var ours = new double[pairs];
        var tick = 1e6 / Stopwatch.Frequency;
        for (var i = 0; i < pairs; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            level.Physics.StepSimulationOnly(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            level.Runtime.Step(1f / 60f);
            var t2 = Stopwatch.GetTimestamp();
            jitter[i] = (t1 - t0) * tick;
            ours[i] = (t2 - t1) * tick;
        }
        var jitterMean = jitter.Average();
        var oursMean = ours.Average();
        Array.Sort(jitter);
        Array.Sort(ours);
        string Spread(double[] a) => $"p10 {a[pairs / 10]:0.0} p50 {a[pairs / 2]:0.0} p90 {a[pairs * 9 / 10]:0.0} p99 {a[pairs * 99 / 100]:0.0} max {a[^1]:0.0}";
        Console.WriteLine($"  Jitter step: {Spread(jitter)}");
        Console.WriteLine($"  whole frame: {Spread(ours)}");
        Console.WriteLine($"alternating single steps x{pairs}: Jitter step median {jitter[pairs / 2]:0.0} us (mean {jitterMean:0.0}), whole frame median {ours[pairs / 2]:0.0} us (mean {oursMean:0.0}); ratio of medians {ours[pairs / 2] / jitter[pairs / 2]:0.000}, of means {oursMean / jitterMean:0.000}");
    }
}
