using System.Diagnostics;
using Truckline.Engine;

namespace Truckline.Bench.World;

/// <summary>
/// What each group of the busy world costs per frame: the group is switched off and on every 10 frames
/// inside one process, so both sides see the same machine load; the cost is the difference of the means.
/// </summary>
public static class WorldBenchBreakdown
{
    private const int Block = 10;

    public static void Print(WorldBenchScene scene, int rounds)
    {
        var groups = new List<(string Name, IReadOnlyList<GameObject> Roots)>();
        foreach (var part in new[] { WorldBenchParts.Movers, WorldBenchParts.Traffic, WorldBenchParts.Props, WorldBenchParts.Effects, WorldBenchParts.Particles })
            groups.Add((part.ToString(), scene.RootsOf(part)));
        var snow = new List<GameObject>();
        foreach (var go in scene.Runtime.Objects)
            if (go.Name == "Snow" && go.ActiveSelf) snow.Add(go);
        groups.Add(("level snow", snow));

        var off = new double[groups.Count];
        var on = new double[groups.Count];
        for (var r = 0; r < rounds; r++)
            for (var g = 0; g < groups.Count; g++)
            {
                Set(groups[g].Roots, false);
                off[g] += Time(scene);
                Set(groups[g].Roots, true);
                on[g] += Time(scene);
            }

        var frames = (double)rounds * Block;
        Console.WriteLine($"cost per frame of each group (switched off and on every {Block} frames, {rounds} rounds):");
        for (var g = 0; g < groups.Count; g++)
            Console.WriteLine($"  {groups[g].Name,-12} {(on[g] - off[g]) / frames:0.0} us (frame {on[g] / frames:0.0} us with it, {off[g] / frames:0.0} us without)");
    }

    private static void Set(IReadOnlyList<GameObject> roots, bool active)
    {
        for (var i = 0; i < roots.Count; i++) roots[i].SetActive(active);
    }

    private static double Time(WorldBenchScene scene)
    {
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < Block; i++) scene.Frame60();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }
}
