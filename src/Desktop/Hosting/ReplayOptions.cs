using System.Text.Json;
using Truckline.Engine.Input;

namespace Truckline.Desktop.Hosting;

/// <summary>Which options go with --record, --replay and --monkey, and the options a replay runs with.</summary>
public static class ReplayOptions
{
    // A replay takes everything that shapes the game from its file; these only say how to show it.
    private static readonly string[] ReplayMayAdd = ["--replay", "--headless", "--data-dir", "--uncapped", "--screenshot", "--screenshot-frame", "--frame-times", "--warmup"];

    private static readonly string[] MonkeyMayAdd = ["--monkey", "--headless", "--seed", "--data-dir", "--record", "--no-ads", "--ads", "--ads-offline",
        "--ads-start-failures", "--ads-fill", "--ads-secondary-fill", "--ads-latency", "--ads-show-fail", "--ads-consent-error"];

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The options as a replay header keeps them.</summary>
    public static string Save(LaunchOptions options) => JsonSerializer.Serialize(options, Json);

    /// <summary>Null when the replay options fit together; else the one line saying why not.</summary>
    public static string? Check(LaunchOptions o, IReadOnlyList<string> args)
    {
        if (o.ReplayPath is not null)
        {
            if (o.RecordPath is not null) return "--replay plays a recording: it cannot also --record";
            if (args.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal) && !ReplayMayAdd.Contains(a)) is { } extra)
                return $"--replay takes the launch options from the replay file: leave out {extra}";
        }
        if (o.MonkeyFrames is not null)
        {
            if (args.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal) && !MonkeyMayAdd.Contains(a)) is { } extra)
                return $"--monkey plays from the start-up with random input: leave out {extra}";
        }
        else if (o.RecordPath is not null && o.Headless)
            return "--record with --headless records the monkey (--monkey N); record other runs in the window";
        return null;
    }

    /// <summary>
    /// The options of the recorded run, for playing it back: its scene, level, ads and seed, no bot, no
    /// monkey, no frame limit, shown as <paramref name="command"/> asks (headless or in the window).
    /// </summary>
    public static LaunchOptions? ForPlayback(LaunchOptions command, ReplayHeader header, out string? error)
    {
        LaunchOptions? recorded;
        try
        {
            recorded = JsonSerializer.Deserialize<LaunchOptions>(header.Options, Json);
        }
        catch (JsonException e)
        {
            recorded = null;
            error = $"has launch options that do not parse ({e.Message.Split('\n')[0]})";
            return null;
        }
        if (recorded is null)
        {
            error = "has no launch options";
            return null;
        }
        error = null;
        return recorded with
        {
            Bot = false,
            AutoDrive = false,
            MonkeyFrames = null,
            RecordPath = null,
            ReplayPath = command.ReplayPath,
            Frames = null,
            Headless = command.Headless,
            DataDirectory = command.DataDirectory,
            Uncapped = command.Uncapped,
            ScreenshotPath = command.ScreenshotPath,
            ScreenshotFrame = command.ScreenshotFrame,
            FrameTimesPath = command.FrameTimesPath,
            WarmupFrames = command.WarmupFrames,
            FixedStep = true,
            Seed = header.Seed,
            Scene = header.Scene,
        };
    }
}
