/*
 * Plays a recorded run back, or drives the game with random input while recording it, and turns
 * the outcome into an exit code. A replay is opened, its options rebuilt from the header and its
 * start files written to a data folder before the tape plays in the window or in Headless; the
 * monkey starts a recording and goes straight to Headless. Headless builds the runtime, attaches
 * the tape, loads the scene and then steps frame by frame. ErrorLines listens to the log
 * throughout, and MonkeyWatch reads it after each monkey frame along with the scene, objects and
 * saved keys.
 */
using System.Globalization;
using Truckline.Content.Sandbox;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Game.State;
using Truckline.Platform.Ads;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// <c>--replay FILE</c> (headless or in the window) and <c>--monkey N</c> (headless, recording as it
/// goes). Both end with the state hash line; a refused replay file gets one line and exit 2.
/// </summary>
internal static class ReplayRun
{
    /// <summary>More live objects than this at once is a leak, not a scene (a level holds 1,100 to 1,400).</summary>
    public const int ObjectLimit = 5000;

    /// <summary>
    /// Exit codes: 0 for a finished headless run; 1 when the display or data folder cannot be used,
    /// the replay diverges or a monkey check fails; 2 when the replay file, level, scene or the
    /// monkey's recording is refused; 3 when the game throws. A windowed replay returns whatever
    /// GameHost.Run gives.
    /// </summary>
    public static int Run(LaunchOptions command)
    {
        // Past this line ReplayPath must be set: it is read below with the null warning
        // suppressed.
        if (command.MonkeyFrames is not null) return Monkey(command);
        ReplayReader reader;
        try
        {
            reader = ReplayReader.Open(command.ReplayPath!);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"truckline: replay refused: {e.Message}");
            return 2;
        }
        // The reason comes back as a predicate, such as "has no launch options", so the message
        // puts the file's path before it as the subject.
        if (ReplayOptions.ForPlayback(command, reader.Header, out var why) is not { } o)
        {
            Console.Error.WriteLine($"truckline: replay refused: {command.ReplayPath} {why}");
            return 2;
        }
        if (!o.Headless && CommandLine.CheckDisplay(Environment.GetEnvironmentVariable, X11Display.CanOpen) is { } noDisplay)
        {
            Console.Error.WriteLine($"truckline: {noDisplay}");
            return 1;
        }
        // Without a named folder the replay gets one of its own; process id and GUID keep replays
        // running side by side from sharing a prefs.json. When the command names a folder, temp
        // stays null, and that null is what keeps the finally block from deleting it.
        var temp = o.DataDirectory is null ? Path.Combine(Path.GetTempPath(), $"truckline-replay-{Environment.ProcessId}-{Guid.NewGuid():N}") : null;
        try
        {
            if (!PrepareFolder(o.DataDirectory ?? temp!, reader.Header, out var dir)) return 1;
            o = o with { DataDirectory = dir };
            using var tape = InputTape.Play(reader);
            if (!o.Headless) return GameHost.Run(o, tape);
            // A recording whose header has Saving off runs with a null data folder, just as Monkey
            // passes null when its folder is not writable.
            return Headless(o, reader.Header.Saving ? dir : null, tape, "replay", null);
        }
        finally
        {
            if (temp is not null)
            {
                // By now the tape and the runtime are disposed. A failed delete is swallowed
                // because an exception leaving the finally block would replace the exit code; this
                // also covers a folder that was never created.
                try { Directory.Delete(temp, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    // The recorded start: its saved keys and ad settings, nothing else of the folder's files.
    private static bool PrepareFolder(string path, ReplayHeader header, out string dir)
    {
        // Set before the try, because Resolve can throw and the out parameter needs a value on the
        // false path too.
        dir = path;
        try
        {
            dir = DataFolder.Resolve(path);
            Put(Path.Combine(dir, "prefs.json"), header.Prefs);
            Put(Path.Combine(dir, AdSettings.FileName), header.AdSettings);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"truckline: cannot use the data folder '{path}' for the replay: {e.Message}");
            return false;
        }

        static void Put(string file, string? text)
        {
            // Null text means the recorded start had no such file, so one left from earlier use of
            // the folder has to go or the replay would start from different state. File.Delete
            // does nothing when the file is absent.
            if (text is null) File.Delete(file);
            else File.WriteAllText(file, text);
        }
    }

    private static int Monkey(LaunchOptions o)
    {
        var seed = o.Seed ?? 1;
        if (LaunchFolder.Resolve(o) is not { } dataDir) return 1;
        var saving = DataFolder.IsWritable(dataDir);
        o = o with { Headless = true, FixedStep = true, Seed = seed };
        // Without --record, seed 7 records to monkey-7.replay in the data folder, or in the
        // system's temp folder when the data folder cannot be written.
        var record = o.RecordPath ?? Path.Combine(saving ? dataDir : Path.GetTempPath(), string.Create(CultureInfo.InvariantCulture, $"monkey-{seed}.replay"));
        using var tape = InputTape.TryRecord(record, InputTape.HeaderFor(o, seed, saving ? dataDir : null));
        if (tape is null) return 2;
        var monkey = new Monkey(seed);
        var watch = new MonkeyWatch(o.MonkeyFrames!.Value);
        return Headless(o, saving ? dataDir : null, tape, $"monkey seed {seed.ToString(CultureInfo.InvariantCulture)}", (monkey, watch));
    }

    /// <summary>
    /// A null monkey means a replay, which runs until the tape ends; otherwise the watch's frame
    /// count ends the run. dataDir is what the runtime gets, and unlike o.DataDirectory it is null
    /// for a run that does not save.
    /// </summary>
    private static int Headless(LaunchOptions o, string? dataDir, InputTape tape, string what, (Monkey Monkey, MonkeyWatch Watch)? monkey)
    {
        var errors = new ErrorLines();
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = o.Seed ?? 1,
            StderrLevel = monkey is null ? LogLevel.Error : null,
            ExtraSinks = [errors],
        });
        SceneCatalog.RegisterAll(runtime, new SandboxOptions { Props = o.Props ?? new SandboxOptions().Props });
        // As the window does: the main menu's back key may ask about exiting from the start.
        GameConstants.policyPanelOn = true;
        if (o.StartsAtLevel && GamePlayLaunch.Configure(o.Mode ?? 1, o.Level ?? 1, o.Truck ?? 1) is { } launchError)
        {
            Console.Error.WriteLine($"truckline: {launchError}");
            return 2;
        }
        if (!runtime.Scenes.IsRegistered(o.Scene))
        {
            Console.Error.WriteLine($"truckline: unknown scene '{o.Scene}'");
            return 2;
        }
        var ads = Ads.AdLaunch.Start(o, runtime);
        // Set before the scene loads: ErrorLines sorts each line as it is logged, so an ad error
        // judged with this off would stay in First and fail the monkey.
        errors.AdFaults = ads is not null && ads.Settings != new AdSettings();
        tape.Attach(runtime, ads);
        try
        {
            runtime.Scenes.LoadImmediately(o.Scene);
            if (monkey is not { } m)
            {
                while (tape.Step(true, null)) { }
            }
            else
            {
                // CardUp is read inside the lambda, so each call sees the tape's current value,
                // not the one from before the loop.
                var input = (Action<InputState>)(state => m.Monkey.Fill(state, runtime, tape.CardUp));
                while (tape.Frame < m.Watch.Frames)
                {
                    // Must come before Step, which takes this frame's focus as an argument.
                    m.Monkey.NextFocus();
                    tape.Step(m.Monkey.Focused, input);
                    if (m.Watch.Check(runtime, ads, errors) is { } fault)
                    {
                        // A failed run closes the tape without Finish, so it prints no state hash
                        // line.
                        tape.Close();
                        Console.Error.WriteLine($"truckline: {what} failed at frame {tape.Frame} in {runtime.Scenes.ActiveSceneName}: {fault}; replay: {tape.RecordPath}");
                        return 1;
                    }
                }
                Console.WriteLine($"truckline: {what}: {m.Watch.Summary()}, {errors.Known} known error lines; replay: {tape.RecordPath}");
            }
            Console.WriteLine(tape.Finish(what));
            return 0;
        }
        catch (ReplayDivergedException e)
        {
            Console.Error.WriteLine($"truckline: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            tape.Close();
            runtime.Log.Error($"the game stopped on an error at frame {tape.Frame}: {e}");
            Console.Error.WriteLine($"truckline: the game stopped on an error at frame {tape.Frame} ({e.GetType().Name}: {e.Message})"
                + (tape.RecordPath is { } path ? $"; replay: {path}" : ""));
            // The first line of the stack trace is the innermost call, where the exception was
            // thrown.
            Console.Error.WriteLine(e.StackTrace?.Split('\n').FirstOrDefault()?.Trim());
            return 3;
        }
    }

    /// <summary>
    /// Error lines the game logs on purpose, counted instead of failing the monkey: an app-open ad asked for
    /// before its load came back is logged as an error.
    /// </summary>
    public static readonly string[] KnownErrors = ["App open ad is not ready yet"];

    /// <summary>With ad faults switched on, the ad manager's error lines about them are what was asked for.</summary>
    public static readonly string[] AdFaultErrors = ["failed to load", "failed to show", "failed to open", "failed to start", "No fill"];

    /// <summary>Keeps the first error line logged (other than the known ones, which are counted).</summary>
    private sealed class ErrorLines : ILogSink
    {
        public bool AdFaults { get; set; }

        public string? First { get; private set; }

        public int Known { get; private set; }

        /// <summary>
        /// Known lines only raise the count: "No fill" does so with AdFaults on, but with it off
        /// becomes First if no other line got there before. Later errors do not replace First, so
        /// the report names the earliest.
        /// </summary>
        public void Write(LogLevel level, string line)
        {
            if (level < LogLevel.Error) return;
            if (KnownErrors.Any(k => line.Contains(k, StringComparison.Ordinal))
                || (AdFaults && AdFaultErrors.Any(k => line.Contains(k, StringComparison.Ordinal)))) Known++;
            else First ??= line;
        }
    }

    /// <summary>The monkey's checks after every frame, and what it saw.</summary>
    private sealed class MonkeyWatch(int frames)
    {
        private readonly Dictionary<string, int> _scenes = new(StringComparer.Ordinal);
        private readonly HashSet<string> _cards = new(StringComparer.Ordinal);
        private int _maxObjects;
        private string _lastScene = "";
        private int _loads;
        private int _levelRunning;

        public int Frames { get; } = frames;

        /// <summary>
        /// Returns null when the frame is sound, else the reason that ends the run. The scene, card
        /// and object tallies are updated ahead of the checks that use them.
        /// </summary>
        public string? Check(GameRuntime rt, HouseAds? ads, ErrorLines errors)
        {
            var scene = rt.Scenes.ActiveSceneName;
            // Compares names between frames, so reloading the scene already active is not counted.
            if (scene != _lastScene)
            {
                _lastScene = scene;
                _loads++;
            }
            _scenes[scene] = _scenes.GetValueOrDefault(scene) + 1;
            // A run without ads counts here too, since the null-conditional then yields null.
            if (scene == "GamePlay" && rt.Time.TimeScale > 0f && ads?.Stage.FullScreen is null) _levelRunning++;
            if (ads?.Stage.FullScreen is { } card) _cards.Add(card.Format.ToString());
            if (errors.First is { } line) return $"an error was logged: {line}";
            var objects = rt.Objects.Count;
            _maxObjects = Math.Max(_maxObjects, objects);
            // 5,000 objects pass and 5,001 fail.
            if (objects > ObjectLimit) return $"{objects} objects live (more than {ObjectLimit})";
            var cash = rt.Prefs.GetFloat(GameConstants.currency, 0f);
            // The finite test is needed as well, because NaN < 0 is false.
            if (!float.IsFinite(cash) || cash < 0f) return $"the saved balance is {cash}";
            foreach (var key in Unlocks)
                if (rt.Prefs.HasKey(key) && rt.Prefs.GetInt(key, 1) < 1) return $"the saved \"{key}\" is {rt.Prefs.GetInt(key, 1)}";
            // Now and then the file itself: whole, and as sound as the values in memory.
            if (++_frame % FileCheckEvery == 0 && rt.DataDirectory is { } dir) return CheckFile(Path.Combine(dir, "prefs.json"));
            return null;
        }

        private const int FileCheckEvery = 300;
        private static readonly string[] Unlocks = [GameConstants.unlockedLevels, GameConstants.unlockedLevels2, GameConstants.unlockedLevels3];
        private int _frame;

        private static string? CheckFile(string path)
        {
            // No file yet is no fault: the game may not have saved anything.
            if (!File.Exists(path)) return null;
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
                var values = doc.RootElement.GetProperty("values");
                if (values.TryGetProperty(GameConstants.currency, out var cash)
                    && cash.GetProperty("v") is { ValueKind: System.Text.Json.JsonValueKind.Number } v && !(v.GetDouble() >= 0))
                    return $"prefs.json holds a balance of {v.GetRawText()}";
                foreach (var key in Unlocks)
                    if (values.TryGetProperty(key, out var u) && u.GetProperty("v").GetInt32() < 1) return $"prefs.json holds \"{key}\" {u.GetProperty("v").GetRawText()}";
                return null;
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
            {
                // The strict getters above throw on purpose: a missing "values" or "v" gives
                // KeyNotFoundException, a wrong kind InvalidOperationException, and an unlock of
                // 1.5 FormatException. Each becomes a fault that stops the monkey.
                return $"prefs.json does not read back ({e.Message})";
            }
        }

        /// <summary>
        /// Scenes and cards are sorted because dictionaries and hash sets promise no order; two
        /// equal runs then print the same line.
        /// </summary>
        public string Summary() => string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames, {_loads} scene changes, scenes {string.Join(" ", _scenes.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"))} ({_levelRunning} frames of a level with its clock running), cards {string.Join(" ", _cards.Order(StringComparer.Ordinal))}, at most {_maxObjects} objects");
    }
}
