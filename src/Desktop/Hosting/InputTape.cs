using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Platform.Ads;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// One host frame when a run is recorded or replayed, the same for the window and the headless run:
/// the focus is reported, the frame's input is read (from the devices, the bot or the monkey, then
/// written to the replay) or taken from the replay, an ad card gets its share, and the game steps a fixed
/// delta unless a card holds it.
/// </summary>
public sealed class InputTape : IDisposable
{
    private readonly ReplayWriter? _writer;
    private readonly ReplayReader? _reader;
    private readonly InputFrame _frame = new();
    private readonly InputState _cardInput = new();
    private readonly CardKeys _cards = new();
    private GameRuntime? _runtime;
    private HouseAds? _ads;

    private InputTape(ReplayWriter? writer, ReplayReader? reader, float frameDelta)
    {
        _writer = writer;
        _reader = reader;
        FrameDelta = frameDelta;
    }

    /// <summary>Records into <paramref name="path"/> from the first frame on.</summary>
    public static InputTape Record(string path, ReplayHeader header) => new(new ReplayWriter(path, header), null, header.FrameDelta);

    /// <summary>As <see cref="Record"/>, or null after one line on stderr when the file cannot be made.</summary>
    public static InputTape? TryRecord(string path, ReplayHeader header)
    {
        try
        {
            return Record(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"truckline: cannot write the replay {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Plays <paramref name="reader"/>'s frames.</summary>
    public static InputTape Play(ReplayReader reader) => new(null, reader, reader.Header.FrameDelta);

    /// <summary>The header of a recording of a run with these options, its seed and its data folder as it is now.</summary>
    public static ReplayHeader HeaderFor(LaunchOptions options, int seed, string? dataDir)
    {
        static string? Read(string? dir, string name)
        {
            var path = dir is null ? null : Path.Combine(dir, name);
            try { return path is not null && File.Exists(path) ? File.ReadAllText(path) : null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return new ReplayHeader
        {
            Seed = seed,
            Scene = options.Scene,
            Options = ReplayOptions.Save(options),
            Prefs = Read(dataDir, "prefs.json"),
            AdSettings = Read(dataDir, AdSettings.FileName),
            Saving = dataDir is not null,
        };
    }

    public float FrameDelta { get; }

    public bool Playing => _reader is not null;

    /// <summary>Where the recording goes; null when playing.</summary>
    public string? RecordPath => _writer?.Path;

    /// <summary>Host frames done.</summary>
    public int Frame { get; private set; }

    /// <summary>This frame's input as recorded or played.</summary>
    public InputFrame Current => _frame;

    /// <summary>Whether a full-screen ad card holds the game (and takes the input).</summary>
    public bool CardUp => _ads?.Stage.FullScreen is not null;

    public void Attach(GameRuntime runtime, HouseAds? ads)
    {
        _runtime = runtime;
        _ads = ads;
    }

    /// <summary>
    /// Runs one host frame. Recording: <paramref name="read"/> writes the frame's input into the state it
    /// is given (the game's, or the card's while one shows). False when a replay has no frames left.
    /// </summary>
    public bool Step(bool focused, Action<InputState>? read)
    {
        var rt = _runtime ?? throw new InvalidOperationException("attach the runtime first");
        var f = _frame;
        if (_reader is not null)
        {
            if (!_reader.Next(f)) return false;
            focused = f.Focused;
        }
        // The focus first: coming back to the window may put an app-open card up before the input is read.
        rt.Application.ReportFocus(focused);
        var cardUp = CardUp;
        var target = cardUp ? _cardInput : rt.Input;
        if (_reader is not null) target.RestoreRaw(f);
        else
        {
            read?.Invoke(target);
            target.CaptureRaw(f);
            f.Focused = focused;
        }
        // Nobody latches the card's state: its presses must not pile up from frame to frame.
        if (cardUp) _cardInput.ClearRawEdges();
        var runs = _ads is null || _cards.Frame(_ads, f, FrameDelta, rt);
        _cards.Track(f);
        if (_reader is not null && f.Stepped != runs)
            throw new ReplayDivergedException($"the replay went its own way at frame {Frame + 1}: the recording {(f.Stepped ? "stepped the game" : "was held by an ad card")} there, the replay {(runs ? "stepped it" : "was held")}");
        f.Stepped = runs;
        _writer?.Write(f);
        if (runs) rt.Step(FrameDelta);
        Frame++;
        return true;
    }

    /// <summary>
    /// Ends the run: the scene graph hashed, the runtime shut down (unsaved keys saved), the saved keys
    /// hashed, the recording closed with its end mark. The line to print.
    /// </summary>
    public string Finish(string what)
    {
        var rt = _runtime ?? throw new InvalidOperationException("attach the runtime first");
        var (scene, objects) = StateHash.Scene(rt);
        rt.Shutdown();
        var keys = StateHash.SavedKeys(rt.DataDirectory);
        _writer?.Finish();
        return StateHash.Line(what, Frame, scene, objects, keys);
    }

    /// <summary>Closes a recording with its end mark, so the frames up to a failure can be replayed.</summary>
    public void Close() => _writer?.Finish();

    public void Dispose() => _writer?.Dispose();
}
