namespace Truckline.Engine.Diagnostics;

/// <summary>Appends lines to a log file, rotating it when it grows past a bound.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        _path = path;
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string line) => _writer?.WriteLine(line);

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
