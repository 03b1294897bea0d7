using Truckline.Engine.Audio;

namespace Truckline.Desktop.Audio;

/// <summary>
/// What the audio output made from each clip (encoded bytes, loaded sounds), counted by its users so an
/// entry is released once nothing plays it any more. Entries stay while in use, and unused ones wait for
/// <see cref="Trim"/>, so a clip played again soon (a button click) is not made anew every time.
/// </summary>
/// <typeparam name="T">What is made from a clip.</typeparam>
public sealed class ClipCache<T>(Func<AudioClip, T> make, Action<T> release)
{
    private sealed class Entry(T value)
    {
        public readonly T Value = value;
        public int Users;
    }

    private readonly Dictionary<AudioClip, Entry> _entries = new();
    private readonly List<AudioClip> _unused = new();

    /// <summary>Entries held, in use or not.</summary>
    public int Count => _entries.Count;

    /// <summary>How many times something was made from a clip (a reused entry does not count).</summary>
    public int Made { get; private set; }

    /// <summary>The entry of <paramref name="clip"/>, made when missing; counts one more user until <see cref="Release"/>.</summary>
    public T Acquire(AudioClip clip)
    {
        if (!_entries.TryGetValue(clip, out var e))
        {
            e = new Entry(make(clip));
            _entries[clip] = e;
            Made++;
        }
        e.Users++;
        return e.Value;
    }

    /// <summary>One user of <paramref name="clip"/> is done with it.</summary>
    public void Release(AudioClip clip)
    {
        if (!_entries.TryGetValue(clip, out var e) || e.Users == 0)
            throw new InvalidOperationException($"clip '{clip.Name}' was released more often than it was acquired");
        e.Users--;
    }

    /// <summary>Releases every entry that nothing uses; the number released.</summary>
    public int Trim()
    {
        foreach (var (clip, e) in _entries)
            if (e.Users == 0) _unused.Add(clip);
        foreach (var clip in _unused)
        {
            release(_entries[clip].Value);
            _entries.Remove(clip);
        }
        var n = _unused.Count;
        _unused.Clear();
        return n;
    }

    /// <summary>Releases every entry, used or not (at shutdown, after the users are gone).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) release(e.Value);
        _entries.Clear();
    }
}
