using Raylib_cs;
using Truckline.Content.Audio;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Diagnostics;

namespace Truckline.Desktop.Audio;

/// <summary>
/// Plays the engine's audio state through Raylib: looping sources as music streams (seamless loops),
/// others as sounds, one-shots on a small pool. Without a sound device everything stays silent after one log line.
/// </summary>
/// <remarks>
/// What is made from a clip is kept while a voice or a pooled one-shot plays it and dropped when a
/// scene's sources are gone, so clips a scene made for itself do not pile up over restarts.
/// </remarks>
public sealed class AudioOutput : IDisposable
{
    private readonly Log _log;
    private readonly ClipCache<Sound> _sounds = new(LoadSound, Raylib.UnloadSound);
    private readonly ClipCache<byte[]> _wavs = new(c => WavFile.Encode(c.Samples, c.SampleRate), _ => { });
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private readonly Sound[] _oneShotPool = new Sound[8];
    private readonly AudioClip?[] _oneShotClips = new AudioClip?[8];
    private readonly bool[] _oneShotHeld = new bool[8];
    private int _frame;
    private int _nextShot;
    private bool _paused;

    private sealed class Voice
    {
        public bool IsStream;
        public Music Music;
        public Sound Sound;
        public int PlayVersion = -1;
        public int SeenFrame;
        public AudioClip? Clip;
        public bool Held;
    }

    public AudioOutput(Log log)
    {
        _log = log;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log.Warning("audio: no sound device; the game plays silently");
        else log.Info("audio: sound device ready");
    }

    public bool Ready { get; }

    /// <summary>The click that UI buttons make.</summary>
    public AudioClip ClickClip => SoundBank.Click;

