using Truckline.Content.Services;
using Truckline.Engine;

namespace Truckline.Content.Scenes;

/// <summary>Every scene of the game, by name, and the hooks every run needs.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(GameRuntime runtime)
    {
        GameServices.Install(runtime);
        runtime.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
    }
}
