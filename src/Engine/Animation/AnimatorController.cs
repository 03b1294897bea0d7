namespace Truckline.Engine.Animation;

/// <summary>
/// The state set an animator plays: bool parameters with defaults, states holding clips, and transitions
/// chosen by the parameters. One controller may drive many animators (copies of a prop); each animator
/// keeps its own parameter values and playback.
/// </summary>
/// <remarks>
/// Transitions from any state are tried first, then the current state's, each in the order added; the
/// first whose conditions hold is taken. A transition never leads to the state already playing.
/// </remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<string> _parameterNames = new();
    private readonly List<bool> _parameterDefaults = new();
    private int _version;

    /// <summary>Where an animator starts: the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public IReadOnlyList<string> ParameterNames => _parameterNames;

    /// <summary>Grows with every change of the controller or of its clips, so animators know to bind again.</summary>
    internal int Version
    {
        get
        {
            var v = _version;
            for (var i = 0; i < _states.Count; i++) v += _states[i].Clip.Version;
            return v;
        }
    }

    internal bool DefaultOf(int parameter) => _parameterDefaults[parameter];

    /// <summary>Declares a bool parameter and its starting value.</summary>
    public AnimatorController AddBool(string name, bool initial = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (HasParameter(name)) throw new InvalidOperationException($"parameter '{name}' is already declared");
        _parameterNames.Add(name);
        _parameterDefaults.Add(initial);
        Changed();
        return this;
    }

    public bool HasParameter(string name) => _parameterNames.Contains(name);

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, "state speed must be finite and not negative");
        if (FindState(name) is not null) throw new InvalidOperationException($"state '{name}' already exists");
        var state = new AnimatorState(name, clip, _states.Count, speed);
        _states.Add(state);
        DefaultState ??= state;
        Changed();
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/>; give it conditions with <see cref="AnimatorTransition.When"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float blendSeconds = 0.25f)
    {
        CheckOwn(from);
        var t = new AnimatorTransition(this, from, CheckOwn(to), CheckBlend(blendSeconds));
        from.Add(t);
        Changed();
        return t;
    }

    /// <summary>Adds a transition that may leave whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float blendSeconds = 0.25f)
    {
        var t = new AnimatorTransition(this, null, CheckOwn(to), CheckBlend(blendSeconds));
        _anyState.Add(t);
        Changed();
        return t;
    }

    internal void Changed() => _version++;

    private AnimatorState CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Index >= _states.Count || _states[state.Index] != state) throw new ArgumentException($"state '{state.Name}' belongs to another controller");
        return state;
    }

    private static float CheckBlend(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0f ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "blend time must be finite and not negative");
}
