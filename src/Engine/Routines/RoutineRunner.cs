/*
 * Runs enumerators as cooperative routines on the calling thread. Start steps a new routine at
 * once, up to its first wait; RunDue then resumes the ones whose wait is over, at most once per
 * frame. Step turns each yielded value into wait fields on the Routine, which Due reads on later
 * frames. Finish only marks a routine done, so routines may stop each other mid-pass; RunDue
 * clears their entries and Compact closes the gaps.
 */
using System.Collections;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Timing;

namespace Truckline.Engine.Routines;

/// <summary>
/// Steps routines once per frame, after Update. A routine yields <c>null</c> (next frame),
/// <see cref="WaitForSeconds"/> (game time), <see cref="WaitForSecondsRealtime"/> (unscaled time),
/// <see cref="WaitUntil"/>, another <see cref="Routine"/> or a nested <see cref="IEnumerator"/>.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine?> _active = new();
    private readonly GameTime _time;
    private readonly Log _log;
    /// <summary>
    /// Null entries RunDue has left in _active since the last Compact.
    /// </summary>
    private int _holes;

    internal RoutineRunner(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int RunningCount => _active.Count - _holes;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on {owner}: its object is inactive or destroyed");
        var r = new Routine(owner, body);
        // Counted and listed before the first step, so a body that ends or stops its owner's
        // routines straight away is accounted for.
        owner.RoutineCount++;
        _active.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsDone) return;
        Finish(routine);
    }

    internal void StopOwnedBy(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        // Finish leaves _active itself unchanged, so this enumeration stays valid.
        foreach (var r in _active)
            if (r is not null && !r.IsDone && r.Owner == owner) Finish(r);
    }

    internal void RunDue()
    {
        var frame = _time.FrameCount;
        // The count is fixed up front: routines started during the pass are appended past n and
        // have already had their first step.
        for (int i = 0, n = _active.Count; i < n; i++)
        {
            var r = _active[i];
            if (r is null) continue;
            if (r.IsDone) { _active[i] = null; _holes++; continue; }
            // The frame test comes first, so a condition is not polled for a routine already
            // stepped this frame.
            if (r.LastStepFrame == frame || !Due(r)) continue;
            Step(r);
            if (r.IsDone) { _active[i] = null; _holes++; }
        }
        if (_holes > 0) Compact();
    }

    /// <summary>
    /// A waiter listed after the routine it awaits can resume in the same pass that finishes it;
    /// one listed before it resumes next frame.
    /// </summary>
    private bool Due(Routine r) => r.Wait switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameTime => _time.TimeAsDouble >= r.ResumeAt,
        Routine.WaitKind.RealTime => _time.UnscaledTimeAsDouble >= r.ResumeAt,
        Routine.WaitKind.Condition => r.Until!(),
        Routine.WaitKind.Routine => r.Awaited!.IsDone,
        _ => true,
    };

    private void Step(Routine r)
    {
        r.LastStepFrame = _time.FrameCount;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _log.Error($"routine of {r.Owner} failed: {e}");
                Finish(r);
                return;
            }
            // Finish has emptied the stack by now, so the Pop or the wait set-up below must not
            // run.
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue; // the parent resumes at once, as if the nested call returned
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = Routine.WaitKind.GameTime;
                    // Yielding 0.5 s at time 10.0 resumes on the first frame at 10.5 or later;
                    // zero still waits a frame.
                    r.ResumeAt = _time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = Routine.WaitKind.RealTime;
                    r.ResumeAt = _time.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitUntil w:
                    // A condition that already holds costs no frame.
                    if (w.Condition()) continue;
                    r.Wait = Routine.WaitKind.Condition;
                    r.Until = w.Condition;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Wait = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static void Finish(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
        r.Until = null;
        r.Awaited = null;
        r.Owner.RoutineCount--;
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
            if (_active[i] is { } r && !r.IsDone) _active[w++] = r;
        // Kept entries move forward in order: [A, null, B] becomes [A, B, B] with w = 2, and the
        // last is cut.
        _active.RemoveRange(w, _active.Count - w);
        _holes = 0;
    }
}
