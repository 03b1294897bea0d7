namespace Truckline.Engine.Diagnostics;

/// <summary>Receives formatted diagnostic lines (stderr, a file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
