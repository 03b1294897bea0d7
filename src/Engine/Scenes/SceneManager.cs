using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Scenes;

/// <summary>
/// The registry of scene builders and the loads between them. A load replaces every object that is not
/// kept across loads; it takes effect at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<GameRuntime>> _builders = new(StringComparer.Ordinal);
    private readonly GameRuntime _runtime;
    private readonly Log _log;
    private string? _pending;
    private SceneLoadOperation? _async;

    internal SceneManager(GameRuntime runtime, Log log)
    {
        _runtime = runtime;
        _log = log;
    }

    /// <summary>The scene built last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>How many scenes have been built so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Seconds (unscaled) a background load takes to prepare before it can activate.</summary>
    public double BackgroundPreparationSeconds { get; set; } = 0.5;

    /// <summary>Raised after a scene has been built and woken, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public void Register(string name, Action<GameRuntime> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!_builders.TryAdd(name, builder)) throw new InvalidOperationException($"scene '{name}' is registered twice");
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    /// <exception cref="UnknownSceneException">No scene of that name is registered.</exception>
    public void LoadScene(string name)
    {
        Check(name);
        _pending = name;
    }

    /// <summary>Starts a background load; see <see cref="SceneLoadOperation"/>.</summary>
    /// <exception cref="UnknownSceneException">No scene of that name is registered.</exception>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        Check(name);
        _async = new SceneLoadOperation(name, BackgroundPreparationSeconds);
        return _async;
    }

    /// <summary>Builds a scene at once (start-up, tests). Not for use from inside a frame.</summary>
    public void LoadImmediately(string name)
    {
        Check(name);
        _pending = null;
        Replace(name);
    }

    internal void ProcessPending()
    {
        if (_async is { } op)
        {
            op.Elapsed += _runtime.Time.UnscaledDeltaTime;
            var prepared = op.PreparationSeconds <= 0 ? 1.0 : Math.Min(1.0, op.Elapsed / op.PreparationSeconds);
            op.Progress = (float)(0.9 * prepared);
            if (prepared >= 1.0 && op.AllowSceneActivation && _pending is null)
            {
                _async = null;
                Replace(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
                return;
            }
        }
        if (_pending is { } name)
        {
            _pending = null;
            _async = null;
            Replace(name);
        }
    }

    private void Check(string name)
    {
        if (name is null || !_builders.ContainsKey(name)) throw new UnknownSceneException(name ?? "(null)", _builders.Keys);
    }

    private void Replace(string name)
    {
        _runtime.UnloadSceneObjects();
        ActiveSceneName = name;
        _log.Info($"scene '{name}' loading");
        _runtime.BuildScene(_builders[name]);
        LoadCount++;
        _runtime.Application.NotifySceneLoaded();
        SceneLoaded?.Invoke(name);
    }
}
