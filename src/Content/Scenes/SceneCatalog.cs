/*
 * Connects scene names to the methods that build them, so the runtime can load a scene by name.
 * The services are installed first, then each builder is handed to the registry as a delegate;
 * none is called here.
 */
using Truckline.Content.Sandbox;
using Truckline.Content.Services;
using Truckline.Engine;

namespace Truckline.Content.Scenes;

/// <summary>Every scene of the game, by name, and the hooks every run needs.</summary>
public static class SceneCatalog
{
    public const string Sandbox = "Sandbox";

    public static void RegisterAll(GameRuntime runtime) => RegisterAll(runtime, new SandboxOptions());

    /// <summary>Registers every scene; <paramref name="sandbox"/> tunes the sandbox (benchmarks load it heavier).</summary>
    public static void RegisterAll(GameRuntime runtime, SandboxOptions sandbox)
    {
        // Queues a handler to run after the first scene load, so this has to happen before a scene
        // is loaded.
        GameServices.Install(runtime);
        runtime.Scenes.Register(Loading.LoadingScene.Name, Loading.LoadingScene.Build);
        runtime.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        // The lambda supplies the second argument the registry does not pass; it captures one
        // options object, shared by each sandbox build.
        runtime.Scenes.Register(Sandbox, rt => SandboxScene.Build(rt, sandbox));
        runtime.Scenes.Register(Ui.UiGalleryScene.Name, Ui.UiGalleryScene.Build);
        runtime.Scenes.Register(MainMenu.MainMenuScene.Name, MainMenu.MainMenuScene.Build);
        runtime.Scenes.Register(ModeSelection.ModeSelectionScene.Name, ModeSelection.ModeSelectionScene.Build);
        runtime.Scenes.Register(LevelSelection.LevelSelectionScene.Name, LevelSelection.LevelSelectionScene.Build);
        runtime.Scenes.Register(CharacterSelection.CharacterSelectionScene.Name, CharacterSelection.CharacterSelectionScene.Build);
        runtime.Scenes.Register(VehicleSelection.VehicleSelectionScene.Name, VehicleSelection.VehicleSelectionScene.Build);
    }
}
