namespace Truckline.Engine.Diagnostics;

/// <summary>
/// Levelled diagnostic lines for developers. Lines below <see cref="MinimumLevel"/> are dropped;
/// the rest go to every sink. Nothing parses these lines.
/// </summary>
/// <remarks>Thread-safe: ad stand-ins and the store may log from other threads.</remarks>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly HashSet<string> _onceKeys = new();
    private readonly object _gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line only the first time <paramref name="key"/> is seen.</summary>
    public void Once(LogLevel level, string key, string message)
    {
        lock (_gate)
        {
            if (!_onceKeys.Add(key)) return;
        }
        Write(level, message);
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(level)} {message}";
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                // A broken sink must not take the game down with it, nor starve the other sinks.
                try { sink.Write(level, line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
