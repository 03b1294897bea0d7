using System.Text.RegularExpressions;
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed partial class MenuPathWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-path-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void Mouse_clicks_lead_from_the_main_menu_through_mode_shop_and_levels_into_level_one()
    {
        var (data, log) = ReturningPlayerData(_dir);
        // The house ads' full-screen cards come between these scenes and have their own tests.
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--scene", "MainMenu", "--no-ads");
        WaitFor(() => ReadShared(log).Contains("running: first frames"), "the first frames", game);
        var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();

        // Each click is held as a real one is; each scene gets a moment to take its first frames.
        void ClickInto(int x, int y, string scene)
        {
            Thread.Sleep(600);
            display.Click(window, x, y, holdMs: 110);
            WaitFor(() => ReadShared(log).Contains($"scene '{scene}' loading"), scene, game);
        }

        ClickInto(264, 250, "ModeSelection"); // PLAY
        ClickInto(260, 529, "CharacterSelection"); // the snow card's PLAY, after its loading panel
        ClickInto(1038, 644, "LevelSelection"); // the shop's SELECT
        ClickInto(248, 254, "GamePlay"); // level 1

        // Only these scenes, in this order: a click that hit another button (the shop's play-now, the
        // main menu's garage) would have taken a different path.
        var scenes = SceneLoad().Matches(ReadShared(log)).Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal(["MainMenu", "ModeSelection", "CharacterSelection", "LevelSelection", "GamePlay"], scenes);

        Thread.Sleep(1500);
        var level = display.Screenshot(window, Path.Combine(data, "screenshots"), game);
        Assert.True(level.DistinctColours() > 500, $"the level is not a real picture ({level.DistinctColours()} colours)");
        // Level 1 starts with the chase camera behind the truck, the grey road running down to the bottom
        // edge (not the blue loading panel, nor a menu).
        var road = level.Count(460, 640, 360, 80, c => c.R is > 60 and < 150 && Math.Abs(c.R - c.G) < 14 && c.B - c.R is > -6 and < 24);
        Assert.True(road > 360 * 80 / 2, $"no road below the truck in level 1 ({road} road pixels)");
        Assert.False(game.HasExited, game.Stderr);
    }

    [GeneratedRegex(@"scene '(\w+)' loading")]
    private static partial Regex SceneLoad();
}
