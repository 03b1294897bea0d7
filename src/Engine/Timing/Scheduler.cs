using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Timing;

/// <summary>
/// Calls owned by components, due after a delay in game time. A call whose object is gone does nothing;
/// one whose object is inactive when it falls due does nothing either. Nothing else cancels a call.
/// </summary>
public sealed class Scheduler
{
    private readonly PriorityQueue<Entry, (double Due, long Seq)> _queue = new();
    private readonly List<Entry> _notYet = new();
    private readonly GameTime _time;
    private readonly Log _log;
    private long _nextSeq;

    internal Scheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>Calls waiting to fall due (some may belong to objects already gone).</summary>
    public int PendingCount => _queue.Count;

    /// <summary>
    /// Calls <paramref name="op"/> after <paramref name="seconds"/> of game time. A negative or NaN delay
    /// is taken as "next frame" (and logged once).
    /// </summary>
    public void Schedule(Component owner, Action op, float seconds) => Add(owner, op, seconds, runWhenInactive: false);

    internal void Add(Component owner, Action op, float seconds, bool runWhenInactive)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(op);
        var minFrame = 0;
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            _log.Once(LogLevel.Warning, "schedule-bad-delay",
                $"a call scheduled by {owner} had delay {seconds}; running it next frame (logged once)");
            seconds = 0f;
            minFrame = _time.FrameCount + 1;
        }
        var e = new Entry(_time.TimeAsDouble + seconds, _nextSeq++, minFrame, owner, op, runWhenInactive);
        _queue.Enqueue(e, (e.Due, e.Seq));
    }

    internal void RunDue()
    {
        var now = _time.TimeAsDouble;
        var frame = _time.FrameCount;
        // A call scheduled while this pass runs waits for the next pass, even with no delay.
        var seqLimit = _nextSeq;
        while (_queue.TryPeek(out var e, out var p) && p.Due <= now)
        {
            _queue.Dequeue();
            if (e.Seq >= seqLimit || e.MinFrame > frame)
            {
                _notYet.Add(e);
                continue;
            }
            var go = e.Owner.IsDestroyed ? null : e.Owner.GameObject;
            if (go is null || go.IsDestroyed) continue;
            if (!go.ActiveInHierarchy && !e.RunWhenInactive) continue;
            try { e.Op(); }
            catch (Exception ex) { _log.Error($"scheduled call of {e.Owner} failed: {ex}"); }
        }
        foreach (var e in _notYet) _queue.Enqueue(e, (e.Due, e.Seq));
        _notYet.Clear();
    }

    /// <summary>Forgets every call whose owner is destroyed (after a scene change).</summary>
    internal void DropDestroyed()
    {
        var keep = new List<Entry>(_queue.Count);
        while (_queue.TryDequeue(out var e, out _))
            if (!e.Owner.IsDestroyed && !e.Owner.GameObject.IsDestroyed) keep.Add(e);
        foreach (var e in keep) _queue.Enqueue(e, (e.Due, e.Seq));
    }

    private readonly record struct Entry(double Due, long Seq, int MinFrame, Component Owner, Action Op, bool RunWhenInactive);
}
