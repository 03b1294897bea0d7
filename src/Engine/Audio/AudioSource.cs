namespace Truckline.Engine.Audio;

/// <summary>
/// Plays a clip at its object. The engine keeps the playback state (position, playing or not); the host
/// turns that into sound, and plays nothing while the scene has no enabled <see cref="AudioListener"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed (and so pitch), 0.1..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
    }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Music rather than sound effects (the settings have a volume for each).</summary>
    public bool IsMusic { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Grows with every <see cref="Play"/>, so the host can tell a restart from playing on.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>The volume the player hears: 0 when muted or when nothing listens.</summary>
    public float EffectiveVolume =>
        Mute || !IsActiveAndEnabled || !Runtime.Audio.IsListening ? 0f : Volume * (IsMusic ? Runtime.Audio.MusicVolume : Runtime.Audio.EffectsVolume);

    /// <summary>Starts the clip from the beginning (a source without a clip stays silent and not playing).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Runtime.Log.Once(Diagnostics.LogLevel.Warning, $"no-clip:{GameObject.Name}", $"audio source on '{GameObject.Name}' has no clip to play");
            return;
        }
        Time = 0f;
        IsPlaying = true;
        PlayVersion++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at this source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Runtime.Audio.PlayOneShot(clip, volumeScale * Volume, IsMusic);

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => Runtime.Audio.Add(this);

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        Runtime.Audio.Remove(this);
    }

    // Real time: a paused game (time scale 0) keeps its music going.
    protected internal override void Update()
    {
        if (!IsPlaying || Clip is null) return;
        Time += Runtime.Time.UnscaledDeltaTime * _pitch;
        var length = Clip.LengthSeconds;
        if (Time < length) return;
        if (Loop)
        {
            var loopStart = Clip.LoopStart / (float)Clip.SampleRate;
            var loopLength = (Clip.LoopEnd - Clip.LoopStart) / (float)Clip.SampleRate;
            Time = loopStart + (Time - loopStart) % loopLength;
        }
        else
        {
            IsPlaying = false;
            Time = 0f;
        }
    }
}
