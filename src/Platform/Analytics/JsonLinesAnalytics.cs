using System.Text;
using System.Text.Json;
using Truckline.Engine.Diagnostics;

namespace Truckline.Platform.Analytics;

/// <summary>
/// The analytics stand-in: every event becomes one JSON line in <c>analytics.jsonl</c> in the data folder
/// (kind, the event's fields in order, a UTC timestamp and this run's random session id). With no data
/// folder the events are kept in memory instead. Nothing about the player is recorded.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsSdk
{
    /// <summary>File name of the event log inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    // JSON-lines readers take no byte-order mark; Encoding.UTF8 writes one at the start of a new file.
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<AnalyticsEvent> _memory = new();
    private readonly Log _log;
    private readonly Func<DateTime> _clock;
    private bool _writeFailed;

    /// <param name="dataDirectory">Folder for <see cref="FileName"/>, or null to keep events in memory.</param>
    /// <param name="log">Where write failures go; the game carries on after them.</param>
    /// <param name="clock">Source of timestamps (UTC); the wall clock when null.</param>
    public JsonLinesAnalytics(string? dataDirectory, Log log, Func<DateTime>? clock = null)
    {
        FilePath = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _log = log;
        _clock = clock ?? (static () => DateTime.UtcNow);
        SessionId = Guid.NewGuid().ToString("N");
    }

    /// <summary>The file events are appended to, or null when they stay in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Random per run, so lines of one run can be told apart from the next.</summary>
    public string SessionId { get; }

    /// <summary>How many times <see cref="Initialize"/> actually started the SDK (0 or 1).</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Events kept in memory (only when there is no data folder).</summary>
    public IReadOnlyList<AnalyticsEvent> MemoryEvents => _memory;

    public void Initialize()
    {
        if (InitializeCount > 0) return;
        InitializeCount = 1;
        _log.Info($"analytics started, session {SessionId}");
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02, int score) =>
        Record("progression", [
            new("status", status.ToString()),
            new("progression01", progression01),
            new("progression02", progression02),
            new("score", score),
        ]);

    public void AddDesignEvent(string eventId) => Record("design", [new("eventId", eventId)]);

    public void AddAdEvent(AdAction action, AdType adType, string adSdkName, string placement) =>
        Record("ad", [
            new("action", action.ToString()),
            new("adType", adType.ToString()),
            new("adSdkName", adSdkName),
            new("placement", placement),
        ]);

    public void EndSession() => Record("session_end", []);

    /// <summary>Every event recorded so far: read back from the file, or the in-memory list.</summary>
    public IReadOnlyList<string> ReadLines()
    {
        if (FilePath is null)
        {
            var lines = new List<string>(_memory.Count);
            foreach (var e in _memory) lines.Add(e.Json);
            return lines;
        }
        return File.Exists(FilePath) ? File.ReadAllLines(FilePath) : [];
    }

    private void Record(string kind, KeyValuePair<string, object>[] fields)
    {
        var json = ToJson(kind, fields);
        if (FilePath is null)
        {
            _memory.Add(new AnalyticsEvent(kind, fields, json));
            return;
        }
        try
        {
            File.AppendAllText(FilePath, json + "\n", Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say so once and keep playing.
            if (!_writeFailed) _log.Warning($"analytics: could not write {FilePath}: {e.Message}; events are dropped");
            _writeFailed = true;
        }
    }

    private string ToJson(string kind, KeyValuePair<string, object>[] fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            foreach (var (name, value) in fields)
            {
                if (value is int i) w.WriteNumber(name, i);
                else w.WriteString(name, value.ToString());
            }
            w.WriteString("timestamp", _clock().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("session", SessionId);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
