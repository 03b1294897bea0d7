using System.Globalization;

using Truckline.Game.World;
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed class CameraWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-camera-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void A_mouse_drag_swings_the_orbit_view_without_moving_the_truck_and_the_view_eases_back()
    {
        var (data, log) = ReturningPlayerData(_dir);
        // A window of the test before may still be closing: wait, so the search below finds ours.
        var gone = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < gone && AnyGameWindow()) Thread.Sleep(100);
        // The forest level: no falling snow to tell two pictures apart.
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--mode", "2", "--level", "1", "--truck", "2");
        var window = display.Run("xdotool", "search", "--sync", "--name", "^Truckline$").Split('\n')[0].Trim();
        WaitFor(() => File.Exists(log) && ReadShared(log).Contains("running: first frames"), "the first frames", game);
        // The level opens with its mission line over the HUD; the camera button is back when it closes.
        WaitFor(() => ReadShared(log).Contains(DialogScript.ClosedLine), "the mission dialog to close", game);

        // CAM: chase -> high -> cab -> orbit.
        foreach (var view in new[] { "HIGH", "CAB", "ORBIT" })
        {
            display.Click(window, 1224, 224);
            WaitFor(() => ReadShared(log).Contains("camera: " + view), view, game);
        }
        Thread.Sleep(2500); // settle behind the truck
        var shots = Path.Combine(data, "screenshots");
        var before = display.Screenshot(window, shots, game);

        // Drag across open ground (not over a button): 480 px to the right in half a second.
        display.MoveMouse(window, 400, 450);
        display.Run("xdotool", "mousedown", "1");
        for (var x = 420; x <= 880; x += 20)
        {
            display.MoveMouse(window, x, 440);
            Thread.Sleep(20);
        }
        display.Run("xdotool", "mouseup", "1");
        var swung = display.Screenshot(window, shots, game);
        Thread.Sleep(5000);
        var back = display.Screenshot(window, shots, game);

        var moved = Difference(before, swung);
        var left = Difference(before, back);
        Assert.True(moved > 0.25, $"the drag changed only {moved:P0} of the picture");
        Assert.True(left < moved / 3, $"the view did not ease back: {left:P0} still differs (the drag made {moved:P0})");
        // The truck stood still throughout: the speed read-out shows the same 0.
        Assert.Equal(SpeedDigitPixels(before), SpeedDigitPixels(swung));
        Assert.Equal(SpeedDigitPixels(before), SpeedDigitPixels(back));
        Assert.False(game.HasExited, game.Stderr);
    }

    // Share of the 3D picture (the HUD's corners left out) whose colour moved by more than a little.
    private static double Difference(Png a, Png b)
    {
        int changed = 0, total = 0;
        for (var y = 180; y < a.Height - 80; y += 4)
        for (var x = 260; x < a.Width - 120; x += 4)
        {
            var (p, q) = (a[x, y], b[x, y]);
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
            total++;
        }
        return changed / (double)total;
    }

    private bool AnyGameWindow()
    {
        try
        {
            return display.Run("xdotool", "search", "--name", "^Truckline$").Trim().Length > 0;
        }
        catch (InvalidOperationException)
        {
            return false; // xdotool fails when nothing matches
        }
    }

    private static int SpeedDigitPixels(Png png) => png.Count(30, 30, 110, 70, c => c.R > 230 && c.G > 230 && c.B > 230);
}
