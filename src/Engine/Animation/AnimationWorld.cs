using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Animation;

/// <summary>
/// The runtime's live animators, stepped once per frame after Update, scheduled calls and routines, and
/// before LateUpdate, so late followers (cameras) see this frame's pose.
/// </summary>
public sealed class AnimationWorld
{
    private readonly List<Animator?> _live = new(16);
    private int _holes;
    private bool _stepping;

    internal AnimationWorld(Log log) => Log = log;

    internal Log Log { get; }

    /// <summary>Animators enabled on active objects.</summary>
    public int Count => _live.Count - _holes;

    internal void Add(Animator animator)
    {
        if (animator.WorldSlot >= 0) return;
        animator.WorldSlot = _live.Count;
        _live.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var i = animator.WorldSlot;
        if (i < 0) return;
        _live[i] = null;
        animator.WorldSlot = -1;
        _holes++;
        if (!_stepping) Compact();
    }

    /// <summary>Advances every live animator: transitions, clip time, pose, IK pass, events.</summary>
    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (_live.Count == 0) return;
        _stepping = true;
        try
        {
            // Animators that go live during the pass (an event enabling one) start next frame.
            for (int i = 0, n = _live.Count; i < n; i++)
            {
                var a = _live[i];
                if (a is null) continue;
                try { a.Advance(a.UseUnscaledTime ? unscaledDelta : scaledDelta); }
                catch (Exception e) { Log.Error($"animation of {a} failed: {e}"); }
            }
        }
        finally
        {
            _stepping = false;
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _live.Count; r++)
        {
            var a = _live[r];
            if (a is null) continue;
            a.WorldSlot = w;
            _live[w++] = a;
        }
        _live.RemoveRange(w, _live.Count - w);
        _holes = 0;
    }
}
