namespace Truckline.Engine.Scenes;

/// <summary>
/// A scene load running over several frames. <see cref="Progress"/> climbs to 0.9 while the load is
/// prepared and waits there while <see cref="AllowSceneActivation"/> is false; the scene replaces the
/// current one at the end of the frame in which both hold, and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, double preparationSeconds)
    {
        SceneName = sceneName;
        PreparationSeconds = preparationSeconds;
    }

    public string SceneName { get; }

    /// <summary>0..1.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised on the main thread once the new scene is in place.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal double PreparationSeconds { get; }

    internal double Elapsed { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
