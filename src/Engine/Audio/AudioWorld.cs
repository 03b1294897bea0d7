namespace Truckline.Engine.Audio;

/// <summary>The live audio sources and listeners, the volumes, and the one-shots waiting for the host.</summary>
public sealed class AudioWorld
{
    private const int MaxQueuedOneShots = 32;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly Queue<OneShot> _oneShots = new();
    private float _music = 1f;
    private float _effects = 1f;

    internal AudioWorld() { }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>True while at least one listener is enabled on an active object.</summary>
    public bool IsListening => _listeners.Count > 0;

    public float MusicVolume
    {
        get => _music;
        set => _music = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float EffectsVolume
    {
        get => _effects;
        set => _effects = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public int PendingOneShots => _oneShots.Count;

    /// <summary>Queues a clip to be played once; dropped when nothing listens or the volume is 0.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f, bool isMusic = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = Math.Clamp(volume, 0f, 1f) * (isMusic ? _music : _effects);
        if (!IsListening || v <= 0f) return;
        // A host that stopped draining (no window) must not let the queue grow without end.
        if (_oneShots.Count == MaxQueuedOneShots) _oneShots.Dequeue();
        _oneShots.Enqueue(new OneShot(clip, v));
    }

    /// <summary>The host takes the next one-shot to play.</summary>
    public bool TryTakeOneShot(out OneShot shot) => _oneShots.TryDequeue(out shot);

    internal void Add(AudioSource s) => _sources.Add(s);

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Add(AudioListener l) => _listeners.Add(l);

    internal void Remove(AudioListener l) => _listeners.Remove(l);
}
