namespace Truckline.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="To"/>, taken when every condition holds and,
/// with an exit time, once the source state has played that far. The poses cross-fade over
/// <see cref="BlendSeconds"/>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController owner, AnimatorState? from, AnimatorState to, float blendSeconds)
    {
        Owner = owner;
        From = from;
        To = to;
        BlendSeconds = blendSeconds;
    }

    /// <summary>The source state, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public float BlendSeconds { get; }

    /// <summary>Normalized time of the source state (1 = one full play of its clip) before the transition may go; null: any time.</summary>
    public float? ExitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal AnimatorController Owner { get; }

    /// <summary>Adds a condition: the bool parameter must equal <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        if (!Owner.HasParameter(parameter)) throw new ArgumentException($"the controller has no bool parameter '{parameter}'", nameof(parameter));
        _conditions.Add(new AnimatorCondition(parameter, value));
        Owner.Changed();
        return this;
    }

    /// <summary>Lets the transition go only once the source state reached <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "exit time must be finite and not negative");
        if (From is null) throw new InvalidOperationException("a transition from any state has no exit time");
        ExitTime = normalizedTime;
        Owner.Changed();
        return this;
    }
}
