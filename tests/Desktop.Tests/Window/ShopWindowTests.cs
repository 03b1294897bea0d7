/*
 * Drives the shop through its real window and buys a truck with the keyboard. Each step sends a
 * key, lets the picture settle and takes an F12 screenshot, where the colour of the bottom-right
 * button tells an owned truck (blue) from a locked one (green). The game's log and its saved prefs
 * then confirm the purchase.
 */
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed class ShopWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-shop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void The_shop_opens_by_name_pages_the_trucks_by_keys_and_buys_one()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        // The balance must cover truck 2's price, or the wait for the purchase below times out.
        File.WriteAllText(prefs, """{"format":1,"values":{"tutorial":{"t":"int","v":1},"currency":{"t":"float","v":1200}}}""");
        var log = Path.Combine(data, "truckline.log");
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--scene", "CharacterSelection");
        WaitFor(() => ReadShared(log).Contains("running: first frames"), "the first frames", game);
        var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
        var shots = Path.Combine(data, "screenshots");

        var first = display.Screenshot(window, shots, game);
        Assert.True(first.DistinctColours() > 400, "the shop is not a real picture");
        Assert.True(IsBlueSelect(first), "truck 1 is owned: SELECT should show");

        display.Hold(window, "Right", 150);
        Thread.Sleep(400);
        var locked = display.Screenshot(window, shots, game);
        Assert.True(IsGreenBuy(locked), "truck 2 is locked: BUY should show");
        Assert.False(IsBlueSelect(locked));

        display.Hold(window, "Return", 150);
        WaitFor(() => ReadShared(log).Contains("bought truck 2"), "the purchase", game);
        // Truck 2 is saved as car1, one below its number in the log. Nothing waits for the file,
        // so the save must be on disk once the log line is out.
        Assert.Contains("\"car1\"", ReadShared(prefs));
        Thread.Sleep(300);
        var bought = display.Screenshot(window, shots, game);
        Assert.True(IsBlueSelect(bought), "after buying, SELECT should show");
        Assert.False(game.HasExited, game.Stderr);
    }

    // The face of the bottom-right button, left of its label.
    private static bool IsGreenBuy(Png png) => png.Count(930, 615, 40, 50, c => c.G > c.R + 40 && c.G > c.B + 40) > 1200;

    /// <summary>
    /// The patch holds 40 x 50 = 2000 pixels, so over 60% must be blue. No pixel passes both this
    /// test and IsGreenBuy's, since B &gt; G + 20 rules out G &gt; B + 40.
    /// </summary>
    private static bool IsBlueSelect(Png png) => png.Count(930, 615, 40, 50, c => c.B > c.R + 60 && c.B > c.G + 20) > 1200;
}
