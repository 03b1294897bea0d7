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
internal sealed class AudioOutput : IDisposable
{
    private readonly Log _log;
    private readonly ClipCache<Sound> _sounds = new(LoadSound, Raylib.UnloadSound);
    private readonly ClipCache<byte[]> _wavs = new(c => WavFile.Encode(c.Samples, c.SampleRate), _ => { });
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private readonly Sound[] _oneShotPool = new Sound[8];
    private readonly AudioClip?[] _oneShotClips = new AudioClip?[8];
    private int _frame;
    private int _nextShot;

    private sealed class Voice
    {
        public bool IsStream;
        public Music Music;
        public Sound Sound;
        public int PlayVersion = -1;
        public int SeenFrame;
        public AudioClip? Clip;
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

    public void Update(GameRuntime runtime)
    {
        var world = runtime.Audio;
        if (!Ready)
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
