/*
 * Turns the argument list into a LaunchOptions value or a one-line reason for refusing it, and
 * separately tells whether a display can be reached. Parse walks the arguments once from left to
 * right, replacing the options with a changed copy at each one, and stops at the first bad one.
 * Rules that join several options wait until the loop is over, since the options may come in any
 * order. Nothing here prints or exits: errors go back to the caller as text, and CheckDisplay gets
 * its environment and X probe as delegates.
 */
using System.Globalization;
using Truckline.Content.Scenes;

namespace Truckline.Desktop.Hosting;

/// <summary>Parses the command line. Pure: no window, no files, so tests run it directly.</summary>
public static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option or a changed limit has to be
    /// edited in both. The indentation of the closing quotes is what gets stripped from each line.
    /// </summary>
    public const string Usage = """
        usage: truckline [options]
          --help                    show this help and exit
          --data-dir DIR            keep saves, logs and screenshots in DIR
          --scene NAME              start in scene NAME (default: Loading, the start-up; also: GamePlay, Sandbox)
          --mode N --level N --truck N
                                    start straight into that level (mode 1-3, truck 1-7)
          --bot                     the level bot drives the level to the win
          --headless                with --bot, --replay or --monkey: no window, as fast as it steps; exit 0 on a win
          --buy                     with --bot --headless: buy the cheapest truck not owned in the shop instead
          --soak N                  with --bot --headless: play N levels in one process, print heap and RSS
          --record FILE             write every frame's input to the replay FILE (steps 1/60 s a frame)
          --replay FILE             play the replay FILE (launch options and starting saves from the file, the saves
                                    kept in a scratch folder, or in --data-dir DIR); print the state hash
          --monkey N                N frames of random input from the start-up, headless; --seed picks them
          --frames N                quit after N frames
          --screenshot PATH         save the picture of one frame as a PNG at PATH
          --screenshot-frame N      which frame --screenshot saves (default: 30)
          --uncapped                no 60 FPS cap
          --seed N                  seed of the game's random numbers
          --frame-times PATH        write each frame's time in milliseconds to PATH (benchmarks)
          --warmup N                frames to leave out of --frame-times (default: 60)
          --props N                 props to scatter in the sandbox (benchmarks)
          --raw-loop                draw with plain Raylib calls instead of the game's renderer (benchmarks)
          --clear-only              only clear and present each frame (benchmarks)
          --fixed-step              step the game 1/60 s per frame (repeatable screenshots)
          --autodrive               hold the throttle and a little steering (benchmarks)
          --no-ads                  no house ads, no consent form (the start-up goes to the main menu after 3 s)
          --ads                     house ads on (the default; the game's own offline stand-ins)
          --ads-offline             house ads: no internet (every load fails)
          --ads-start-failures N    house ads: the primary network's first N starts fail
          --ads-fill F              house ads: share of primary loads that fill, 0-1
          --ads-secondary-fill F    house ads: share of secondary loads that fill, 0-1
          --ads-latency S           house ads: seconds a load takes
          --ads-show-fail           house ads: every full-screen show fails
          --ads-consent-error TEXT  house ads: consent gathering fails with TEXT
        keys: F11 fullscreen, F12 screenshot, F3 frame-time read-out, Escape back, F9 ad inspector
        """;

    /// <summary>The options, or a one-line reason they are wrong.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Kept apart from the options because a typed 30 looks the same there as the default 30,
        // and only the typed one needs --screenshot.
        var screenshotFrameGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the next argument as the value of the current option and moves i past it, so
            // each option may call it only once. At the end of the list, or before something
            // starting with "--", it returns null and leaves i alone. A single dash passes, which
            // lets "--seed -5" through.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                // Help does not end the parsing: "--help --nonsense" still comes back as an error.
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--uncapped":
                    o = o with { Uncapped = true };
                    break;
                case "--raw-loop":
                    o = o with { RawLoop = true };
                    break;
                case "--bot":
                    o = o with { Bot = true };
                    break;
                case "--buy": o = o with { Buy = true }; break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--clear-only":
                    o = o with { ClearOnly = true };
                    break;
                case "--fixed-step":
                    o = o with { FixedStep = true };
                    break;
                case "--autodrive":
                    o = o with { AutoDrive = true };
                    break;
                case "--ads":
                    o = o with { Ads = true };
                    break;
                case "--no-ads":
                    o = o with { Ads = false };
                    break;
                // Every --ads-something option also switches ads on, so order counts: "--no-ads
                // --ads-offline" ends with ads on, while the reverse order ends with them off.
                case "--ads-offline":
                    o = o with { Ads = true, AdsOffline = true };
                    break;
                case "--ads-show-fail":
                    o = o with { Ads = true, AdsShowFailures = true };
                    break;
                case "--ads-fill" or "--ads-secondary-fill" or "--ads-latency":
                    var text = Value();
                    if (text is null) return (null, $"{a} needs a number");
                    // The invariant culture makes "0.5" read the same under every locale. The
                    // finite check is needed because TryParse accepts "NaN", which would slip
                    // through both range checks below, as comparisons with it are false.
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
                        return (null, $"{a} needs a number, not '{text}'");
                    // The pattern "< 0 or > 1" binds as one test, so the name check covers both
                    // halves. A latency of 2.5 passes here, and only a latency can reach the next
                    // line with a negative number.
                    if (a != "--ads-latency" && d is < 0 or > 1) return (null, $"{a} must be between 0 and 1, not {text}");
                    if (d < 0) return (null, $"{a} must not be negative, not {text}");
                    o = a switch
                    {
                        "--ads-fill" => o with { Ads = true, AdsPrimaryFill = d },
                        "--ads-secondary-fill" => o with { Ads = true, AdsSecondaryFill = d },
                        _ => o with { Ads = true, AdsLatency = d },
                    };
                    break;
                case "--ads-consent-error":
                    var why = Value();
                    // Text of several words must arrive as one quoted argument; otherwise its
                    // second word is read as an argument of its own and refused.
                    if (string.IsNullOrWhiteSpace(why)) return (null, $"{a} needs a value");
                    o = o with { Ads = true, AdsConsentError = why };
                    break;
                case "--data-dir" or "--scene" or "--screenshot" or "--frame-times" or "--record" or "--replay":
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, $"{a} needs a value");
                    // The last arm stands for --frame-times, so a name added to the case label
                    // without its own arm would overwrite that path. SceneGiven lets the later
                    // checks tell a typed scene from a default one.
                    o = a switch
                    {
                        "--data-dir" => o with { DataDirectory = v },
                        "--record" => o with { RecordPath = v },
                        "--replay" => o with { ReplayPath = v },
                        "--scene" => o with { Scene = v, SceneGiven = true },
                        "--screenshot" => o with { ScreenshotPath = v },
                        _ => o with { FrameTimesPath = v },
                    };
                    break;
                case "--frames" or "--screenshot-frame" or "--seed" or "--warmup" or "--props" or "--mode" or "--level" or "--truck" or "--ads-start-failures" or "--soak" or "--monkey":
                    var raw = Value();
                    if (raw is null) return (null, $"{a} needs a number");
                    // Only digits with an optional sign are read: "5.0", " 5" and 3000000000,
                    // which overflows an int, all get this same message.
                    if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        return (null, $"{a} needs a whole number, not '{raw}'");
                    // The seed may be any int, the three named counts may be 0, and the rest start
                    // at 1: "--warmup 0" passes, "--frames 0" does not.
                    var min = a is "--seed" ? int.MinValue : a is "--warmup" or "--props" or "--ads-start-failures" ? 0 : 1;
                    if (n < min) return (null, $"{a} must be at least {min}, not {n}");
                    o = a switch
                    {
                        "--frames" => o with { Frames = n },
                        "--screenshot-frame" => o with { ScreenshotFrame = n },
                        "--seed" => o with { Seed = n },
                        "--warmup" => o with { WarmupFrames = n },
                        "--mode" => o with { Mode = n },
                        "--level" => o with { Level = n },
                        "--truck" => o with { Truck = n },
                        "--ads-start-failures" => o with { Ads = true, AdsStartFailures = n },
                        "--soak" => o with { Soak = n },
                        "--monkey" => o with { MonkeyFrames = n },
                        _ => o with { Props = n },
                    };
                    // Or-ed in, so a later number option such as --seed does not reset it to
                    // false.
                    screenshotFrameGiven |= a == "--screenshot-frame";
                    break;
                default:
                    // A value after an option that takes none ends up here: "--bot 3" gives
                    // "unexpected argument '3'".
                    return (null, a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'");
            }
        }
        if (o.StartsAtLevel && o.SceneGiven && o.Scene != LaunchOptions.LevelScene)
            return (null, $"--mode, --level and --truck start a level: use them with --scene {LaunchOptions.LevelScene}");
        // SceneGiven stays false, so the --bot check below still treats this scene as not typed.
        if (o.StartsAtLevel && !o.SceneGiven) o = o with { Scene = LaunchOptions.LevelScene };
        if (screenshotFrameGiven && o.ScreenshotPath is null) return (null, "--screenshot-frame needs --screenshot PATH");
        // The default counts too: "--frames 10 --screenshot a.png" is refused because frame 30 is
        // never reached. Equal numbers pass.
        if (o.Frames is { } f && o.ScreenshotPath is not null && o.ScreenshotFrame > f)
            return (null, $"--screenshot-frame {o.ScreenshotFrame} comes after the last frame ({f})");
        // Runs after the scene is filled in, so the check sees the final scene along with the raw
        // arguments.
        if (ReplayOptions.Check(o, args) is { } replayError) return (null, replayError);
        if (o.Headless && !o.Bot && o.ReplayPath is null && o.MonkeyFrames is null)
            return (null, "--headless runs the level bot, a replay or the monkey: use it with --bot, --replay or --monkey");
        // The scene name must match exactly, including case; without --scene this check lets the
        // bot through.
        if (o.Bot && o.SceneGiven && o.Scene != GamePlayScene.Name)
            return (null, $"--bot plays a level: use it with --scene {GamePlayScene.Name}");
        return (o, null);
    }

    /// <summary>Null when a display is there; else the line to print. Checked before any Raylib call.</summary>
    /// <param name="env">Reads an environment variable.</param>
    /// <param name="canOpenX">Whether an X display of that name opens (asked whenever DISPLAY is set).</param>
    public static string? CheckDisplay(Func<string, string?> env, Func<string, bool> canOpenX)
    {
        // A set DISPLAY decides alone: if it does not open, the answer is an error even when
        // WAYLAND_DISPLAY is set. Wayland is only looked at when DISPLAY is missing or empty, and
        // its name is not probed.
        var x = env("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) ? "no display: set DISPLAY or run under xvfb-run" : null;
        return canOpenX(x) ? null : $"cannot open display {x} (no X server answers there; start one, or run under xvfb-run)";
    }
}
