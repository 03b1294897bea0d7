namespace Truckline.Engine.Audio;

/// <summary>
/// A mono sound at a sample rate, as floats in -1..1: either given samples or a generator that fills them
/// the first time they are asked for (so a long music track costs nothing until it is played).
/// </summary>
public sealed class AudioClip
{
    private readonly Action<float[]>? _generate;
    private float[]? _samples;

    private AudioClip(string name, int sampleRate, int sampleCount, float[]? samples, Action<float[]>? generate, int loopStart, int loopEnd)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (sampleCount <= 0) throw new ArgumentOutOfRangeException(nameof(sampleCount), $"clip '{name}' has no samples");
        if (loopStart < 0 || loopEnd > sampleCount || loopStart >= loopEnd)
            throw new ArgumentOutOfRangeException(nameof(loopStart), $"clip '{name}': loop {loopStart}..{loopEnd} is outside 0..{sampleCount}");
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _samples = samples;
        _generate = generate;
        LoopStart = loopStart;
        LoopEnd = loopEnd;
    }

    public const int DefaultSampleRate = 44100;

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount { get; }

    public float LengthSeconds => SampleCount / (float)SampleRate;

    /// <summary>First sample of the looped part.</summary>
    public int LoopStart { get; }

    /// <summary>One past the last sample of the looped part.</summary>
    public int LoopEnd { get; }

    public bool IsGenerated => _samples is not null;

    /// <summary>The samples, generated on first use.</summary>
    public float[] Samples
    {
        get
        {
            if (_samples is null)
            {
                var buffer = new float[SampleCount];
                _generate!(buffer);
                _samples = buffer;
            }
            return _samples;
        }
    }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = DefaultSampleRate, int loopStart = 0, int? loopEnd = null) =>
        new(name, sampleRate, samples.Length, samples, null, loopStart, loopEnd ?? samples.Length);

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="generate"/> fills when first needed.</summary>
    public static AudioClip FromGenerator(string name, int sampleCount, Action<float[]> generate, int sampleRate = DefaultSampleRate) =>
        new(name, sampleRate, sampleCount, null, generate ?? throw new ArgumentNullException(nameof(generate)), 0, sampleCount);
}