    /// <summary>
    /// Holds every playing voice and one-shot where it is (a full-screen ad is up: the game is in the
    /// background) and lets them go on from there when set back. While held, new one-shots are dropped.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused) return;
            _paused = value;
            if (Ready) Hold(value);
        }
    }

    /// <summary>Whether the voice made for <paramref name="src"/> is sounding now (not stopped, not held).</summary>
    public bool IsSounding(AudioSource src) =>
        _voices.TryGetValue(src, out var v) && (v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound));

    /// <summary>How far the looping voice made for <paramref name="src"/> has played, in seconds (0 for none).</summary>
    public float PlayedSeconds(AudioSource src) =>
        _voices.TryGetValue(src, out var v) && v.IsStream ? Raylib.GetMusicTimePlayed(v.Music) : 0f;

    /// <summary>How many pooled one-shots are sounding now.</summary>
    public int OneShotsSounding()
    {
        var n = 0;
        for (var i = 0; i < _oneShotPool.Length; i++)
            if (_oneShotClips[i] is not null && Raylib.IsSoundPlaying(_oneShotPool[i])) n++;
        return n;
    }

    private void Hold(bool hold)
    {
        var n = 0;
        foreach (var v in _voices.Values)
        {
            if (hold)
            {
                v.Held = v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
                if (!v.Held) continue;
                n++;
                if (v.IsStream) Raylib.PauseMusicStream(v.Music);
                else Raylib.PauseSound(v.Sound);
            }
            else if (v.Held)
            {
                v.Held = false;
                n++;
                if (v.IsStream) Raylib.ResumeMusicStream(v.Music);
                else Raylib.ResumeSound(v.Sound);
            }
        }
        for (var i = 0; i < _oneShotPool.Length; i++)
        {
            if (_oneShotClips[i] is null) continue;
            if (hold)
            {
                _oneShotHeld[i] = Raylib.IsSoundPlaying(_oneShotPool[i]);
                if (!_oneShotHeld[i]) continue;
                n++;
                Raylib.PauseSound(_oneShotPool[i]);
            }
            else if (_oneShotHeld[i])
            {
                _oneShotHeld[i] = false;
                n++;
                Raylib.ResumeSound(_oneShotPool[i]);
            }
        }
        _log.Info(hold ? $"audio: {n} sounds held" : $"audio: {n} held sounds go on");
    }

    public void Update(GameRuntime runtime)
    {
        var world = runtime.Audio;
        if (!Ready || _paused)
        {
            while (world.TryTakeOneShot(out _)) { }
            return;
        }
        _frame++;
        var sources = world.Sources;
        for (var i = 0; i < sources.Count; i++) UpdateSource(sources[i]);
        foreach (var (src, voice) in _voices)
            if (voice.SeenFrame != _frame) _gone.Add(src);
        foreach (var src in _gone)
        {
            StopVoice(_voices[src]);
            _voices.Remove(src);
        }
        if (_gone.Count > 0) Trim();
        _gone.Clear();
        while (world.TryTakeOneShot(out var shot)) PlayOneShot(shot);
    }

    private void UpdateSource(AudioSource src)
    {
        if (src.Clip is null) return;
        if (!_voices.TryGetValue(src, out var v) || v.Clip != src.Clip)
        {
            if (v is not null) StopVoice(v);
            v = MakeVoice(src);
            _voices[src] = v;
        }
        v.SeenFrame = _frame;
        var volume = src.EffectiveVolume;
        if (v.IsStream)
        {
            if (src.IsPlaying && v.PlayVersion != src.PlayVersion)
            {
                Raylib.StopMusicStream(v.Music);
                Raylib.PlayMusicStream(v.Music);
                v.PlayVersion = src.PlayVersion;
            }
            else if (!src.IsPlaying && Raylib.IsMusicStreamPlaying(v.Music)) Raylib.StopMusicStream(v.Music);
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, src.Pitch);
            Raylib.UpdateMusicStream(v.Music);
        }
        else
        {
            if (src.IsPlaying && v.PlayVersion != src.PlayVersion)
            {
                Raylib.PlaySound(v.Sound);
                v.PlayVersion = src.PlayVersion;
            }
            else if (!src.IsPlaying && Raylib.IsSoundPlaying(v.Sound)) Raylib.StopSound(v.Sound);
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, src.Pitch);
        }
    }

    private Voice MakeVoice(AudioSource src)
    {
        var clip = src.Clip!;
        if (src.Loop)
        {
            var music = Raylib.LoadMusicStreamFromMemory(".wav", _wavs.Acquire(clip));
            music.Looping = true;
            return new Voice { IsStream = true, Music = music, Clip = clip };
        }
        return new Voice { Sound = Raylib.LoadSoundAlias(_sounds.Acquire(clip)), Clip = clip };
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var wav = WavFile.Encode(clip.Samples, clip.SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return s;
    }

    private void PlayOneShot(OneShot shot)
    {
        var i = _nextShot;
        _nextShot = (_nextShot + 1) % _oneShotPool.Length;
        // Acquire before releasing the slot's old clip: the same click again keeps its sound.
        var sound = _sounds.Acquire(shot.Clip);
        FreeOneShot(i);
        _oneShotPool[i] = Raylib.LoadSoundAlias(sound);
        _oneShotClips[i] = shot.Clip;
        Raylib.SetSoundVolume(_oneShotPool[i], shot.Volume);
        Raylib.PlaySound(_oneShotPool[i]);
    }

    private void FreeOneShot(int i)
    {
        if (_oneShotClips[i] is not { } clip) return;
        Raylib.UnloadSoundAlias(_oneShotPool[i]);
        _oneShotPool[i] = default;
        _oneShotClips[i] = null;
        _oneShotHeld[i] = false;
        _sounds.Release(clip);
    }

    private void StopVoice(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            _wavs.Release(v.Clip!);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            _sounds.Release(v.Clip!);
        }
    }

    private void Trim()
    {
        var dropped = _wavs.Trim() + _sounds.Trim();
        if (dropped > 0) _log.Debug($"audio: dropped {dropped} unused clips; {_wavs.Count} streams' and {_sounds.Count} sounds' data kept");
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _voices.Values) StopVoice(v);
        _voices.Clear();
        for (var i = 0; i < _oneShotPool.Length; i++) FreeOneShot(i);
        _sounds.Clear();
        _wavs.Clear();
        Raylib.CloseAudioDevice();
    }
}
