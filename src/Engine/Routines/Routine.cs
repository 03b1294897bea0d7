using System.Collections;

namespace Truckline.Engine.Routines;

/// <summary>A running routine: an <see cref="IEnumerator"/> stepped across frames, owned by a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal int LastStepFrame = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        Routine,
    }
}
