using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Hosting;

/// <summary>How a runtime is set up: where it keeps its files, its seed, where its log goes.</summary>
public sealed class RuntimeOptions
{
    /// <summary>
    /// The data folder for saved keys and the log file. Null keeps everything in memory (tests).
    /// Use <see cref="DataFolder.Resolve"/> for the player's real folder.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the runtime's random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Lines at or above this level also go to standard error; null writes nothing there.</summary>
    public LogLevel? StderrLevel { get; init; } = LogLevel.Warning;

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Info;

    /// <summary>Extra sinks (a test's list of lines).</summary>
    public IReadOnlyList<ILogSink> ExtraSinks { get; init; } = [];
}
