namespace Truckline.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public const string DefaultScene = Content.Loading.LoadingScene.Name;

    /// <summary>The scene --mode, --level and --truck start.</summary>
    public const string LevelScene = "GamePlay";

    public bool ShowHelp { get; init; }

    public string? DataDirectory { get; init; }

    public string Scene { get; init; } = DefaultScene;

    /// <summary>Whether --scene was given (the level flags only make sense with the level scene).</summary>
    public bool SceneGiven { get; init; }

    /// <summary>Start straight into this mode / level / truck (the level scene's test mode); null: the saved choice.</summary>
    public int? Mode { get; init; }

    public int? Level { get; init; }

    public int? Truck { get; init; }

    public bool StartsAtLevel => Mode is not null || Level is not null || Truck is not null;

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (1-based) whose picture goes to <see cref="ScreenshotPath"/>.</summary>
    public int ScreenshotFrame { get; init; } = 30;

    /// <summary>No 60 FPS cap (benchmarks).</summary>
    public bool Uncapped { get; init; }

    public int? Seed { get; init; }

    /// <summary>Write each frame's time to this file (the whole-process benchmark reads it).</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>Frames to skip before frame times are recorded.</summary>
    public int WarmupFrames { get; init; } = 60;

    /// <summary>Draw the scene's meshes with plain Raylib calls instead of our renderer (the benchmark's baseline).</summary>
    public bool RawLoop { get; init; }

    /// <summary>Only clear and present each frame, the game still stepping (the benchmark's floor).</summary>
    public bool ClearOnly { get; init; }

    /// <summary>Step the game 1/60 s every frame whatever the clock says, so two runs show the same pictures.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Hold the throttle and a little steering, so a benchmark run tours the scene.</summary>
    public bool AutoDrive { get; init; }

    /// <summary>Extra props in the sandbox (the benchmark's load).</summary>
    public int? Props { get; init; }

    /// <summary>Run the house-ad platform and the ad manager; --no-ads switches them off (tests of other things).</summary>
    public bool Ads { get; init; } = true;

    /// <summary>Overrides of the ad fault settings in ads.json; null: the file's (or default) value.</summary>
    public bool? AdsOffline { get; init; }

    public int? AdsStartFailures { get; init; }

    public double? AdsPrimaryFill { get; init; }

    public double? AdsSecondaryFill { get; init; }

    public double? AdsLatency { get; init; }

    public bool? AdsShowFailures { get; init; }

    public string? AdsConsentError { get; init; }

    /// <summary>With --bot --headless: buy the cheapest truck not owned in the shop (HeadlessShop); with a count, play that many levels in one process (HeadlessSoak).</summary>
    public bool Buy { get; init; }

    public int? Soak { get; init; }

    /// <summary>The level bot drives the level (in the window, or with <see cref="Headless"/> without one).</summary>
    public bool Bot { get; init; }

    /// <summary>No window: the bot plays the level as fast as it steps and the process ends on its result.</summary>
    public bool Headless { get; init; }

    /// <summary>Write every frame's input to this replay file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay file instead of reading the devices.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Frames of random input the monkey plays headless; null: no monkey.</summary>
    public int? MonkeyFrames { get; init; }
}
