using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;

namespace Truckline.Engine.Tests;

/// <summary>A headless runtime with an in-memory store and a log the test can read.</summary>
public sealed class TestRuntime : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestRuntime()
    {
        Runtime = new GameRuntime(new RuntimeOptions { StderrLevel = null, ExtraSinks = [Lines] });
    }

    public GameRuntime Runtime { get; }

    public MemoryLogSink Lines { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Dispose() => Runtime.Dispose();
}
