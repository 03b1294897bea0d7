using Truckline.Engine;
using Truckline.Game.Services;

namespace Truckline.Content.Services;

/// <summary>The hooks every run needs before its first scene: analytics bound to this run, the exit event.</summary>
public static class GameServices
{
    public static void Install(GameRuntime runtime)
    {
        Analytics.Use(runtime);
        runtime.Application.RunAfterFirstSceneLoad(() => VantAdHandler.RunOnStart(runtime));
    }
}
