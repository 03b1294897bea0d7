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
        // Same inputs, same state, whatever the process: compare this line between runs.
        Console.WriteLine($"state hash after 20 s of driving: {StateHash(level):x16}");
        // Crates still sliding on the slopes for the first minutes; later everything but the truck sleeps.
        CompareWithJitter(level, "while crates settle (first 30 s)", 600);
        const int frames = 3600;
        var times = new double[frames];
        var entersBefore = level.Zones.Enters;
        // The stopwatch first: made after the byte count, its 40 B read as the level's.
        var sw = new Stopwatch();
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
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
        CompareWithJitter(level, "settled (next 8 min)", 10_000);
        return 0;
    }

    private static ulong StateHash(LevelWorld level)
    {
        var hash = 14695981039346656037UL;
        void Mix(float f)
        {
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= 1099511628211UL;
        }
        foreach (var go in level.Runtime.Objects)
        {
            if (go.GetComponent<Truckline.Engine.Physics.Rigidbody>() is not { } rb) continue;
            var p = rb.Position;
            var q = rb.Rotation;
            var v = rb.Velocity;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W); Mix(v.X); Mix(v.Y); Mix(v.Z);
        }
        return hash;
    }

    private static void CompareWithJitter(LevelWorld level, string phase, int rounds)
    {
        // Steps rotate between Jitter's own step, our adapter's step and a whole engine frame, each timed
        // on its own, so all three see the same scene and a background hiccup lands on one step rather
        // than a whole block; medians and low percentiles shrug off the rest. (Callbacks gathered by the
        // adapter's step go out with the next frame.)
        var jitter = new double[rounds];
        var adapter = new double[rounds];
        var frame = new double[rounds];
        var tick = 1e6 / Stopwatch.Frequency;
        for (var i = 0; i < rounds; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            level.Physics.StepSimulationOnly(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            level.Physics.Step(1f / 60f);
            var t2 = Stopwatch.GetTimestamp();
            level.Runtime.Step(1f / 60f);
            var t3 = Stopwatch.GetTimestamp();
            jitter[i] = (t1 - t0) * tick;
            adapter[i] = (t2 - t1) * tick;
            frame[i] = (t3 - t2) * tick;
        }
        var means = (jitter.Average(), adapter.Average(), frame.Average());
        Array.Sort(jitter);
        Array.Sort(adapter);
        Array.Sort(frame);
        string Spread(double[] a) => $"p10 {a[rounds / 10]:0.0}  p50 {a[rounds / 2]:0.0}  p90 {a[rounds * 9 / 10]:0.0}  p99 {a[rounds * 99 / 100]:0.0}  max {a[^1]:0.0}";
        Console.WriteLine($"{phase}, {rounds} steps of each, active bodies now {level.Physics.ActiveBodyCount}:");
        Console.WriteLine($"  Jitter step    (us): {Spread(jitter)}  mean {means.Item1:0.0}");
        Console.WriteLine($"  adapter step   (us): {Spread(adapter)}  mean {means.Item2:0.0}");
        Console.WriteLine($"  whole frame    (us): {Spread(frame)}  mean {means.Item3:0.0}");
        Console.WriteLine($"adapter / Jitter: p10 {adapter[rounds / 10] / jitter[rounds / 10]:0.000}  p50 {adapter[rounds / 2] / jitter[rounds / 2]:0.000}  mean {means.Item2 / means.Item1:0.000}; frame / Jitter: p10 {frame[rounds / 10] / jitter[rounds / 10]:0.000}  p50 {frame[rounds / 2] / jitter[rounds / 2]:0.000}  mean {means.Item3 / means.Item1:0.000}");
    }
}
