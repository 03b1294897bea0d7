using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed class MenuWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-menus-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Every_menu_scene_draws_a_real_picture_with_its_backdrop_and_buttons()
    {
        foreach (var scene in new[] { "MainMenu", "ModeSelection", "LevelSelection" })
        {
            var shot = Path.Combine(_dir, scene + ".png");
            using var game = GameProcess.Start(display.Name, "--data-dir", Path.Combine(_dir, "data-" + scene), "--scene", scene,
                "--frames", "45", "--screenshot", shot, "--screenshot-frame", "40");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            var png = Png.Read(shot);
            Assert.True(png.DistinctColours() > 500, $"{scene} is not a real picture ({png.DistinctColours()} colours)");
            // The cash pill's dark navy, top right, on every menu.
            Assert.True(png.Count(1080, 50, 120, 30, c => c.B > c.R + 15 && c.R < 70) > 1500, $"{scene} shows no cash balance");
            // Something of the 3D backdrop shows somewhere down the right edge: not one flat colour.
            var edge = new HashSet<(byte, byte, byte)>();
            for (var y = 120; y < 700; y += 4) edge.Add(png[1270, y]);
            Assert.True(edge.Count > 12, $"{scene}'s backdrop is flat ({edge.Count} colours down the right edge)");
        }
    }

    [WindowFact(needsXdotool: true)]
    public void The_main_menu_by_the_keys_alone_reaches_a_level()
    {
        var (data, log) = ReturningPlayerData(_dir);
        // The start-up scene and its consent form have their own test; this one starts at the menu.
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--scene", "MainMenu");
        WaitFor(() => ReadShared(log).Contains("running: first frames"), "the first frames", game);
        Assert.Contains("scene 'MainMenu' loading", ReadShared(log));
        var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
        var shots = Path.Combine(data, "screenshots");
        var menu = display.Screenshot(window, shots, game);
        Assert.True(menu.DistinctColours() > 500, "the main menu is not a real picture");
        // PLAY's green face, left of its label.
        Assert.True(menu.Count(90, 220, 60, 60, c => c.G > c.R + 40 && c.G > c.B + 40) > 2500, "no green PLAY button on the main menu");

        void Keys(params string[] keys)
        {
            foreach (var k in keys)
            {
                display.Hold(window, k, 120);
                Thread.Sleep(150);
            }
        }

        Keys("Down", "Return"); // the first arrow focuses PLAY
        WaitFor(() => ReadShared(log).Contains("scene 'ModeSelection' loading"), "mode selection", game);
        Keys("Down", "Down", "Down", "Return"); // back, the snow card's PLAY, SNOW LEVELS
        WaitFor(() => ReadShared(log).Contains("scene 'LevelSelection' loading"), "level selection", game);
        Keys("Down", "Return"); // the grid first: level 1
        WaitFor(() => ReadShared(log).Contains("scene 'GamePlay' loading"), "the level", game);
        Assert.False(game.HasExited, game.Stderr);
    }
}
