using Truckline.Content.Sandbox;
using Truckline.Engine;

namespace Truckline.Content.Scenes;

/// <summary>Every scene the game has, by name.</summary>
public static class SceneCatalog
{
    public const string Sandbox = "Sandbox";

    public static void RegisterAll(GameRuntime runtime) => RegisterAll(runtime, new SandboxOptions());

    /// <summary>Registers every scene; <paramref name="sandbox"/> tunes the sandbox (benchmarks load it heavier).</summary>
    public static void RegisterAll(GameRuntime runtime, SandboxOptions sandbox)
    {
        runtime.Scenes.Register(Sandbox, rt => SandboxScene.Build(rt, sandbox));
    }
}
