using Truckline.Content.Sandbox;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;

namespace Truckline.Desktop.Hosting;

/// <summary>The game of a run without a window: the launch's data folder (saving off when it cannot be written) and every scene.</summary>
internal static class HeadlessRuntime
{
    /// <summary>The runtime, or null when the data folder cannot be had (the reason is already on stderr).</summary>
    /// <param name="options">The launch's options.</param>
    /// <param name="seed">The seed when the launch gives none (else the clock's).</param>
    public static GameRuntime? Create(LaunchOptions options, int? seed = null)
    {
        if (LaunchFolder.Resolve(options) is not { } dataDir) return null;
        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = DataFolder.IsWritable(dataDir) ? dataDir : null,
            Seed = options.Seed ?? seed ?? Environment.TickCount,
            StderrLevel = LogLevel.Error,
        });
        SceneCatalog.RegisterAll(runtime, new SandboxOptions());
        return runtime;
    }
}
