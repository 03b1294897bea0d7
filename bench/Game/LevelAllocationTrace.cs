namespace Truckline.Bench.Game;

/// <summary>
/// <c>--level-alloc-trace</c>: the frames of a level's first 15 s that allocate on the stepping thread, for
/// a first load and a second one. The window benchmark counts from its 61st frame, so a one-off in a
/// level's opening seconds (a table made lazily when the HUD first shows) reads there as a steady cost.
/// </summary>
public static class LevelAllocationTrace
{
    public static int Run()
    {
        using var session = new GamePlaySession();
        long total = 0;
        for (var load = 1; load <= 2; load++)
        {
            session.Load();
            for (var frame = 2; frame <= 900; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                session.Frame60();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0 || frame <= 60) continue;
                total += bytes;
                Console.WriteLine($"load {load} frame {frame} ({frame / 60f:0.00} s): {bytes} B");
            }
        }
        Console.WriteLine($"allocated in frames 61-900 of two loads: {total} B");
        return 0;
    }
}
