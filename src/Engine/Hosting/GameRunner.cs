namespace Truckline.Engine.Hosting;

/// <summary>
/// Boots a scene and steps frames at a fixed delta with no window: what tests, the level bot and the
/// benchmarks run the game with.
/// </summary>
public sealed class GameRunner : IDisposable
{
    public GameRunner(Action<GameRuntime> registerScenes, RuntimeOptions? options = null, float frameDelta = 1f / 60f)
    {
        if (!float.IsFinite(frameDelta) || frameDelta <= 0f) throw new ArgumentOutOfRangeException(nameof(frameDelta));
        Runtime = new GameRuntime(options);
        FrameDelta = frameDelta;
        registerScenes(Runtime);
    }

    public GameRuntime Runtime { get; }

    /// <summary>Seconds each stepped frame lasts.</summary>
    public float FrameDelta { get; }

    /// <summary>Builds the first scene at once.</summary>
    public GameRunner Boot(string sceneName)
    {
        Runtime.Scenes.LoadImmediately(sceneName);
        return this;
    }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(FrameDelta);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds (checked after each frame); false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(FrameDelta);
        }
        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}
