using System.Globalization;
using Truckline.Content.Levels;
using Truckline.Content.Sandbox;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.State;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// <c>--bot --headless --soak N</c>: N levels played by the level bot in one process, one after the
/// other through the success screen's NEXT (Enter) and, every fourth win, its RESTART (a pointer tap);
/// a lost level is retried with RETRY. After the tenth level of a mode the next NEXT goes on in the next
/// mode. The managed heap (after a full collection) and the resident memory are sampled after every
/// tenth level and printed every fiftieth; exit 0 when both stay within 5 % of their value at level 50.
/// </summary>
internal static class HeadlessSoak
{
    private const float Step = 1f / 60f;

    /// <summary>Levels of each mode the soak cycles through (the bot wins each of them with every truck).</summary>
    private const int LevelsPerMode = 10;

    /// <summary>Levels played before the baseline sample: code, caches and pools warming up.</summary>
    private const int Baseline = 50;

    private const double Tolerance = 0.05;

    public static int Run(LaunchOptions options, int levels)
    {
        if (HeadlessRuntime.Create(options, seed: 1) is not { } created) return 1;
        using var runtime = created;
        var mode = options.Mode ?? 1;
        var truck = options.Truck ?? 1;
        if (GamePlayLaunch.Configure(mode, Math.Min(options.Level ?? 1, LevelsPerMode), truck) is { } launchError)
        {
            Console.Error.WriteLine($"truckline: {launchError}");
            return 2;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int won = 0, lost = 0, restarts = 0;
        long heapBase = 0, rssBase = 0, heapMax = 0, rssMax = 0, heapMin = long.MaxValue, rssMin = long.MaxValue;
        try
        {
            runtime.Scenes.LoadImmediately(GamePlayScene.Name);
            var bot = new LevelBot(runtime);
            for (var played = 1; played <= levels; played++)
            {
                var level = GameConstants.activeLevel;
                var frames = (int)((Timer.limitFor(level) + 10f) / Step);
                for (var f = 0; f < frames && !bot.Ended; f++)
                {
                    bot.Drive();
                    runtime.Step(Step);
                }
                var loads = runtime.Scenes.LoadCount;
                if (bot.Won)
                {
                    won++;
                    // The rate prompt and the gift notice may sit over the success screen: Escape closes them
                    // and does nothing on the success screen itself.
                    for (var i = 0; i < 3; i++) Press(runtime, Key.Escape);
                    if (won % 4 == 0)
                    {
                        restarts++;
                        Tap(runtime, "completeRestartBtn");
                    }
                    else
                    {
                        if (GameConstants.activeLevel > LevelsPerMode)
                        {
                            mode = mode % 3 + 1;
                            GamePlayLaunch.Configure(mode, 1, truck);
                        }
                        Press(runtime, Key.Enter);
                    }
                }
                else
                {
                    lost++;
                    var why = bot.Lost && bot.Gpm is { } gpm ? Game.Play.LevelFailure.describe(gpm.failCause) : "no result in time";
                    Console.Error.WriteLine($"truckline: soak: bot lost mode {GameConstants.activeMode} level {level} while {bot.Doing}: {why}");
                    if (bot.Lost) Press(runtime, Key.Enter);
                    else
                    {
                        Press(runtime, Key.Escape);
                        Tap(runtime, "pauseRestartBtn");
                    }
                }
                for (var f = 0; f < 600 && runtime.Scenes.LoadCount == loads; f++)
                {
                    bot.Drive();
                    runtime.Step(Step);
                }
                if (runtime.Scenes.LoadCount == loads)
                {
                    Console.Error.WriteLine($"truckline: soak: no new level after level {played} (mode {GameConstants.activeMode} level {level})");
                    return 1;
                }
                if (played % 10 != 0) continue;
                var heap = GC.GetTotalMemory(forceFullCollection: true);
                var rss = Environment.WorkingSet;
                if (played == Baseline) (heapBase, rssBase) = (heap, rss);
                if (played > Baseline)
                {
                    (heapMax, rssMax) = (Math.Max(heapMax, heap), Math.Max(rssMax, rss));
                    (heapMin, rssMin) = (Math.Min(heapMin, heap), Math.Min(rssMin, rss));
                }
                if (played % 50 == 0 || played <= Baseline)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"soak: level {played,5}  heap {heap / 1e6,7:0.0} MB  rss {rss / 1e6,7:0.0} MB  ({won} won, {lost} lost, {restarts} restarts, {clock.Elapsed.TotalSeconds:0} s)"));
            }
            runtime.Shutdown();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"truckline: the game stopped on an error ({e.Message})");
            return 3;
        }
        finally
        {
            GamePlayLaunch.Clear();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {levels} levels in {clock.Elapsed.TotalSeconds:0} s: {won} won, {lost} lost, {restarts} restarts"));
        if (heapBase == 0 || heapMin == long.MaxValue)
        {
            Console.WriteLine($"soak: fewer than {Baseline + 10} levels, no growth figure");
            return 0;
        }
        double Share(long v, long b) => (double)v / b - 1.0;
        var heapGrowth = Share(heapMax, heapBase);
        var rssGrowth = Share(rssMax, rssBase);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: after level {Baseline}: heap {heapBase / 1e6:0.0} MB, then {heapMin / 1e6:0.0}-{heapMax / 1e6:0.0} MB ({heapGrowth:+0.0%;-0.0%}); " +
            $"rss {rssBase / 1e6:0.0} MB, then {rssMin / 1e6:0.0}-{rssMax / 1e6:0.0} MB ({rssGrowth:+0.0%;-0.0%})"));
        var flat = heapGrowth <= Tolerance && rssGrowth <= Tolerance;
        if (!flat) Console.Error.WriteLine($"truckline: soak: memory grew more than {Tolerance:0%} after level {Baseline}");
        return flat ? 0 : 1;
    }

    private static void Press(GameRuntime runtime, Key key)
    {
        runtime.Input.SetKey(key, true);
        runtime.Step(Step);
        runtime.Input.SetKey(key, false);
        runtime.Step(Step);
    }

    // A tap at the middle of the live button of that name, as the pointer gives it.
    private static void Tap(GameRuntime runtime, string button)
    {
        runtime.Ui.ResolveLayout();
        GameObject? found = null;
        foreach (var go in runtime.Objects)
            if (go.Name == button && go.ActiveInHierarchy) found = go;
        if (found is null) throw new InvalidOperationException($"no button '{button}' on screen");
        runtime.Input.SetMousePosition(UiSystem.GetScreenRect(found).Center);
        runtime.Input.SetMouseButton(MouseButton.Left, true);
        runtime.Step(Step);
        runtime.Input.SetMouseButton(MouseButton.Left, false);
        runtime.Step(Step);
    }
}
