using System.Globalization;
using System.Text.Json;
using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Storage;

/// <summary>
/// Persistent typed key-value store (int, float, string) kept in one JSON file.
/// </summary>
/// <remarks>
/// File shape: <c>{"format":1,"values":{"key":{"t":"int|float|string","v":...}}}</c>.
/// Saving writes a temporary file beside the real one, flushes it to disk and renames it over the old
/// file, so a crash leaves either the old or the new file. A file that cannot be parsed or read is moved
/// aside (never overwritten) and the store starts empty. Not thread-safe: use it from the main thread.
/// </remarks>
public sealed class KeyValueStore
{
    /// <summary>The file format this build reads and writes.</summary>
    public const int FormatVersion = 1;

    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;

    /// <summary>An in-memory store that never touches the disk (tests, runs without a data folder).</summary>
    public KeyValueStore(Log log)
    {
        _log = log;
        _utcNow = () => DateTime.UtcNow;
    }

    /// <summary>Loads the store from <paramref name="path"/>; a missing file gives an empty store.</summary>
    /// <remarks>Never throws for a bad or unreadable file: it is set aside and the log says where.</remarks>
    public KeyValueStore(string path, Log log)
        : this(path, log, () => DateTime.UtcNow)
    {
    }

    internal KeyValueStore(string path, Log log, Func<DateTime> utcNow)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        _utcNow = utcNow;
        RemoveLeftoverTempFiles();
        Load();
    }

    /// <summary>True when values changed since the last successful save (or load).</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// True when the file on disk could be neither read nor moved aside; saving is then refused for
    /// the whole run so the player's old file is not replaced by defaults.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The stored int, or <paramref name="defaultValue"/> when missing or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The stored float, or <paramref name="defaultValue"/> when missing or stored as another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <summary>The stored string, or <paramref name="defaultValue"/> when missing or stored as another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the values to disk atomically. Never throws: a failure is logged in one line and the
    /// values stay dirty so a later save can try again.
    /// </summary>
    public void Save()
    {
        if (_path is null)
        {
            IsDirty = false;
            return;
        }
        if (IsReadOnly)
        {
            _log.Once(LogLevel.Warning, "prefs-read-only:" + _path,
                $"settings not saved: {_path} could not be read or moved aside at start, so it is left untouched this run (logged once)");
            return;
        }

        var tmp = $"{_path}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            var bytes = Serialize();
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // The rename must not reach the disk before the data does.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            IsDirty = false;
        }
        catch (Exception e)
        {
            _log.Error($"could not save settings to {_path}: {e.Message} (they stay unsaved; the old file is unchanged)");
            TryDelete(tmp);
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        IsDirty = true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, value) in _values)
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        w.WriteString("t", "int");
                        w.WriteNumber("v", i);
                        break;
                    case float f when float.IsFinite(f):
                        w.WriteString("t", "float");
                        w.WriteNumber("v", f);
                        break;
                    case float f:
                        // JSON has no NaN or infinity; keep them as text so they still round-trip.
                        w.WriteString("t", "float");
                        w.WriteString("v", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("t", "string");
                        w.WriteString("v", (string)value);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        var path = _path!;
        var isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return;

        byte[] bytes;
        try
        {
            if (isFolder) throw new IOException("it is a folder, not a file");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var aside = SetAside("unreadable", isFolder);
            if (aside.Moved is { } moved)
                _log.Error($"could not read settings file {path} ({e.Message}); moved it to {moved} and starting with default settings");
            else
            {
                IsReadOnly = true;
                _log.Error($"could not read settings file {path} ({e.Message}) and could not move it aside ({aside.Error}); starting with default settings and saving nothing this run");
            }
            return;
        }

        string? problem;
        List<string> dropped = new();
        try
        {
            problem = Parse(bytes, dropped);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = $"not valid JSON: {e.Message}";
        }
        if (problem is null && dropped.Count == 0) return;
        if (problem is null)
        {
            // Only some entries are bad: keep the rest, keep the original aside, and write the good ones back.
            var kept = SetAside("corrupt", isFolder: false);
            foreach (var line in dropped) _log.Error($"settings file {path}: {line}; dropped it and kept the other settings");
            if (kept.Moved is { } original)
            {
                _log.Warning($"the original settings file was moved to {original}");
                Save();
            }
            else
            {
                IsReadOnly = true;
                _log.Error($"could not move {path} aside ({kept.Error}); keeping its good settings for this run and saving nothing");
            }
            return;
        }

        _values.Clear();
        var setAside = SetAside("corrupt", isFolder: false);
        if (setAside.Moved is { } to)
            _log.Error($"settings file {path} is damaged ({problem}); moved it to {to} and starting with default settings");
        else
        {
            IsReadOnly = true;
            _log.Error($"settings file {path} is damaged ({problem}) and could not be moved aside ({setAside.Error}); starting with default settings and saving nothing this run");
        }
    }

    /// <summary>Fills the values from the file; returns what is wrong with it, or null when it is fine.</summary>
    /// <remarks>An entry with a bad type or value is left out and described in <paramref name="dropped"/>; the file as a whole is still fine.</remarks>
    private string? Parse(byte[] bytes, List<string> dropped)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the parser does not accept one.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
            return "no format number";
        if (!format.TryGetInt32(out var version) || version != FormatVersion)
            return $"format {format.GetRawText()} is not {FormatVersion}";
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            return "no values object";

        foreach (var entry in values.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object
                || !entry.Value.TryGetProperty("t", out var type)
                || !entry.Value.TryGetProperty("v", out var v))
            {
                dropped.Add($"entry '{entry.Name}' has no type and value");
                continue;
            }
            object? value = type.ValueKind == JsonValueKind.String ? type.GetString() switch
            {
                "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => i,
                "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) => f,
                "float" when v.ValueKind == JsonValueKind.String && IsNonFinite(v.GetString(), out var nf) => nf,
                "string" when v.ValueKind == JsonValueKind.String => v.GetString(),
                _ => null,
            } : null;
            if (value is null)
            {
                dropped.Add($"entry '{entry.Name}' has a bad type or value");
                continue;
            }
            _values[entry.Name] = value;
        }
        return null;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static bool IsNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(value);
    }

    /// <summary>Renames the settings file to a new, unused name; Moved is null when that failed.</summary>
    private (string? Moved, string? Error) SetAside(string reason, bool isFolder)
    {
        var path = _path!;
        var stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{path}.{reason}-{stamp}";
        string? lastError = null;
        for (var n = 0; n < 100; n++)
        {
            var candidate = n == 0 ? baseName : $"{baseName}-{n}";
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                if (isFolder) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                return (candidate, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lastError = e.Message;
                // Someone took the name between the check and the move: try the next one.
                if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                break;
            }
        }
        return (null, lastError ?? "no free name");
    }

    private void RemoveLeftoverTempFiles()
    {
        // A crash between writing the temporary file and renaming it leaves one behind; it never
        // replaced the real file, so it is only clutter.
        var folder = Path.GetDirectoryName(_path!);
        if (folder is null || !Directory.Exists(folder)) return;
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(folder, Path.GetFileName(_path!) + ".*" + TempSuffix))
                TryDelete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Debug($"could not look for leftover settings temp files in {folder}: {e.Message}");
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clean up.
        }
    }
}
