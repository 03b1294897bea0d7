/*
 * Runs the game in a desktop window, from checking the launch options to closing the window. Run
 * settles the data folder, the seed and the optional input tape, builds the runtime, and hands
 * over to Loop, whose result or exception it turns into the process exit code. Loop opens the
 * window, creates the renderers and the audio, then repeats one cycle: read input, step, prepare
 * the cached images, draw, present, measure. The images have to be prepared before the frame's own
 * target opens, because texture modes do not nest. Dispose relies on the window still being open,
 * since the GPU resources go with it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Truckline.Content.Sandbox;
using Truckline.Content.Scenes;
using Truckline.Desktop.Audio;
using Truckline.Desktop.Input;
using Truckline.Desktop.Rendering;
using Truckline.Desktop.Ui;
using Truckline.Engine;
using Truckline.Engine.App;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.State;
using EngineColor = Truckline.Engine.Rendering.Color;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// The window and the loop: one <c>runtime.Step(realDelta)</c> per frame, then the 3D view and the UI
/// drawn at 1280x720 and letterboxed into the window, audio updated, F-keys handled.
/// </summary>
internal sealed partial class GameHost : IDisposable
{
    public const int VirtualWidth = 1280;
    public const int VirtualHeight = 720;

    /// <summary>Saved setting: frames per second the window is held to (0 = no cap).</summary>
    public const string FpsCapKey = "graphics.fpsCap";

    /// <summary>Saved settings: paths of the regular and bold TTF fonts (empty = ask fontconfig).</summary>
    public const string FontKey = "ui.font";
    public const string BoldFontKey = "ui.font.bold";

    private readonly LaunchOptions _options;
    private readonly GameRuntime _runtime;
    /// <summary>
    /// The folder for screenshots. Run passes the scratch folder here when the data folder refuses
    /// files, and null when neither can be written; ScreenshotDirectory then falls back to the temp
    /// path.
    /// </summary>
    private readonly string? _dataDir;
    /// <summary>
    /// Frames left in which raylib's own F12 copies are looked for; 0 means nothing to tidy.
    /// </summary>
    private int _tidyFrames;
    private readonly InputMapper _input = new();
    private readonly InputState _heldBackInput = new();
    private Ads.AdCardRenderer? _adCards;
    private Content.Levels.LevelBot? _bot;
    /// <summary>
    /// Null in live play. When set, the tape takes over focus, input, the ad cards and stepping
    /// from Loop.
    /// </summary>
    private InputTape? _tape;
    private readonly FrameStats _stats;
    /// <summary>
    /// The fixed labels in DrawStats take 43 characters, which leaves 117 for the five numbers,
    /// less one byte for the closing zero. The text is ASCII, so one char becomes one byte.
    /// </summary>
    private readonly byte[] _readout = new byte[160];
    private readonly char[] _readoutChars = new char[160];
    /// <summary>
    /// This and the next three fields are filled in by Loop once the window is open. They are still
    /// null if the window fails to open, which is why Dispose tests them.
    /// </summary>
    private SceneRenderer _scene = null!;
    private UiRenderer _ui = null!;
    private FontLibrary _fonts = null!;
    private AudioOutput _audio = null!;
    private RenderTexture2D _target;
    private bool _showStats;
    private long _allocatedAtStart;
    private int _framesMeasured;
    /// <summary>
    /// Sums over the measured frames, divided by _framesMeasured when written out, except
    /// _presentStart, a clock reading within the current frame, and _firstFrameMs, a single value.
    /// </summary>
    private double _stepMs, _drawMs, _presentMs, _presentStart, _firstFrameMs;
    private long _stepAllocated, _drawAllocated;
    private string _shotNotice = "";
    /// <summary>
    /// In seconds of Raylib.GetTime. NaN means a notice is waiting for its first drawn frame; the
    /// initial 0 lies in the past, so nothing shows.
    /// </summary>
    private double _shotNoticeUntil;
    private double _shotNoticeFor;

    /// <summary>
    /// Must go on starting with "the": Run cuts those three letters off and puts "The" there for
    /// the on-screen notice.
    /// </summary>
    private static string SavingOffLine(string dataDir) =>
        $"the data folder {dataDir} cannot be written: progress and settings are not saved this run";

    // Where native chatter and screenshots go when the data folder takes no files.
    private static string? ScratchFolder()
    {
        try
        {
            // The user name gives each account its own folder under a shared temp path. Creating a
            // folder that already exists does nothing, so the next run uses it again.
            var dir = Path.Combine(Path.GetTempPath(), $"truckline-{Environment.UserName}");
            Directory.CreateDirectory(dir);
            return DataFolder.IsWritable(dir) ? dir : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private GameHost(LaunchOptions options, GameRuntime runtime, string? dataDir)
    {
        _options = options;
        _runtime = runtime;
        _dataDir = dataDir;
        // Keeping each frame's time costs memory that grows with the run, so it is done only when
        // a file is to be written from it.
        _stats = new FrameStats(options.FrameTimesPath is not null);
    }

    /// <summary>Runs the game until the window closes (or the asked-for frames are done); the process exit code.</summary>
    /// <param name="options">What the command line asked for.</param>
    /// <param name="replay">A replay to play instead of reading the devices; null: play (and with --record, record).</param>
    public static int Run(LaunchOptions options, InputTape? replay = null)
    {
        // Exit codes: 1 for no data folder, no window, a diverged replay or a bad level file; 2
        // for launch options that cannot be met, including a recording that cannot be opened; 3
        // for any other error.
        if (LaunchFolder.Resolve(options) is not { } dataDir) return 1;
        // A folder that is there but refuses files: play anyway, keeping nothing, and say so.
        var saving = DataFolder.IsWritable(dataDir);
        if (!saving) Console.Error.WriteLine($"truckline: {SavingOffLine(dataDir)}");
        // Chosen once, here, because the recording's header and the runtime must get the same
        // number.
        var seed = options.Seed ?? Environment.TickCount;
        // A recording steps a fixed delta, so its replay steps the same.
        if (options.RecordPath is not null) options = options with { FixedStep = true };
        // A replay wins over a record path. Run disposes the tape either way, including one the
        // caller passed in. Using declarations unwind in reverse, so the host goes first, then the
        // runtime, then the tape.
        using var tape = replay ?? (options.RecordPath is { } record ? InputTape.TryRecord(record, InputTape.HeaderFor(options, seed, saving ? dataDir : null)) : null);
        if (options.RecordPath is not null && tape is null) return 2;
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = saving ? dataDir : null,
            Seed = seed,
            StderrLevel = LogLevel.Warning,
        });
        SceneCatalog.RegisterAll(runtime, new SandboxOptions { Props = options.Props ?? new SandboxOptions().Props });
        runtime.Application.UrlOpener = new SystemUrlOpener(runtime.Log);
        // No privacy step in this build yet: the main menu's back key may ask about exiting from the start.
        GameConstants.policyPanelOn = true;
        // Configure answers with an error text, or null when the choice is accepted. A mode, level
        // or truck left out counts as 1.
        if (options.StartsAtLevel
            && GamePlayLaunch.Configure(options.Mode ?? 1, options.Level ?? 1, options.Truck ?? 1) is { } launchError)
        {
            Console.Error.WriteLine($"truckline: {launchError}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Has to come after RegisterAll, which fills the list of names checked here.
        if (!runtime.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"truckline: unknown scene '{options.Scene}' (scenes: {string.Join(", ", runtime.Scenes.RegisteredNames)})");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Native libraries chatter on stderr (ALSA without a sound card prints dozens of lines); keep that in a file.
        var scratch = saving ? dataDir : ScratchFolder();
        if (scratch is not null) NativeStderr.RedirectTo(Path.Combine(scratch, "native.log"));
        var houseAds = Ads.AdLaunch.Start(options, runtime);
        using var host = new GameHost(options, runtime, scratch);
        if (houseAds is not null) host._adCards = new Ads.AdCardRenderer(houseAds, runtime);
        if (options.Bot) host._bot = new Content.Levels.LevelBot(runtime);
        host._tape = tape;
        tape?.Attach(runtime, houseAds);
        // Eight seconds from the first drawn frame, so the time spent loading the scene does not
        // use them up.
        if (!saving) host.Notice("The" + SavingOffLine(dataDir)[3..], 8.0);
        try
        {
            var code = host.Loop();
            // Finish is kept for a clean end of the loop; a window that did not open returns 1 and
            // gets no summary.
            if (tape is not null && code == 0) Console.WriteLine(tape.Finish(tape.Playing ? "replay" : "recording"));
            return code;
        }
        catch (ReplayDivergedException e)
        {
            Console.Error.WriteLine($"truckline: {e.Message}");
            return 1;
        }
        catch (Content.Levels.LevelDataException e)
        {
            // A level file edited by hand: say which and where, once, without a stack trace.
            tape?.Close();
            runtime.Log.Info($"a level file does not check out: {e.Message}");
            Console.Error.WriteLine($"truckline: a level file does not check out: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            tape?.Close();
            // The log gets the whole exception with its stack, stderr just the message. The log
            // file is named there only when saving is on, as otherwise the runtime was given no
            // folder.
            runtime.Log.Error($"the game stopped on an error: {e}");
            Console.Error.WriteLine(saving
                ? $"truckline: the game stopped on an error ({e.Message}); details are in {Path.Combine(dataDir, "truckline.log")}"
                : $"truckline: the game stopped on an error ({e.Message})");
            return 3;
        }
    }

    private int Loop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // raylib also saves its own copy of the window on F12, into the folder that was current when the
        // window opened. Open it from our screenshot folder so nothing lands where the player started
        // the game, and tidy those copies away (ours is the letterbox-free one).
        RasterThreads.ApplyDefault();
        var startFolder = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(ScreenshotDirectory());
        // The finally puts the folder back even if opening throws. Relative paths from the command
        // line, such as the screenshot path, are resolved later against the current folder.
        try { Raylib.InitWindow(VirtualWidth, VirtualHeight, "Truckline"); }
        finally { Directory.SetCurrentDirectory(startFolder); }
        if (!Raylib.IsWindowReady())
        {
            _runtime.Log.Error("the window could not be opened");
            Console.Error.WriteLine("truckline: the window could not be opened (is the display working?)");
            return 1;
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not quit.
        // The cap is a saved setting (0 = none); --uncapped overrides it for benchmarks.
        Raylib.SetTargetFPS(_options.Uncapped ? 0 : Math.Max(0, _runtime.Prefs.GetInt(FpsCapKey, 60)));

        // Shaders, fonts and textures need the graphics context that InitWindow creates, so none
        // of this can move above it.
        _scene = new SceneRenderer();
        _fonts = new FontLibrary(_runtime.Prefs.GetString(FontKey, ""), _runtime.Prefs.GetString(BoldFontKey, ""), _runtime.Log.Info);
        _ui = new UiRenderer(_fonts);
        // Subscribed before LoadImmediately below, so the handler is in place for the first scene
        // too. The same goes for TextMeasure.
        _runtime.Scenes.SceneLoaded += _ => _ui.LoadFontsOf(_runtime);
        _runtime.Ui.TextMeasure = new FontTextMeasure(_fonts);
        // TryInstall returns null on success and the reason otherwise; a failure is logged and the
        // game goes on.
        _runtime.Log.Info(MouseButtonEvents.TryInstall() is { } why ? $"input: clicks between frames may be lost ({why})" : "input: mouse presses recorded as they come");
        _audio = new AudioOutput(_runtime.Log);
        if (!_scene.ShadersValid || !_ui.ShaderValid) _runtime.Log.Warning("a shader did not compile; some things may not draw");
        _target = Raylib.LoadRenderTexture(VirtualWidth, VirtualHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _runtime.Ui.Clicked += _ => _runtime.Audio.PlayOneShot(_audio.ClickClip, 0.8f);

        var load = Stopwatch.StartNew();
        _runtime.Scenes.LoadImmediately(_options.Scene);
        _runtime.Log.Info($"scene '{_options.Scene}' built in {load.ElapsedMilliseconds} ms");

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frame = 0;
        // The game asks to quit too (YES on the main menu's "leaving?"), not only the window's close box.
        while (!Raylib.WindowShouldClose() && !_runtime.Application.QuitRequested)
        {
            frame++;
            var frameStart = clock.Elapsed.TotalMilliseconds;
            // The baseline is taken as the first measured frame begins: with 10 warm-up frames
            // that is frame 11, matching the test for measured below.
            if (frame == _options.WarmupFrames + 1) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            HandleHostKeys();
            if (_tape is null) _runtime.Application.ReportFocus(Raylib.IsWindowFocused());
            var now = clock.Elapsed.TotalSeconds;
            // A stall (a shader compile, a scene build) must not turn into a burst of catch-up steps.
            var maxDt = (_runtime.Time.MaxFixedStepsPerFrame - 0.5f) * _runtime.Time.FixedDeltaTime;
            // A tape dictates the delta. Without one, the first frame and fixed-step runs use 1/60
            // s, and other frames use real time up to the cap. With 5 steps of 0.02 s allowed, the
            // cap is 4.5 * 0.02 = 0.09 s, so a 2 s stall moves the game on by 0.09 s.
            var dt = _tape?.FrameDelta ?? (frame == 1 || _options.FixedStep ? 1f / 60f : (float)Math.Min(now - last, maxDt));
            last = now;

            // At exactly 1280x720 the frame is drawn straight into the window; at other sizes it
            // goes through _target and is scaled.
            var direct = Raylib.GetScreenWidth() == VirtualWidth && Raylib.GetScreenHeight() == VirtualHeight;
            // Must precede the reading of input, which sees the mouse through this mapping.
            SetMouseMapping(direct);
            // Keys and clicks on an ad card are the card's: read into a spare state, so the Escape or click
            // that closes it does not also press the button underneath when the game steps again.
            if (_tape is null) ReadInput(_adCards?.HoldsInput == true ? _heldBackInput : _runtime.Input);
            var stepStart = clock.Elapsed.TotalMilliseconds;
            var allocStep = GC.GetAllocatedBytesForCurrentThread();
            if (_tape is null)
            {
                // Frame advances the card and says whether the game may step; with no card
                // renderer the game steps.
                if (_adCards?.Frame(dt) ?? true) _runtime.Step(dt);
            }
            // Recorded or replayed: the tape reads (or plays) the input, works the ad cards and steps.
            else if (!_tape.Step(Raylib.IsWindowFocused(), _readForTape ??= ReadInput)) break;
            // Allocations from here on count as drawing, while drawStart is read further down. The
            // backdrop and the audio update therefore fall under step time but under draw
            // allocation.
            var allocDraw = GC.GetAllocatedBytesForCurrentThread();
            PrepareCardBackdrop(frame);
            // After PrepareCardBackdrop, which sets Paused, so the sound stops in the frame the
            // card appears.
            _audio.Update(_runtime);
            var drawStart = clock.Elapsed.TotalMilliseconds;
            PrepareStillView();

            var wantShot = _options.ScreenshotPath is not null && frame == _options.ScreenshotFrame;
            // Read before EndDrawing, which polls input and would replace the pressed state.
            var f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (direct)
            {
                Raylib.BeginDrawing();
                DrawFrame();
                // Taken before EndDrawing swaps the buffers, while the finished frame can still be
                // read back.
                if (wantShot) SaveScreenshot(_options.ScreenshotPath!, fromTarget: false);
                if (f12) NoteScreenshot(SaveScreenshot(NextScreenshotPath(), fromTarget: false));
                // Read after any screenshot, so saving counts as draw time. Present time is
                // EndDrawing alone, including its wait for the frame cap.
                _presentStart = clock.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
            }
            else
            {
                Raylib.BeginTextureMode(_target);
                DrawFrame();
                Raylib.EndTextureMode();
                if (wantShot) SaveScreenshot(_options.ScreenshotPath!, fromTarget: true);
                if (f12) NoteScreenshot(SaveScreenshot(NextScreenshotPath(), fromTarget: true));
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                var d = Letterbox();
                // The negative source height flips the picture: render textures are stored bottom
                // row first.
                Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, VirtualWidth, -VirtualHeight), d, Vector2.Zero, 0, Raylib_cs.Color.White);
                _presentStart = clock.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
            }
            // raylib takes its copy right after it polls input, which can be a frame before or after ours.
            if (f12) _tidyFrames = 3;
            if (_tidyFrames > 0)
            {
                // F12 in frame 100 gives a search in frames 100, 101 and 102.
                _tidyFrames--;
                RemoveRaylibCopies();
            }

            var measured = frame > _options.WarmupFrames;
            var frameEnd = clock.Elapsed.TotalMilliseconds;
            if (measured)
            {
                var allocEnd = GC.GetAllocatedBytesForCurrentThread();
                _stepAllocated += allocDraw - allocStep;
                _drawAllocated += allocEnd - allocDraw;
            }
            // Warm-up frames still enter the sliding window for the read-out; the flag just keeps
            // them out of the full list.
            _stats.Add(frameEnd - frameStart, measured);
            if (measured)
            {
                _framesMeasured++;
                _stepMs += drawStart - stepStart;
                _drawMs += _presentStart - drawStart;
                _presentMs += frameEnd - _presentStart;
            }
            // Measured from the start of the process, so it covers runtime start-up, window and
            // scene building as well as the frame.
            if (frame == 1) _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (frame == 3) _runtime.Log.Info($"running: first frames took {clock.Elapsed.TotalMilliseconds:F0} ms");
            // Tested at the end of the frame, so a limit of 1 still draws one frame. Null means no
            // limit.
            if (_options.Frames is { } n && frame >= n) break;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        WriteFrameTimes(allocated);
        _runtime.Log.Info($"quit after {frame} frames");
        return 0;
    }

    /// <summary>
    /// Kept in a field because turning the method into a delegate in the loop would allocate each
    /// frame.
    /// </summary>
    private Action<InputState>? _readForTape;

    /// <summary>
    /// Device input goes to the given state, which may be the spare one, but auto-drive writes to
    /// the runtime's input. It comes last, so its axis values replace those set before it.
    /// </summary>
    private void ReadInput(InputState target)
    {
        _input.Read(target);
        _bot?.Drive();
        if (_options.AutoDrive)
        {
            _runtime.Input.SetAxis(InputState.Vertical, 1f);
            _runtime.Input.SetAxis(InputState.Horizontal, 0.35f);
        }
    }

    private void DrawFrame()
    {
        if (_options.ClearOnly)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        // The card's backdrop already contains the UI, so a frame that uses it must skip both the
        // 3D view and the UI.
        if (!DrawCardBackdrop())
        {
            DrawSceneView();
            _ui.Draw(_runtime);
        }
        _adCards?.Draw(_ui);
        if (_showStats) DrawStats();
        DrawScreenshotNotice();
        // Comes after the last panel or text of the frame and before the target closes, so it must
        // stay at the end.
        _ui.EndShapes();
    }

    private void HandleHostKeys()
    {
        // These keys are read from raylib directly, not through the game's input, so they also
        // work while a card holds the input or a replay plays.
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _showStats = !_showStats;
    }

    private void SetMouseMapping(bool direct)
    {
        if (direct)
        {
            // Reset explicitly, because the last scaled frame's mapping stays in raylib when the
            // window returns to 1280x720.
            Raylib.SetMouseOffset(0, 0);
            Raylib.SetMouseScale(1, 1);
            return;
        }
        var d = Letterbox();
        var s = d.Width / VirtualWidth;
        // raylib adds the offset first and then multiplies by the scale. In a 1920x1200 window the
        // offset is (0, -60) and the scale 1/1.5, so the mouse at (960, 600) reads as (640, 360),
        // the centre of the picture.
        Raylib.SetMouseOffset(-(int)d.X, -(int)d.Y);
        Raylib.SetMouseScale(1 / s, 1 / s);
    }

    private static Rectangle Letterbox()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // The smaller ratio keeps the whole picture visible. For 1920x1200 the ratios are 1.5 and
        // 1.67; 1.5 gives a 1920x1080 picture with bars of 60 above and below.
        var s = MathF.Min(w / (float)VirtualWidth, h / (float)VirtualHeight);
        return new Rectangle((w - VirtualWidth * s) / 2, (h - VirtualHeight * s) / 2, VirtualWidth * s, VirtualHeight * s);
    }

    // Formatted into fixed buffers: the read-out changes every frame and must not allocate.
    private void DrawStats()
    {
        var mean = _stats.Mean;
        // The mean is 0 until a frame has been recorded; the test avoids a division by zero.
        var fps = mean > 0 ? 1000.0 / mean : 0;
        Span<char> c = _readoutChars;
        var n = 0;
        Append(c, ref n, "FPS ");
        Append(c, ref n, fps, "F0");
        Append(c, ref n, "   frame ");
        Append(c, ref n, mean, "F2");
        Append(c, ref n, " ms   p99 ");
        Append(c, ref n, _stats.P99, "F2");
        Append(c, ref n, " ms   draws ");
        Append(c, ref n, _scene.DrawCalls, "D");
        Append(c, ref n, "   tris ");
        Append(c, ref n, _scene.Triangles, "D");
        var bytes = Encoding.UTF8.GetBytes(c[..n], _readout);
        // The closing zero is written by hand, and the slice passed to DrawTextUtf8 is one byte
        // longer to include it.
        _readout[bytes] = 0;
        var rect = new ScreenRect(VirtualWidth / 2f - 330, 96, 660, 40);
        _ui.Panel(rect, new EngineColor(10, 14, 28, 200), 10);
        _ui.DrawTextUtf8(_readout.AsSpan(0, bytes + 1), new ScreenRect(rect.X + 16, rect.Y, rect.Width - 32, rect.Height), 20, true, new EngineColor(140, 255, 160));
    }

    /// <summary>
    /// Moves n past what was written, so calls chain. A string too long for the rest of the buffer
    /// throws, whereas a number that does not fit in the overloads below is left out, as TryFormat
    /// then reports 0 characters.
    /// </summary>
    private static void Append(Span<char> dst, ref int n, string s)
    {
        s.AsSpan().CopyTo(dst[n..]);
        n += s.Length;
    }

    private static void Append(Span<char> dst, ref int n, double v, string format)
    {
        v.TryFormat(dst[n..], out var w, format, CultureInfo.InvariantCulture);
        n += w;
    }

    private static void Append(Span<char> dst, ref int n, int v, string format)
    {
        v.TryFormat(dst[n..], out var w, format, CultureInfo.InvariantCulture);
        n += w;
    }

    private string ScreenshotDirectory()
    {
        // Created on each call, so a folder removed during play comes back with the next
        // screenshot.
        var dir = Path.Combine(_dataDir ?? Path.GetTempPath(), "screenshots");
        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"no screenshot folder ({e.Message}); using {Path.GetTempPath()}");
            return Path.GetTempPath();
        }
    }

    /// <summary>
    /// Milliseconds keep shots within one second apart. The name must not begin with "screenshot",
    /// or RemoveRaylibCopies would delete the file.
    /// </summary>
    private string NextScreenshotPath() => Path.Combine(ScreenshotDirectory(), $"truckline-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    private void RemoveRaylibCopies()
    {
        try
        {
            foreach (var f in Directory.GetFiles(ScreenshotDirectory(), "screenshot*.png")) File.Delete(f);
        }
        catch (IOException e)
        {
            _runtime.Log.Warning($"could not tidy the screenshot folder: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _runtime.Log.Warning($"could not tidy the screenshot folder: {e.Message}");
        }
    }

    /// <summary>
    /// Returns the full path on success and null on failure. File and path errors are logged, so a
    /// failed screenshot does not end the game.
    /// </summary>
    private string? SaveScreenshot(string path, bool fromTarget)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            Image img;
            if (fromTarget)
            {
                img = Raylib.LoadImageFromTexture(_target.Texture);
                // Undoes the bottom-up row order of the render texture; the screen copy below
                // arrives upright.
                Raylib.ImageFlipVertical(ref img);
            }
            else
            {
                // raylib collects draw calls in a batch; without this flush the last ones would be
                // missing from the picture.
                Rlgl.DrawRenderBatchActive();
                img = Raylib.LoadImageFromScreen();
            }
            // The frame's alpha channel is whatever blending left there; a picture of the screen is opaque.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            var ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) _runtime.Log.Info($"screenshot saved: {full}");
            else _runtime.Log.Warning($"could not save the screenshot to {full}");
            return ok ? full : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _runtime.Log.Warning($"could not save the screenshot to {path}: {e.Message}");
            return null;
        }
    }

    // The picture is taken before the line is drawn, so the line never shows in it.
    private void NoteScreenshot(string? savedPath) =>
        Notice(savedPath is null ? "Could not save the screenshot" : "Screenshot saved: screenshots/" + Path.GetFileName(savedPath), 2.5);

    /// <summary>Shows one line near the top of the window for <paramref name="seconds"/>, counted from the next drawn frame.</summary>
    private void Notice(string line, double seconds)
    {
        _shotNotice = line;
        _shotNoticeFor = seconds;
        // The clock starts at the next draw. A second notice replaces the first and starts its own
        // time.
        _shotNoticeUntil = double.NaN;
    }

    private void DrawScreenshotNotice()
    {
        if (double.IsNaN(_shotNoticeUntil)) _shotNoticeUntil = Raylib.GetTime() + _shotNoticeFor;
        var left = _shotNoticeUntil - Raylib.GetTime();
        if (left <= 0) return;
        // Full strength until the last 0.4 s, then a linear fade: with 0.2 s left, alpha is about
        // 127 and the panel's about 101.
        var alpha = (byte)(255 * Math.Clamp(left / 0.4, 0, 1));
        var rect = new ScreenRect(VirtualWidth / 2f - 520, 96, 1040, 44);
        _ui.Panel(rect, new EngineColor(10, 14, 28, (byte)(alpha * 0.8f)), 12);
        _ui.DrawText(_shotNotice, rect, 20, true, UiTextAlign.Center, new EngineColor(255, 255, 255, alpha), 0f, default);
    }

    private void WriteFrameTimes(long allocatedBytes)
    {
        // Both are null unless a frame-times path was given, so a normal run writes nothing.
        if (_options.FrameTimesPath is not { } path || _stats.All is not { } all) return;
        // Memory is read before the text is built, so the report's own strings do not swell the
        // figures.
        var rssKb = ReadStatus("VmHWM:");
        var rssNowKb = ReadStatus("VmRSS:");
        var sb = new StringBuilder();
        // Max(1, ...) makes the averages 0 instead of NaN when the run ended within the warm-up.
        sb.Append(CultureInfo.InvariantCulture, $"# frames {all.Count} allocated_bytes {allocatedBytes} step_allocated {_stepAllocated} draw_allocated {_drawAllocated} peak_rss_kb {rssKb} rss_kb {rssNowKb} draws {_scene.DrawCalls} tris {_scene.Triangles} particles {_scene.Particles} raw {_options.RawLoop} step_ms {_stepMs / Math.Max(1, _framesMeasured):F3} draw_ms {_drawMs / Math.Max(1, _framesMeasured):F3} present_ms {_presentMs / Math.Max(1, _framesMeasured):F3} first_frame_ms {_firstFrameMs:F0}\n");
        foreach (var ms in all) sb.Append(ms.ToString("F4", CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            File.WriteAllText(path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"could not write frame times to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Takes the number from a line such as "VmRSS: 51200 kB", giving 51200. The result is -1 when
    /// the field is absent or the file cannot be read, as on systems without /proc.
    /// </summary>
    private static long ReadStatus(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }

    public void Dispose()
    {
        // The runtime shuts down first, while audio and renderers still exist. Textures and
        // shaders follow, and the window closes last because their release needs its graphics
        // context. The null and Id tests cover a run that ended before Loop created them.
        _runtime.Shutdown();
        _audio?.Dispose();
        _ui?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        DisposeStillView();
        DisposeCardBackdrop();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
