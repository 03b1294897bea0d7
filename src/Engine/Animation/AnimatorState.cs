namespace Truckline.Engine.Animation;

/// <summary>One state of an animator: the clip it plays, at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip clip, int index, float speed)
    {
        Name = name;
        Clip = clip;
        Index = index;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int Index { get; }

    internal void Add(AnimatorTransition t) => _transitions.Add(t);
}
