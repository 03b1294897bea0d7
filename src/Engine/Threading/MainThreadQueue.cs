using System.Collections.Concurrent;
using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Threading;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue(Log log)
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int Pending => _queue.Count;

    internal void Drain()
    {
        // Only what was queued before this frame: an action that posts again runs next frame.
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var a); n--)
        {
            try { a(); }
            catch (Exception e) { log.Error($"main-thread action failed: {e}"); }
        }
    }
}
