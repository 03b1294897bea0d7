using System.Globalization;

using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XDisplay>;

[Collection("window")]
public sealed class WindowTests(XDisplay display) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool Near(int v, int target, int tolerance) => Math.Abs(v - target) <= tolerance;

    [WindowFact]
    public void A_screenshot_at_a_frame_is_a_real_picture_of_the_sandbox()
    {
        var shot = Path.Combine(_dir, "shot.png");
        using var game = GameProcess.Start(display.Name, "--data-dir", Path.Combine(_dir, "data"), "--scene", "Sandbox", "--frames", "45",
            "--screenshot", shot, "--screenshot-frame", "40", "--seed", "5");
        Assert.Equal(0, game.WaitForExit(Timeout));
        // The player's terminal sees at most the one line about a missing sound device, never a stack trace.
        Assert.DoesNotContain("   at ", game.Stderr);
        Assert.True(game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 1, game.Stderr);

        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Sky: blue at the top, between the HUD panels.
        var sky = png[400, 4];
        Assert.True(sky.B > sky.R + 60 && sky.B > 180, $"top of the picture is {sky}, not sky blue");
        // Ground: snow to the side of the road, asphalt under the truck's nose.
        var snow = png[120, 420];
        Assert.True(snow.R > 200 && snow.G > 200 && snow.B > 200, $"the ground beside the road is {snow}, not snow");
        var road = png[440, 640];
        Assert.True(road.R < 150 && Near(road.R, road.G, 20) && Near(road.G, road.B, 30), $"the road is {road}, not asphalt");
        Assert.True(png.DistinctColours() > 2000, $"only {png.DistinctColours()} colours: a flat debug picture");
        // Text: white digits in the speed panel, gold letters in the title panel.
        Assert.True(png.Count(30, 30, 100, 70, c => c.R > 230 && c.G > 230 && c.B > 230) > 80, "no speed text");
        Assert.True(png.Count(520, 28, 240, 44, c => c.R > 200 && c.G > 150 && c.B < 120) > 100, "no title text");
    }

    [WindowFact]
    public void An_unknown_scene_is_refused_before_the_window_opens()
    {
        using var game = GameProcess.Start(display.Name, "--data-dir", Path.Combine(_dir, "data"), "--scene", "Nowhere");
        Assert.Equal(2, game.WaitForExit(Timeout));
        Assert.StartsWith("truckline: unknown scene 'Nowhere' (scenes: ", game.Stderr);
        Assert.Contains("Sandbox", game.Stderr.Split('\n')[0]);
    }

    [WindowFact(needsXdotool: true)]
    public void Keys_and_clicks_reach_the_game_also_when_the_window_is_letterboxed()
    {
        var data = Path.Combine(_dir, "data");
        var log = Path.Combine(data, "truckline.log");
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--scene", "Sandbox", "--frames", "100000", "--seed", "5");
        var window = display.Run("xdotool", "search", "--sync", "--name", "^Truckline$").Split('\n')[0].Trim();
        WaitFor(() => File.Exists(log) && ReadShared(log).Contains("running: first frames"), "the first frames", game);

        var shots = Path.Combine(data, "screenshots");
        var before = Screenshot(window, shots, game);

        // Throttle: the speed read-out leaves 0.
        display.Hold(window, "Up", 1500);
        var after = Screenshot(window, shots, game);
        Assert.NotEqual(SpeedDigitPixels(before), SpeedDigitPixels(after));

        // A click on the pause button (held about 50 ms) pauses; Escape, the back key, resumes.
        display.Click(window, 1224, 56);
        WaitFor(() => ReadShared(log).Contains("sandbox: paused"), "the pause click", game);
        var paused = Screenshot(window, shots, game);
        var panel = paused[640, 330];
        Assert.True(panel.B > panel.R + 40 && panel.B < 200, $"no pause panel on screen: {panel}");
        display.Hold(window, "Escape", 60);
        WaitFor(() => ReadShared(log).Contains("sandbox: resumed"), "Escape", game);

        // Letterboxed at 960x720 the picture is 960x540 with bars above and below; the mouse still maps.
        display.Run("xdotool", "windowsize", window, "960", "720");
        Thread.Sleep(400);
        display.Click(window, (int)(1224 * 0.75), 90 + (int)(56 * 0.75));
        WaitFor(() => CountOf(ReadShared(log), "sandbox: paused") == 2, "the letterboxed click", game);
        Assert.False(game.HasExited, game.Stderr);
    }

    // F12 saves a picture into the data folder; raylib's own copy of it must not be left behind, there
    // or where the game was started from.
    private Png Screenshot(string window, string dir, GameProcess game)
    {
        var png = display.Screenshot(window, dir, game);
        WaitFor(() => Directory.GetFiles(dir, "screenshot*.png").Length == 0, "raylib's own copy to be tidied away", game);
        Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png"));
        return png;
    }

    private static int SpeedDigitPixels(Png png) => png.Count(30, 30, 110, 70, c => c.R > 230 && c.G > 230 && c.B > 230);
}
