using Truckline.Engine.Audio;

namespace Truckline.Content.Audio;

/// <summary>
/// The game's clips, made once per process and shared by every scene, so a scene load neither
/// regenerates half a minute of music nor makes the host decode it again.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip> LazyClick = new(SoundSynth.Click);
    private static readonly Lazy<AudioClip> LazyChime = new(SoundSynth.Chime);
    private static readonly Lazy<AudioClip> LazyThunder = new(SoundSynth.Thunder);
    private static readonly Lazy<AudioClip> LazyExplosion = new(SoundSynth.Explosion);
    private static readonly Lazy<AudioClip> LazyEngine = new(SoundSynth.EngineLoop);
    private static readonly Lazy<AudioClip> LazyCrash = new(SoundSynth.Crash);
    private static readonly Lazy<AudioClip>[] LazyMusic =
        Enumerable.Range(0, SoundSynth.MusicTrackCount).Select(i => new Lazy<AudioClip>(() => SoundSynth.Music(i))).ToArray();

    public static AudioClip Click => LazyClick.Value;

    public static AudioClip Chime => LazyChime.Value;

    public static AudioClip Thunder => LazyThunder.Value;

    public static AudioClip Explosion => LazyExplosion.Value;

    public static AudioClip EngineLoop => LazyEngine.Value;

    public static AudioClip Crash => LazyCrash.Value;

    /// <summary>Music track <paramref name="index"/> (0 to <see cref="SoundSynth.MusicTrackCount"/> - 1).</summary>
    public static AudioClip Music(int index)
    {
        if (index < 0 || index >= LazyMusic.Length) throw new ArgumentOutOfRangeException(nameof(index), $"there are {LazyMusic.Length} music tracks");
        return LazyMusic[index].Value;
    }
}
