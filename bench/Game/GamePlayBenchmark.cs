using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Truckline.Bench.Game;

/// <summary>
/// The level scene of mode 1 level 1, stepped headlessly at 60 Hz on one core with the truck driving.
/// Targets: one second of play (60 frames) in at most 5 ms (200x real time), 0 bytes allocated per frame
/// in the steady state, and the scene built (with its first frame) in at most 50 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCore))]
public class GamePlayBenchmark
{
    private GamePlaySession _session = null!;

    [GlobalSetup(Target = nameof(OneSecondOfPlay))]
    public void SetupPlay()
    {
        _session = new GamePlaySession();
        _session.Load();
        // Warm up: every Start, the first physics contacts, lists at their steady sizes, two laps.
        for (var i = 0; i < 60 * 40; i++) _session.Frame60();
    }

    [GlobalSetup(Target = nameof(BuildScene))]
    public void SetupBuild()
    {
        _session = new GamePlaySession();
        _session.Load();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A figure from a level that ended (failed, won, truck frozen) would measure an idle scene.
        var playing = _session.StillPlaying;
        var state = _session.Describe();
        _session.Dispose();
        if (!playing) throw new InvalidOperationException("the level stopped during the benchmark: " + state);
    }

    /// <summary>60 frames at 60 Hz.</summary>
    [Benchmark]
    public void OneSecondOfPlay()
    {
        for (var i = 0; i < 60; i++) _session.Frame60();
    }

    /// <summary>Build the "GamePlay" scene and run its first frame.</summary>
    [Benchmark]
    public void BuildScene() => _session.Load();

    private sealed class OneCore : ManualConfig
    {
        public OneCore() => AddJob(Job.Default.WithAffinity(1));
    }
}
