using BenchmarkDotNet.Attributes;

namespace Truckline.Bench.Physics;

/// <summary>
/// One 1/60 s physics step of a level-sized world on one core. <see cref="JitterStep"/> is Jitter's own
/// step of the same world (plus the truck's force pass, which both include); <see cref="AdapterStep"/> is a
/// whole engine frame with one fixed step, so on top of Jitter it pays for everything our adapter does
/// (transform sync both ways, queued forces, trigger overlap tests, joint checks, callback delivery) and
/// the frame's own bookkeeping. Targets: at most 1 ms, at most 1.10x the Jitter step, 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Dt = 1f / 60f;
    private LevelWorld _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new LevelWorld();
        // Settle the crates, get the truck onto its circle and every list to its working size.
        _level.Frames(1200);
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark(Baseline = true)]
    public void JitterStep() => _level.Physics.StepSimulationOnly(Dt);

    [Benchmark]
    public void AdapterStep() => _level.Runtime.Step(Dt);
}
