using System.Diagnostics;

namespace Truckline.Bench.Physics;

/// <summary>
/// A whole-run check outside BenchmarkDotNet: the level world played frame by frame for a minute after
/// warm-up, measuring time per frame and bytes allocated on the stepping thread.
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
        return 0;
    }
}
