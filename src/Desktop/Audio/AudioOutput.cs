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
internal sealed class AudioOutput : IDisposable
{
    private readonly Log _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, byte[]> _wavs = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private readonly Sound[] _oneShotPool = new Sound[8];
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
            if (!_wavs.TryGetValue(clip, out var wav)) _wavs[clip] = wav = WavFile.Encode(clip.Samples, clip.SampleRate);
            var music = Raylib.LoadMusicStreamFromMemory(".wav", wav);
            music.Looping = true;
            return new Voice { IsStream = true, Music = music, Clip = clip };
        }
        return new Voice { Sound = Raylib.LoadSoundAlias(SoundFor(clip)), Clip = clip };
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var wav = WavFile.Encode(clip.Samples, clip.SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = s;
        return s;
    }

    private void PlayOneShot(OneShot shot)
    {
        ref var slot = ref _oneShotPool[_nextShot];
        _nextShot = (_nextShot + 1) % _oneShotPool.Length;
        if (Raylib.IsSoundValid(slot)) Raylib.UnloadSoundAlias(slot);
        slot = Raylib.LoadSoundAlias(SoundFor(shot.Clip));
        Raylib.SetSoundVolume(slot, shot.Volume);
        Raylib.PlaySound(slot);
    }

    private static void StopVoice(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _voices.Values) StopVoice(v);
        _voices.Clear();
        foreach (var s in _oneShotPool)
            if (Raylib.IsSoundValid(s)) Raylib.UnloadSoundAlias(s);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
