using System.Diagnostics;
using Truckline.Bench.Game;

namespace Truckline.Bench.Vehicle;

/// <summary>
/// Level 1 of mode 1 played headlessly with one truck of the catalogue (the gameplay session, driven round
/// its road): bytes allocated per frame in the steady state and how much faster than real time it steps.
/// </summary>
internal sealed class TruckLevelRun : IDisposable
{
    private readonly GamePlaySession _session;

    public TruckLevelRun(int truck)
    {
        _session = new GamePlaySession(truck);
        _session.Load();
    }

    public bool StillPlaying => _session.StillPlaying;

    /// <summary>Bytes per frame and times real time over <paramref name="frames"/> frames after <paramref name="warmup"/> unmeasured ones.</summary>
    public (double BytesPerFrame, double RealTime) Measure(int warmup, int frames)
    {
        for (var i = 0; i < warmup; i++) _session.Frame60();
        var clock = new Stopwatch(); // made before the count starts: it is an allocation itself
        var before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < frames; i++) _session.Frame60();
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var seconds = clock.Elapsed.TotalSeconds;
        return (bytes / (double)frames, frames * GamePlaySession.Frame / seconds);
    }

    public void Dispose() => _session.Dispose();
}
