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
/// factor and the bytes allocated per frame. One line per level, then the slowest factor and the most bytes.
/// </summary>
public static class LevelTableCheck
{
    public static int Run()
    {
        var warm = 60 * (int.TryParse(Environment.GetEnvironmentVariable("LEVEL_WARMUP"), out var w) ? w : 20);
        var measured = 60 * (int.TryParse(Environment.GetEnvironmentVariable("LEVEL_SECONDS"), out var s) ? s : 20);
        var slowest = double.MaxValue;
        var most = 0.0;
        Console.WriteLine("mode level | build ms | x real time | B/frame | bot doing at the end");
        for (var slot = 0; slot < LevelSets.SlotCount; slot++)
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
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < measured; i++) { bot.Drive(); rt.Step(1f / 60f); }
            var seconds = clock.Elapsed.TotalSeconds;
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measured;
            var factor = measured / 60.0 / seconds;
            slowest = Math.Min(slowest, factor);
            most = Math.Max(most, perFrame);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{mode} {level,2} | {buildMs,8:0} | {factor,11:0} | {perFrame,7:0.#} | {bot.Doing}"));
            Analytics.sdk = null;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slowest {slowest:0}x real time, most {most:0.#} B/frame"));
        return slowest >= 200 && most == 0 ? 0 : 1;
    }
}
