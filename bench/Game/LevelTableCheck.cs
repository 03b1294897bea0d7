using System.Diagnostics;
using System.Globalization;
using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Game.Services;
using Truckline.Game.State;

namespace Truckline.Bench.Game;

/// <summary>
/// Every level's headless speed (run with <c>--level-table</c>): each slot is built and played by the
/// level bot with truck 1; after a warm-up, a measured stretch of bot-driven frames gives the real-time
/// factor and the bytes allocated per frame, in 120-frame windows: the steady state is the median window
/// (a ring's burst or a grenade's blast is copied when it happens, which shows in the busiest window).
/// A first pass over every level warms the JIT up so the early levels are not timed cold.
/// </summary>
public static class LevelTableCheck
{
    public static int Run()
    {
        var warm = 60 * (int.TryParse(Environment.GetEnvironmentVariable("LEVEL_WARMUP"), out var w) ? w : 20);
        var measured = 60 * (int.TryParse(Environment.GetEnvironmentVariable("LEVEL_SECONDS"), out var s) ? s : 30);
        for (var slot = 0; slot < 30; slot++) Play(slot, 60 * 8, 0);
        var slowest = double.MaxValue;
        var most = 0L;
        Console.WriteLine("mode level | build ms | x real time | B/frame steady | B/frame busiest window | bot doing at the end");
        for (var slot = 0; slot < LevelSets.SlotCount; slot++)
        {
            var r = Play(slot, warm, measured);
            slowest = Math.Min(slowest, r.Factor);
            most = Math.Max(most, r.Steady);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Mode} {r.Level,2} | {r.BuildMs,8:0} | {r.Factor,11:0} | {r.Steady,14} | {r.Busiest,22:0.#} | {r.Doing}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slowest {slowest:0}x real time, steady state at most {most} B/frame; loadavg {File.ReadAllText("/proc/loadavg").Trim()}"));
        return slowest >= 200 && most == 0 ? 0 : 1;
    }

    private readonly record struct Result(int Mode, int Level, double BuildMs, double Factor, long Steady, double Busiest, string Doing);

    private static Result Play(int slot, int warm, int measured)
    {
        var (mode, level) = slot < 30 ? (slot / 10 + 1, slot % 10 + 1) : (1, slot + 1);
        GameConstants.ResetForTests();
        using var rt = new GameRuntime(new RuntimeOptions { StderrLevel = null });
        SceneCatalog.RegisterAll(rt);
        rt.Prefs.SetInt(GameConstants.tutorial, 1);
        GamePlayLaunch.Configure(mode, level, 1);
        var build = Stopwatch.StartNew();
        rt.Scenes.LoadImmediately(GamePlayScene.Name);
        rt.Step(1f / 60f);
        var buildMs = build.Elapsed.TotalMilliseconds;
        var bot = new LevelBot(rt);
        for (var i = 0; i < warm; i++) { bot.Drive(); rt.Step(1f / 60f); }
        const int window = 120;
        var windows = new List<long>(measured / window + 1);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < measured; i += window)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var k = 0; k < window; k++) { bot.Drive(); rt.Step(1f / 60f); }
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        Analytics.sdk = null;
        GamePlayLaunch.Clear();
        if (measured == 0) return default;
        windows.Sort();
        return new Result(mode, level, buildMs, windows.Count * window / 60.0 / seconds, windows[windows.Count / 2] / window, windows[^1] / (double)window, bot.Doing);
    }
}
