using Truckline.Engine;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Platform.Analytics;

namespace Truckline.Game.Tests;

/// <summary>
/// Every game test starts from a fresh "launch": game state at its initial values, no ad manager, and a
/// headless runtime with an in-memory store whose analytics stay in memory.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    public const float Frame = 1f / 60f;

    protected GameTestBase()
    {
        GameConstants.ResetForTests();
        IAdCalls.instance = null;
        ISecondaryAdNetwork.instance = null;
        Runtime = new GameRuntime(new RuntimeOptions { StderrLevel = null, ExtraSinks = [Lines] });
        Events = Analytics.Use(Runtime);
    }

    protected GameRuntime Runtime { get; }

    protected MemoryLogSink Lines { get; } = new();

    protected JsonLinesAnalytics Events { get; }

    protected void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    protected void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public virtual void Dispose()
    {
        Runtime.Dispose();
        IAdCalls.instance = null;
        ISecondaryAdNetwork.instance = null;
        Analytics.sdk = null;
        GC.SuppressFinalize(this);
    }
}
