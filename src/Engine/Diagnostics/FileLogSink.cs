using System.Text;

namespace Truckline.Engine.Diagnostics;

/// <summary>
/// Appends lines to a log file and rotates it before it would grow past a bound:
/// <c>truckline.log</c> becomes <c>truckline.log.1</c>, the older ones shift up, and the oldest kept
/// file is dropped.
/// </summary>
/// <remarks>
/// Thread-safe. Never throws into the caller: when the file cannot be opened or written, one line
/// goes to standard error and the sink carries on without a file.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Default size bound of one log file.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Default number of rotated files kept beside the current one.</summary>
    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private FileStream? _stream;
    private StreamWriter? _writer;
    private long _length;
    private bool _rotationBroken;

    /// <summary>Opens (or creates) <paramref name="path"/> for appending.</summary>
    /// <param name="path">The current log file.</param>
    /// <param name="maxBytes">A file is rotated before a line would take it past this size.</param>
    /// <param name="keptFiles">How many rotated files (<c>.1</c> .. <c>.N</c>) are kept.</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
        lock (_gate) Open();
    }

    /// <summary>Whether lines currently reach the file.</summary>
    public bool IsWriting
    {
        get { lock (_gate) return _writer is not null; }
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            var bytes = Utf8.GetByteCount(line) + 1;
            if (!_rotationBroken && _length > 0 && _length + bytes > _maxBytes)
            {
                Rotate();
                if (_writer is null) return;
            }
            try
            {
                _writer.Write(line);
                _writer.Write('\n');
                // Flushed per line so the last lines before a crash are on disk.
                _writer.Flush();
                _length += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail($"could not write log file {_path}: {e.Message}; logging to the file stops");
            }
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate) Close();
    }

    private void Open()
    {
        try
        {
            _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(_stream, Utf8);
            _length = _stream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail($"could not open log file {_path}: {e.Message}; carrying on without a log file");
        }
    }

    private void Rotate()
    {
        Close();
        try
        {
            if (_keptFiles == 0) File.Delete(_path);
            else
            {
                File.Delete($"{_path}.{_keptFiles}");
                for (var i = _keptFiles - 1; i >= 1; i--)
                {
                    var from = $"{_path}.{i}";
                    if (File.Exists(from)) File.Move(from, $"{_path}.{i + 1}");
                }
                File.Move(_path, $"{_path}.1");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the same file rather than lose lines; it just grows past the bound.
            _rotationBroken = true;
            Console.Error.WriteLine($"could not rotate log file {_path}: {e.Message}; it keeps growing this run");
        }
        Open();
    }

    private void Fail(string message)
    {
        Close();
        try
        {
            Console.Error.WriteLine(message);
        }
        catch (IOException)
        {
            // Nowhere left to report to.
        }
    }

    private void Close()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // The file is being abandoned anyway.
        }
        _stream?.Dispose();
        _writer = null;
        _stream = null;
    }
}
