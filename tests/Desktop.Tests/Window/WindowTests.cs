using System.Globalization;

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
        Hold(window, "Up", 1500);
        var after = Screenshot(window, shots, game);
        Assert.NotEqual(SpeedDigitPixels(before), SpeedDigitPixels(after));

        // A click on the pause button (held about 50 ms) pauses; Escape, the back key, resumes.
        Click(window, 1224, 56);
        WaitFor(() => ReadShared(log).Contains("sandbox: paused"), "the pause click", game);
        var paused = Screenshot(window, shots, game);
        var panel = paused[640, 330];
        Assert.True(panel.B > panel.R + 40 && panel.B < 200, $"no pause panel on screen: {panel}");
        Hold(window, "Escape", 60);
        WaitFor(() => ReadShared(log).Contains("sandbox: resumed"), "Escape", game);

        // Letterboxed at 960x720 the picture is 960x540 with bars above and below; the mouse still maps.
        display.Run("xdotool", "windowsize", window, "960", "720");
        Thread.Sleep(400);
        Click(window, (int)(1224 * 0.75), 90 + (int)(56 * 0.75));
        WaitFor(() => CountOf(ReadShared(log), "sandbox: paused") == 2, "the letterboxed click", game);
        Assert.False(game.HasExited, game.Stderr);
    }

    private void Hold(string window, string key, int ms)
    {
        display.Run("xdotool", "keydown", "--window", window, key);
        Thread.Sleep(ms);
        display.Run("xdotool", "keyup", "--window", window, key);
    }

    private void Click(string window, int x, int y)
    {
        display.Run("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(60);
        display.Run("xdotool", "mouseup", "1");
    }

    // F12 saves a picture into the data folder: the newest one after the press.
    private Png Screenshot(string window, string dir, GameProcess game)
    {
        var count = Directory.Exists(dir) ? Directory.GetFiles(dir, "truckline-*.png").Length : 0;
        Hold(window, "F12", 60);
        WaitFor(() => Directory.Exists(dir) && Directory.GetFiles(dir, "truckline-*.png").Length > count, "the F12 screenshot", game);
        Thread.Sleep(200);
        var newest = Directory.GetFiles(dir, "truckline-*.png").OrderBy(File.GetLastWriteTimeUtc).Last();
        // raylib's own F12 copy must not be left behind, here or where the game was started from.
        WaitFor(() => Directory.GetFiles(dir, "screenshot*.png").Length == 0, "raylib's own copy to be tidied away", game);
        Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png"));
        return Png.Read(newest);
    }

    private static int SpeedDigitPixels(Png png) => png.Count(30, 30, 110, 70, c => c.R > 230 && c.G > 230 && c.B > 230);

    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private static void WaitFor(Func<bool> condition, string what, GameProcess game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return;
            if (game.HasExited) throw new InvalidOperationException($"the game exited while waiting for {what}\n{game.Stderr}");
            Thread.Sleep(50);
        }
        throw new TimeoutException($"waited 20 s for {what}\n{game.Stderr}");
    }
}
