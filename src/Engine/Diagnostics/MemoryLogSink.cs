namespace Truckline.Engine.Diagnostics;

/// <summary>Keeps every line in memory, for tests and tools that read back what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = new();

    /// <summary>A copy of the lines so far, oldest first.</summary>
    public IReadOnlyList<string> All
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>Whether any line so far contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text)
    {
        lock (_lines) return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Write(LogLevel level, string line)
    {
        lock (_lines) _lines.Add(line);
    }
}
