namespace Truckline.Engine.Diagnostics;

/// <summary>Writes lines at or above a level to standard error.</summary>
public sealed class StderrLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level >= minimum) Console.Error.WriteLine(line);
    }
}
