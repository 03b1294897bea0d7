/*
 * Measures the cost of one runtime step over a fixed population of objects whose components cover
 * per-frame updates, rescheduled calls and routines. Setup builds the population once and steps it
 * until its start-up work is over. Frame then steps that same runtime on every invocation, so its
 * state carries on from one measurement to the next. The nested components only generate load and
 * keep small counters of their own.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Routines;

namespace Truckline.Bench.Engine;

/// <summary>
/// One engine frame with 10,000 updating components, 1,000 pending scheduled calls that keep
/// rescheduling themselves, and 1,000 running routines. Targets: at most 1 ms a frame, 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { StderrLevel = null });
        for (var i = 0; i < 10_000; i++)
        {
            var go = _runtime.CreateObject("spinner" + i);
            go.AddComponent(new Spinner());
            // Periods run from 0.5 s to 2 s in seven steps, so calls fall due on different frames;
            // i = 9 gives 0.5 + 2 * 0.25 = 1 s.
            if (i < 1_000) go.AddComponent(new Ticker { Period = 0.5f + i % 7 * 0.25f });
            if (i < 1_000) go.AddComponent(new Pulser()).Begin(i % 3);
        }
        // Warm up past every Start and first allocation (queues and lists at their steady size).
        for (var i = 0; i < 600; i++) _runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update() => _angle += Runtime.Time.DeltaTime * 90f;
    }

    private sealed class Ticker : Component
    {
        private Action? _tick;
        public float Period;
        public int Ticks;

        protected override void Awake()
        {
            // One delegate is kept and passed to each Schedule call, because converting the method
            // group every time would allocate.
            _tick = Tick;
            Schedule(_tick, Period);
        }

        private void Tick()
        {
            Ticks++;
            Schedule(_tick!, Period);
        }
    }

    private sealed class Pulser : Component
    {
        /// <summary>
        /// Shared by all pulsers, so a yield creates no new wait object.
        /// </summary>
        private static readonly WaitForSeconds Half = new(0.5f);
        private static readonly WaitForSecondsRealtime Quarter = new(0.25f);
        public int Steps;

        public void Begin(int kind) => StartRoutine(kind switch { 0 => EveryFrame(), 1 => GameTime(), _ => RealTime() });

        private IEnumerator EveryFrame()
        {
            while (true) { Steps++; yield return null; }
        }

        private IEnumerator GameTime()
        {
            while (true) { Steps++; yield return Half; }
        }

        private IEnumerator RealTime()
        {
            while (true) { Steps++; yield return Quarter; }
        }
    }
}
