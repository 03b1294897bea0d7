using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Truckline.Bench.World;

/// <summary>
/// The busy level world (<see cref="WorldBenchScene"/>) stepped at 60 Hz on one core with the truck driving.
/// Targets: one second of play (60 frames) in at most 5 ms (200x real time), 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCore))]
public class WorldBenchmark
{
    private WorldBenchScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new WorldBenchScene();
        // Past every Start, the first trigger contacts, each effect's chain and the particle fields' first lifetimes.
        for (var i = 0; i < 60 * 60; i++) _scene.Frame60();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var playing = _scene.Session.StillPlaying;
        var state = _scene.Session.Describe();
        _scene.Dispose();
        if (!playing) throw new InvalidOperationException("the level stopped during the benchmark: " + state);
    }

    /// <summary>60 frames at 60 Hz.</summary>
    [Benchmark]
    public void OneSecondOfPlay()
    {
        for (var i = 0; i < 60; i++) _scene.Frame60();
    }

    private sealed class OneCore : ManualConfig
    {
        public OneCore() => AddJob(Job.Default.WithAffinity(1));
    }
}
