using System.Globalization;
using Truckline.Content.Levels;
using Truckline.Content.Sandbox;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;
using Truckline.Game.Play;
using Truckline.Game.State;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// <c>--bot --headless</c>: the level scene without a window, stepped 1/60 s at a time as fast as it
/// goes, the level bot at the wheel. The result is saved as in play; the process ends when the result
/// screen shows, 0 on a win, 1 with one line on stderr otherwise.
/// </summary>
internal static class HeadlessRun
{
    private const float Step = 1f / 60f;

    /// <summary>Seconds past the level's time limit after which a run with no result screen is given up.</summary>
    private const float Grace = 10f;

    public static int Run(LaunchOptions options)
    {
        if (HeadlessRuntime.Create(options) is not { } created) return 1;
        using var runtime = created;
        if (options.StartsAtLevel
            && GamePlayLaunch.Configure(options.Mode ?? 1, options.Level ?? 1, options.Truck ?? 1) is { } launchError)
        {
            Console.Error.WriteLine($"truckline: {launchError}");
            return 2;
        }
        var mode = GameConstants.activeMode;
        var level = GameConstants.activeLevel;
        var truck = GameConstants.activeCharacter;
        var what = $"mode {mode} level {level} truck {truck}";
        if (LevelManager.slotFor(mode, level) is null)
        {
            Console.Error.WriteLine($"truckline: the level scene has no level {level} in mode {mode}");
            return 2;
        }
        try
        {
            runtime.Scenes.LoadImmediately(GamePlayScene.Name);
            var bot = new LevelBot(runtime);
            var limit = Timer.limitFor(level);
            var frames = (int)((limit + Grace) / Step);
            var frame = 0;
            for (; frame < frames && !bot.Ended; frame++)
            {
                bot.Drive();
                runtime.Step(Step);
            }
            var played = frame * Step;
            var left = bot.Gpm?.time?.timeLeft ?? 0f;
            runtime.Shutdown();
            if (bot.Won)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"truckline: bot won {what} in {played:0.0} s of {limit:0} s ({left:0.0} s left)"));
                return 0;
            }
            var why = bot.Lost && bot.Gpm is { } gpm ? LevelFailure.describe(gpm.failCause) : $"no result after {played:0} s";
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"truckline: bot lost {what} after {played:0.0} s at {bot.Progress:0} m while {bot.Doing}: {why}"));
            return 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"truckline: the game stopped on an error ({e.Message})");
            return 3;
        }
    }
}
