using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children: bool parameters pick
/// states by their transitions, the state's clip poses transforms over time, a change of state
/// cross-fades, clip events call handlers, and an IK pass can pull the right hand to a goal.
/// </summary>
/// <remarks>
/// Stepped by the runtime once per frame after Update and scheduled calls, before LateUpdate. Targets
/// are bound when the animator wakes (and again when its controller changes): a track's path is looked
/// up among names given to <see cref="Wire"/> first, then below this object. A switched-off animator keeps
/// its state, time and parameters and resumes where it stopped. <see cref="Speed"/> 0 freezes it whole:
/// no time passes, no transition is taken and the pose (IK included) stays as it was.
/// </remarks>
public sealed partial class Animator : Component
{
    private readonly List<string> _wireNames = new();
    private readonly List<Transform> _wireTargets = new();
    private Dictionary<string, Action> _eventHandlers = new();
    private Dictionary<string, int> _parameterIndex = new();
    private bool[] _parameters = [];
    private AnimatorController? _controller;
    private float _speed = 1f;

    internal int WorldSlot = -1;

    /// <summary>The state set played; setting it on an awake animator binds again and starts from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _boundVersion = -1;
            _parametersVersion = -1;
            _current = -1;
            if (Awoken) Bind();
        }
    }

    /// <summary>Playback speed, multiplying game time; 0 freezes the animator.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be finite and not negative");
            _speed = value;
        }
    }

    /// <summary>Runs on unscaled time, so it moves while the game is paused (menus, dialogs).</summary>
    public bool UseUnscaledTime { get; set; }

    public void SetBool(string name, bool value)
    {
        if (Lookup(name) is var i and >= 0) _parameters[i] = value;
    }

    public bool GetBool(string name) => Lookup(name) is var i and >= 0 && _parameters[i];

    /// <summary>
    /// Names <paramref name="target"/> for tracks whose path is <paramref name="name"/>, for parts that
    /// are not below this object or not found by name. Takes effect at the next bind.
    /// </summary>
    public void Wire(string name, Transform target)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(target);
        var at = _wireNames.IndexOf(name);
        if (at >= 0) _wireTargets[at] = target;
        else { _wireNames.Add(name); _wireTargets.Add(target); }
        _boundVersion = -1;
    }

    /// <summary>Calls <paramref name="handler"/> whenever a playing clip passes an event named <paramref name="name"/>; null removes it.</summary>
    public void SetEventHandler(string name, Action? handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (handler is null) _eventHandlers.Remove(name);
        else _eventHandlers[name] = handler;
    }

    /// <summary>Looks the clips' targets up again (after parts were added or renamed); keeps state and parameters.</summary>
    public void Rebind()
    {
        _boundVersion = -1;
        if (Awoken) Bind();
    }

    protected internal override void Awake() => Bind();

    protected internal override void OnEnable() => Runtime.Animation.Add(this);

    protected internal override void OnDisable() => Runtime.Animation.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        // A copy plays its own tree with its own parameters; only the controller and wiring are shared.
        // Handlers are closures over the original's owners, so the copy starts without any.
        _eventHandlers = new Dictionary<string, Action>();
        _boundVersion = -1;
        WorldSlot = -1;
    }

    private int Lookup(string name)
    {
        BindParameters();
        if (_parameterIndex.TryGetValue(name, out var i)) return i;
        Runtime.Log.Once(LogLevel.Warning, "animator-param:" + name, $"{this}: no bool parameter '{name}' (logged once)");
        return -1;
    }

    private Transform? Resolve(string path)
    {
        var at = _wireNames.IndexOf(path);
        if (at >= 0) return _wireTargets[at];
        return path.Length == 0 ? Transform : Transform.Find(path);
    }
}
