using Truckline.Engine;
using Truckline.Game.Services;

namespace Truckline.Content.Scenes;

/// <summary>Every scene of the game, by name, and the hooks every run needs.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(GameRuntime runtime)
    {
        Analytics.Use(runtime);
        runtime.Application.RunAfterFirstSceneLoad(() => VantAdHandler.RunOnStart(runtime));
        runtime.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
    }
}
