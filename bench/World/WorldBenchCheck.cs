using System.Diagnostics;

namespace Truckline.Bench.World;

/// <summary>
/// The busy level world stepped with the fixed step on one core (run with <c>--world-bench</c>): real-time
/// factor, mean and p99 step time, and bytes allocated per frame in windows of the steady state. Exits 1
/// when a target is missed (factor below 200x, any byte allocated in the measured run) or the scene is not
/// what it claims to be.
/// </summary>
/// <remarks>
/// Settings from the environment: <c>WORLD_BENCH_SECONDS</c> (measured game seconds, default 120),
/// <c>WORLD_BENCH_CORE</c> (the one core to run on; default the idlest core of a short sample; -1 leaves
/// the affinity alone),
/// <c>WORLD_BENCH_PARTS</c> (the groups to add, e.g. "Movers,Traffic"; default all; the counts are only
/// checked for the whole world), <c>WORLD_BENCH_BREAKDOWN</c> (rounds of the per-group cost table printed
/// after the verdict; default 0, none).
/// </remarks>
public static class WorldBenchCheck
{
    public const double TargetFactor = 200.0;
    private const float Frame = 1f / 60f;
    private const int Window = 600;

    public static int Run()
    {
        // The machine may be shared: by default take the core that was idlest a moment ago.
        var core = EnvInt("WORLD_BENCH_CORE", int.MinValue);
        if (core == int.MinValue) core = IdleCore.Find();
        if (core >= 0 && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
            Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << core);
        var seconds = EnvInt("WORLD_BENCH_SECONDS", 120);
        var parts = Enum.TryParse<WorldBenchParts>(Environment.GetEnvironmentVariable("WORLD_BENCH_PARTS"), ignoreCase: true, out var p) ? p : WorldBenchParts.All;

        var build = Stopwatch.StartNew();
        using var scene = new WorldBenchScene(parts);
        var buildMs = build.Elapsed.TotalMilliseconds;

        // Long enough in wall time for tiered JIT to settle the hot paths, and in game time for every
        // chain, cross-fade and particle field to reach its steady state.
        for (var i = 0; i < 60 * 600; i++) scene.Frame60();

        var frames = 60 * seconds;
        var windows = new long[(frames + Window - 1) / Window];
        var ticks = new long[frames];
        var minAlive = int.MaxValue;
        var maxAlive = 0;
        var events = scene.PropEvents;
        var gen0 = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        var windowStart = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            scene.Frame60();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            // Every frame (a few field reads, nothing allocated): the count must hold between births and deaths.
            var alive = scene.LiveParticles;
            minAlive = Math.Min(minAlive, alive);
            maxAlive = Math.Max(maxAlive, alive);
            if (i % Window == Window - 1 || i == frames - 1)
            {
                var now = GC.GetAllocatedBytesForCurrentThread();
                windows[i / Window] = now - windowStart;
                windowStart = now;
            }
        }
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;

        var ms = new double[frames];
        for (var i = 0; i < frames; i++) ms[i] = ticks[i] * 1000.0 / Stopwatch.Frequency;
        var mean = ms.Average();
        Array.Sort(ms);
        var factor = frames * (double)Frame / wall;
        var bytes = windows.Sum();
        var allocating = windows.Count(w => w != 0);

        var rt = scene.Runtime;
        var weather = 0;
        foreach (var go in rt.Objects)
            if (go.ActiveInHierarchy && go.GetComponent<Truckline.Engine.Rendering.ParticleSystem>() is { } ps && !scene.ParticleSystems.Contains(ps)) weather += ps.AliveCount;
        var session = scene.Session;

        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
        Console.WriteLine($"load {load}; core {(core >= 0 ? core.ToString() : "any")}; scene built in {buildMs:0} ms (with JIT)");
        Console.WriteLine($"scene: {scene.Movers.Count} movers, {scene.TrafficCars.Count} traffic cars ({scene.StoppedTraffic} stopped), {scene.Props.Count} animated props, {scene.Effects.Count} effects, " +
            $"{minAlive}..{maxAlive} live particles in {scene.ParticleSystems.Count} systems (+{weather} of the level's snow), {rt.Objects.Count} objects, {rt.Physics.BodyCount} bodies, {rt.Physics.ColliderCount} colliders");
        Console.WriteLine($"activity while measured: {scene.PropEvents - events} prop clip events; truck at {session.SpeedKmh:0} km/h, still playing: {session.StillPlaying}");
        Console.WriteLine($"steps: {frames} of {Frame * 1000:0.00} ms ({seconds} s of game) in {wall * 1000:0} ms = {factor:0}x real time (target >= {TargetFactor:0}x)");
        // The median step shrugs off other processes taking the core now and then; the verdict does not.
        Console.WriteLine($"step time: mean {mean * 1000:0.0} us, p50 {ms[frames / 2] * 1000:0.0} us, p99 {ms[frames * 99 / 100] * 1000:0.0} us, max {ms[^1] * 1000:0.0} us (the median step alone would be {Frame * 1000 / ms[frames / 2]:0}x)");
        Console.WriteLine($"allocated: {bytes} B over {frames} frames = {bytes / (double)frames:0.00} B/frame (target 0); {allocating} of {windows.Length} {Window}-frame windows allocated; gen0 collections {GC.CollectionCount(0) - gen0}");
        if (allocating > 0) Console.WriteLine("  windows (B): " + string.Join(", ", windows));

        var failures = new List<string>();
        if (factor < TargetFactor) failures.Add($"real-time factor {factor:0}x is below {TargetFactor:0}x");
        if (bytes != 0) failures.Add($"{bytes} B allocated in the steady state");
        if (!session.StillPlaying) failures.Add("the level stopped: " + session.Describe());
        if (parts != WorldBenchParts.All) Console.WriteLine($"parts {parts} only: the scene's counts are not checked");
        else if (scene.StoppedTraffic != WorldBenchScene.HeldTrafficCount) failures.Add($"{scene.StoppedTraffic} traffic cars stopped, {WorldBenchScene.HeldTrafficCount} expected");
        if (parts == WorldBenchParts.All && (minAlive < WorldBenchScene.ParticleCount * 0.99 || maxAlive > WorldBenchScene.ParticleCount * 1.01)) failures.Add($"live particles {minAlive}..{maxAlive}, not about {WorldBenchScene.ParticleCount}");
        foreach (var f in failures) Console.WriteLine("MISSED: " + f);
        // After the verdict: switching groups off and on disturbs the steady state it measured.
        if (EnvInt("WORLD_BENCH_BREAKDOWN", 0) is var rounds and > 0) WorldBenchBreakdown.Print(scene, rounds);
        return failures.Count == 0 ? 0 : 1;
    }

    private static int EnvInt(string name, int fallback) => int.TryParse(Environment.GetEnvironmentVariable(name), out var v) ? v : fallback;
}
