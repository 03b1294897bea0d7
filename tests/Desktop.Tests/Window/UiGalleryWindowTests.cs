using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed class UiGalleryWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-gallery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void The_scrolled_list_is_cut_at_its_viewport_and_the_focused_button_shows_a_ring()
    {
        var (data, log) = ReturningPlayerData(_dir);
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--scene", "UiGallery");
        WaitFor(() => File.Exists(log) && ReadShared(log).Contains("running: first frames"), "the first frames", game);
        var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
        var shots = Path.Combine(data, "screenshots");
        display.MoveMouse(window, 1250, 700);

        // The list's viewport ends at y 610; its sixth row (a grey locked button) is laid out from 586 to 656.
        // Below the viewport only the panel's navy edge and the blue backdrop may show.
        var before = display.Screenshot(window, shots, game);
        Assert.Equal(0, FocusRing(before));
        var greyBelow = before.Count(120, 614, 280, 40, c => Math.Abs(c.R - c.B) < 30 && c.R > 90 && c.G > 90);
        Assert.True(greyBelow < 20, $"{greyBelow} grey button pixels below the list's viewport");
        Assert.True(before.Count(120, 570, 280, 30, c => Math.Abs(c.R - c.B) < 30 && c.R > 90) > 2000, "the sixth row's top is not drawn inside the viewport");

        display.Hold(window, "Down", 120);
        Thread.Sleep(300);
        var focused = display.Screenshot(window, shots, game);
        Assert.True(FocusRing(focused) > 600, $"only {FocusRing(focused)} focus-ring pixels around the first row");
        Assert.False(game.HasExited, game.Stderr);
    }

    // The ring's bright yellow in the band around the first row (80..440 x 126..226).
    private static int FocusRing(Png png) => png.Count(76, 122, 368, 108, c => c.R > 220 && c.G > 180 && c.B < 100);
}
