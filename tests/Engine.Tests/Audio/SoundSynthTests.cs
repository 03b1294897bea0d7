/*
 * Generates the synthesized clips and measures their raw samples, since loudness, range and seams
 * can be judged from numbers alone. Short effects are checked by name through Make against a
 * length range and a minimum RMS level. Music and the engine sound must also repeat without a
 * click, so their last sample is compared with their first.
 */
using Truckline.Engine.Audio;

namespace Truckline.Engine.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string, float, float> Effects => new()
    {
        { "click", 0.02f, 0.2f },
        { "chime", 0.5f, 2f },
        { "thunder", 2f, 6f },
        { "explosion", 1f, 3f },
        { "engine", 0.5f, 2f },
        { "crash", 0.5f, 2f },
    };

    /// <summary>
    /// The engine sound is the fallback arm, so a misspelt name in Effects would test the engine
    /// loop instead of failing.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "click" => SoundSynth.Click(),
        "chime" => SoundSynth.Chime(),
        "thunder" => SoundSynth.Thunder(),
        "explosion" => SoundSynth.Explosion(),
        "crash" => SoundSynth.Crash(),
        _ => SoundSynth.EngineLoop(),
    };

    /// <summary>
    /// Root mean square: the mean of the squared samples, then its root. An empty span gives 0/0,
    /// which is NaN, and NaN fails the callers' greater-than checks.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_audible_in_range_and_of_a_sensible_length(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);
        Assert.False(clip.IsGenerated);
        var s = clip.Samples;
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(Rms(s) > 0.02f, $"{name} is nearly silent (rms {Rms(s)})");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Music_tracks_are_long_audible_and_loop_without_a_jump(int index)
    {
        var clip = SoundSynth.Music(index);
        var s = clip.Samples;
        Assert.True(clip.LengthSeconds >= 30f, $"track {index} lasts {clip.LengthSeconds} s");
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(Rms(s) > 0.05f);
        // The wrap from the last sample to the first must be no bigger a step than the music makes anyway.
        var wrap = MathF.Abs(s[0] - s[^1]);
        Assert.True(wrap < 0.01f, $"track {index} jumps by {wrap} at the loop");
        // A small wrap alone would also pass if both ends sat at 0.5; this also holds both ends
        // near silence.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f);
    }

    [Fact]
    public void The_tracks_differ_and_generation_repeats_exactly()
    {
        var a = SoundSynth.Music(0).Samples;
        var b = SoundSynth.Music(1).Samples;
        Assert.NotEqual(a.Length, b.Length);
        // Compares the samples one by one, so a generator drawing on an unseeded random source
        // would fail here.
        Assert.Equal(a, SoundSynth.Music(0).Samples);
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Music(3));
    }

    [Fact]
    public void The_engine_loop_wraps_as_smoothly_as_it_runs()
    {
        var s = SoundSynth.EngineLoop().Samples;
        // The largest step between neighbouring samples serves as the yardstick: the wrap may
        // exceed it by 1 % at most, so the loop need not begin or end near zero.
        var maxStep = 0f;
        for (var i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep * 1.01f, $"wrap step {MathF.Abs(s[0] - s[^1])} vs max step {maxStep}");
    }
}
