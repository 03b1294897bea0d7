/*
 * Checks the general launch options, the choice of start scene, the refusal of bad command lines,
 * and the display check made before a window is opened. Parse gives either options or a single
 * reason, never both in these cases. CheckDisplay takes its environment lookup and its display
 * probe as delegates, so the tests run without touching the real environment or an X server.
 */
using Truckline.Desktop.Hosting;

namespace Truckline.Desktop.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Edge values are mixed in on purpose: a negative seed and a warm-up of 0 are both valid,
        // whereas --frames must be at least 1.
        var (o, error) = CommandLine.Parse([
            "--data-dir", "saves", "--scene", "GamePlay", "--frames", "120", "--screenshot", "a.png",
            "--screenshot-frame", "60", "--uncapped", "--seed", "-7", "--frame-times", "t.txt", "--warmup", "0",
            "--props", "300", "--raw-loop", "--clear-only", "--fixed-step", "--autodrive", "--mode", "2", "--level", "3", "--truck", "4",
        ]);
        Assert.Null(error);
        // SceneGiven is expected beside Scene, because it records that --scene was on the command
        // line and not merely that the scene has a value.
        Assert.Equal(new LaunchOptions
        {
            DataDirectory = "saves", Scene = "GamePlay", Frames = 120, ScreenshotPath = "a.png", ScreenshotFrame = 60,
            Uncapped = true, Seed = -7, FrameTimesPath = "t.txt", WarmupFrames = 0, Props = 300, RawLoop = true, ClearOnly = true, FixedStep = true, AutoDrive = true,
            SceneGiven = true, Mode = 2, Level = 3, Truck = 4,
        }, o);
    }

    [Fact]
    public void No_options_start_the_start_up_scene_capped_and_help_is_recognised()
    {
        var (o, _) = CommandLine.Parse([]);
        Assert.Equal("Loading", o!.Scene);
        Assert.False(o.StartsAtLevel);
        Assert.False(o.Uncapped);
        Assert.Null(o.Frames);
        // Help comes back as options with a flag set, not as an error, so the caller has to look
        // at ShowHelp itself.
        Assert.True(CommandLine.Parse(["--help"]).Options!.ShowHelp);
    }

    [Theory]
    [InlineData("GamePlay", "--mode", "2")]
    [InlineData("GamePlay", "--level", "3")]
    [InlineData("GamePlay", "--truck", "4", "--frames", "5")]
    [InlineData("GamePlay", "--scene", "GamePlay", "--mode", "1")]
    [InlineData("Sandbox", "--scene", "Sandbox")]
    [InlineData("MainMenu", "--scene", "MainMenu")]
    [InlineData("Loading", "--frames", "5")]
    public void Level_options_start_the_level_scene_and_anything_else_the_asked_or_default_scene(string scene, params string[] args)
    {
        // A level option moves the start from Loading to GamePlay without --scene; --frames alone
        // leaves the default scene in place.
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(scene, o!.Scene);
    }

    /// <summary>
    /// The rows cover four kinds of refusal: unknown words, missing or unreadable values, values
    /// out of range, and options that clash. In the last row each value is fine alone, but a run of
    /// 10 frames never reaches frame 50, so the screenshot could not be taken.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'Sandbox'", "Sandbox")]
    [InlineData("--frames needs a number", "--frames")]
    [InlineData("--frames needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--frames must be at least 1, not 0", "--frames", "0")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--scene needs a value", "--scene", "--uncapped")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--level must be at least 1, not 0", "--level", "0")]
    [InlineData("--truck needs a whole number, not 'big'", "--truck", "big")]
    [InlineData("--mode, --level and --truck start a level: use them with --scene GamePlay", "--scene", "Sandbox", "--mode", "2")]
    [InlineData("--screenshot-frame needs --screenshot PATH", "--screenshot-frame", "5")]
    [InlineData("--screenshot-frame 50 comes after the last frame (10)", "--frames", "10", "--screenshot", "x.png", "--screenshot-frame", "50")]
    public void Bad_command_lines_get_one_clear_reason(string reason, params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.Equal(reason, error);
    }

    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, whether the X display opens, the line printed (null = start)
    [InlineData(null, null, true, "no display: set DISPLAY or run under xvfb-run")]
    [InlineData("", "", true, "no display: set DISPLAY or run under xvfb-run")]
    [InlineData(":0", null, true, null)]
    [InlineData(null, "wayland-0", false, null)]
    [InlineData(":99", null, false, "cannot open display :99 (no X server answers there; start one, or run under xvfb-run)")]
    [InlineData(":99", "wayland-0", false, "cannot open display :99 (no X server answers there; start one, or run under xvfb-run)")]
    public void A_display_that_opens_is_needed_before_any_window_call(string? display, string? wayland, bool opens, string? line)
    {
        // Records each display name the probe is asked about, so the test can check the calls as
        // well as the message.
        var asked = new List<string>();
        // Names other than the two display variables read as unset.
        var message = CommandLine.CheckDisplay(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null,
            d => { asked.Add(d); return opens; });
        Assert.Equal(line, message);
        // The probe runs exactly once when DISPLAY has a value and not at all when it is null or
        // empty. Wayland alone is therefore enough to start, yet a DISPLAY that does not open
        // stops the launch even with WAYLAND_DISPLAY set.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : [display], asked);
    }
}
