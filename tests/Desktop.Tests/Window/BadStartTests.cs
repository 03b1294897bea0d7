namespace Truckline.Desktop.Tests.Window;

// Starts a player can get wrong: a display nobody serves, a data folder that takes no files.
[Collection("window")]
public sealed class BadStartTests(XDisplay display) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-badstart-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_display_nobody_serves_gets_one_line_and_exit_1_and_leaves_nothing_behind()
    {
        // A display number with no X server socket (a crash here used to leave a core file in the data folder).
        var n = Enumerable.Range(180, 60).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        var data = Path.Combine(_dir, "data");
        using var game = GameProcess.Start($":{n}", "--data-dir", data, "--frames", "5");
        Assert.Equal(1, game.WaitForExit(Timeout));
        Assert.Equal($"truckline: cannot open display :{n} (no X server answers there; start one, or run under xvfb-run)\n",
            game.Stderr.Replace("\r", ""));
        Assert.False(Directory.Exists(data) && Directory.EnumerateFiles(data, "core*", SearchOption.AllDirectories).Any());
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_made_gets_one_line_and_exit_1()
    {
        foreach (var folder in new[] { "/proc/truckline-data", "/sys/truckline-data" })
        {
            using var game = GameProcess.Start(display.Name, "--data-dir", folder, "--frames", "5");
            Assert.Equal(1, game.WaitForExit(Timeout));
            var lines = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith($"truckline: cannot use the data folder '{folder}'", Assert.Single(lines));
        }
    }

    [WindowFact]
    public void A_data_folder_that_takes_no_files_plays_with_saving_off_and_says_so_once()
    {
        // /sys is there but refuses new files, for root too.
        var shot = Path.Combine(_dir, "shot.png");
        using var game = GameProcess.Start(display.Name, "--data-dir", "/sys", "--mode", "1", "--level", "1", "--truck", "1",
            "--frames", "40", "--screenshot", shot, "--screenshot-frame", "30");
        Assert.Equal(0, game.WaitForExit(Timeout));
        Assert.DoesNotContain("   at ", game.Stderr);
        var saying = game.Stderr.Split('\n').Where(l => l.Contains("cannot be written")).ToArray();
        Assert.Equal("truckline: the data folder /sys cannot be written: progress and settings are not saved this run", Assert.Single(saying));
        // The same line is on screen: white text on the dark notice strip near the top.
        var png = Png.Read(shot);
        Assert.True(png.Count(140, 100, 1000, 32, c => c.R > 220 && c.G > 220 && c.B > 220) > 300, "no notice on screen");
    }
}
