using Truckline.Engine;

namespace Truckline.Game.Menus;

/// <summary>How the menus change scene: by name, and a name this build does not hold logs and keeps the player where they are.</summary>
public static class MenuScenes
{
    /// <summary>Loads <paramref name="name"/> at the end of the frame; false (and a log line) when it is not in this build.</summary>
    public static bool Load(GameRuntime runtime, string name)
    {
        if (runtime.Scenes.IsRegistered(name))
        {
            runtime.Scenes.LoadScene(name);
            return true;
        }
        runtime.Log.Warning($"scene '{name}' is not part of this build; staying in '{runtime.Scenes.ActiveSceneName}'");
        return false;
    }
}
