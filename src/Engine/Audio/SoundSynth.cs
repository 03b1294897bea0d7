/*
 * Builds sound effects and music as AudioClips whose samples are computed by a lambda when
 * AudioClip.Samples is first read, so calling a method here costs almost nothing. Effects evaluate
 * oscillators, decaying exponentials and filtered noise sample by sample. Music picks a style and
 * hands the buffer to Compose, which adds notes and drums into it through AddNote and AddDrum.
 * Generators rely on receiving a zeroed buffer wherever they mix with +=. Each one that needs
 * noise creates its own Noise from a fixed seed, so no generator affects another and a clip comes
 * out the same each time.
 */
namespace Truckline.Engine.Audio;

/// <summary>
/// The game's sounds and music, synthesized from oscillators, noise and envelopes (no sound files).
/// Every clip is generated lazily and deterministically.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Must equal the number of entries in MusicStyles: Music checks its index against this
    /// constant and then indexes the array.
    /// </summary>
    public const int MusicTrackCount = 3;

    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>A short soft tick for buttons.</summary>
    public static AudioClip Click() => AudioClip.FromGenerator("click", Rate * 6 / 100, buf =>
    {
        var noise = new Noise(7);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 160f);
            buf[i] = env * (0.55f * MathF.Sin(MathF.Tau * 1800f * t) + 0.25f * MathF.Sin(MathF.Tau * 3100f * t) + 0.2f * noise.Next());
        }
        FadeEdges(buf, 8, 64);
    });

    /// <summary>A bright three-note bell (a ring collected, a level won).</summary>
    public static AudioClip Chime() => AudioClip.FromGenerator("chime", Rate * 14 / 10, buf =>
    {
        float[] notes = [1046.5f, 1318.5f, 1568f];
        for (var n = 0; n < notes.Length; n++)
        {
            // Notes enter a twelfth of a second apart, at samples 0, 3675 and 7350, and ring on
            // over each other, which is why the loop below adds to the buffer instead of
            // assigning.
            var start = n * Rate / 12;
            for (var i = start; i < buf.Length; i++)
            {
                var t = (i - start) / (float)Rate;
                var env = MathF.Exp(-t * 3.2f) * MathF.Min(1f, t * 400f);
                var f = notes[n];
                // The second partial, at 2.76 times the note, is not a whole multiple and dies
                // away faster, so the strike sounds metallic and the tail nearly pure.
                buf[i] += 0.22f * env * (MathF.Sin(MathF.Tau * f * t) + 0.35f * MathF.Sin(MathF.Tau * f * 2.76f * t) * MathF.Exp(-t * 6f));
            }
        }
        // No fade-in is needed, as each note's envelope already climbs from zero over 2.5 ms. The
        // tail has not fully decayed when the buffer ends, so the last 2000 samples are ramped
        // down to avoid a click.
        FadeEdges(buf, 0, 2000);
    });

    /// <summary>A crack followed by a long low rumble.</summary>
    public static AudioClip Thunder() => AudioClip.FromGenerator("thunder", Rate * 4, buf =>
    {
        var noise = new Noise(11);
        float lo = 0f, lo2 = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var n = noise.Next();
            // Two one-pole low-pass filters in series: each moves a small fraction of the way
            // toward its input. Their state carries over between samples, so the loop must run in
            // order. They remove most of the noise's level, hence the gain of 9 on the rumble.
            lo += 0.02f * (n - lo);
            lo2 += 0.05f * (lo - lo2);
            var crack = MathF.Exp(-t * 9f) * n * 0.6f;
            // The rumble takes a sixth of a second to reach full level, leaving the crack to be
            // heard first.
            var rumble = lo2 * 9f * MathF.Min(1f, t * 6f) * MathF.Exp(-t * 0.9f) * (0.75f + 0.25f * MathF.Sin(MathF.Tau * 1.7f * t));
            buf[i] = Soft(crack + rumble);
        }
        FadeEdges(buf, 32, 4000);
    });

    /// <summary>A truck striking a barrier: a heavy thud, a crunch of noise and a short metallic ring.</summary>
    public static AudioClip Crash() => AudioClip.FromGenerator("crash", Rate * 12 / 10, buf =>
    {
        var noise = new Noise(31);
        float[] ring = [415f, 1127f, 1873f, 2641f];
        float lo = 0f, phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var n = noise.Next();
            lo += 0.35f * (n - lo);
            // Phase is accumulated because the pitch falls, from 115 Hz toward 55 Hz. Computing
            // sin(Tau * f * t) with a changing f would bend the pitch wrongly.
            phase += MathF.Tau * (55f + 60f * MathF.Exp(-t * 14f)) / Rate;
            var thud = MathF.Sin(phase) * MathF.Exp(-t * 7f);
            // The crunch rattles on for a moment: noise gated by a fast irregular envelope.
            var rattle = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 23f * t + 3f * MathF.Sin(MathF.Tau * 7f * t));
            // Subtracting the low-passed noise from the raw noise leaves its high part, which
            // keeps the crunch clear of the thud.
            var crunch = (n - lo) * MathF.Exp(-t * 9f) * rattle;
            var metal = 0f;
            // Higher partials fade sooner: the decay rates are 4, 6.5, 9 and 11.5 per second.
            for (var k = 0; k < ring.Length; k++) metal += MathF.Sin(MathF.Tau * ring[k] * t) * MathF.Exp(-t * (4f + 2.5f * k));
            buf[i] = Soft((1.1f * thud + 0.9f * crunch + 0.18f * metal) * MathF.Min(1f, t * 2000f));
        }
        FadeEdges(buf, 0, 2400);
    });

    /// <summary>A boom: a falling thump under a burst of filtered noise.</summary>
    public static AudioClip Explosion() => AudioClip.FromGenerator("explosion", Rate * 2, buf =>
    {
        var noise = new Noise(23);
        float lo = 0f, phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            // The filter coefficient shrinks from 0.26 toward 0.01, so the noise starts bright and
            // grows duller as the blast fades.
            lo += (0.25f * MathF.Exp(-t * 2.5f) + 0.01f) * (noise.Next() - lo);
            var f = 40f + 90f * MathF.Exp(-t * 6f);
            phase += MathF.Tau * f / Rate;
            var boom = MathF.Sin(phase) * MathF.Exp(-t * 3.5f);
            buf[i] = Soft(1.4f * (lo * 2.2f * MathF.Exp(-t * 2f) + 0.8f * boom) * MathF.Min(1f, t * 800f));
        }
        FadeEdges(buf, 0, 3000);
    });

    /// <summary>
    /// One second of diesel idle that loops seamlessly: every partial has a whole number of cycles in the
    /// loop. The host raises the pitch with the truck's speed.
    /// </summary>
    public static AudioClip EngineLoop() => AudioClip.FromGenerator("engine", Rate, buf =>
    {
        // Keep this and the 15 Hz firing rate whole numbers: the clip lasts exactly one second, so
        // 30, 60 ... 240 Hz all finish complete cycles at the seam. 30.5 Hz would end half a cycle
        // off and click. FadeEdges is left out because it would put a dip in each pass of the
        // loop.
        const float fundamental = 30f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var s = 0f;
            for (var h = 1; h <= 8; h++) s += MathF.Sin(MathF.Tau * fundamental * h * t + h * 0.7f) / (h * 0.8f + 0.4f);
            var firing = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 15f * t);
            buf[i] = 0.28f * s * firing;
        }
    });

    /// <summary>Music track <paramref name="index"/> (0..2), at least 30 s, ending where it starts so it loops without a click.</summary>
    public static AudioClip Music(int index)
    {
        // Checked here so that a bad index fails at the call, not later when the samples are first
        // read.
        if (index < 0 || index >= MusicTrackCount) throw new ArgumentOutOfRangeException(nameof(index), $"there are {MusicTrackCount} music tracks");
        var style = MusicStyles[index];
        // Four beats to a bar: 16 bars at 120 bpm give 16 * 4 * 60 / 120 = 32 s. The other two
        // tracks last 33.6 s and 32 s.
        var seconds = style.Bars * 4 * 60f / style.Bpm;
        return AudioClip.FromGenerator($"music{index + 1}", (int)MathF.Round(seconds * Rate), buf => Compose(buf, style));
    }

    /// <summary>
    /// Root is a MIDI note number, and Swing is a fraction of a sixteenth step. Melody needs at
    /// least 16 entries, since Compose reads indices 0 to 15. Progression may be any non-zero
    /// length and repeats, but a length that divides Bars lets the loop close on a complete
    /// progression.
    /// </summary>
    private sealed record MusicStyle(float Bpm, int Bars, int Root, int[] Progression, int[] Melody, bool Minor, float Swing);

    // Scale degrees per bar and a melody of 16 sixteenth-steps per bar pattern (-1 rests), per track.
    private static readonly MusicStyle[] MusicStyles =
    [
        new(120f, 16, 57, [0, 4, 5, 3], [7, -1, 9, -1, 11, 9, 7, -1, 4, -1, 7, -1, 9, -1, -1, -1], false, 0f),
        new(100f, 14, 50, [0, 5, 3, 4, 0, 3, 4], [4, -1, -1, 2, 4, -1, 7, -1, 6, -1, 4, -1, 2, -1, -1, -1], true, 0.08f),
        new(135f, 18, 55, [0, 3, 4, 4, 0, 5, 3, 4, 0], [0, 2, 4, -1, 7, -1, 4, 2, 0, -1, 2, 4, 5, -1, 4, -1], false, 0f),
    ];

    /// <summary>
    /// Mixes the whole track into buf, which must start zeroed. Times are in seconds from the start
    /// of the track, and AddNote and AddDrum convert them to sample positions.
    /// </summary>
    private static void Compose(float[] buf, MusicStyle st)
    {
        int[] major = [0, 2, 4, 5, 7, 9, 11];
        int[] minor = [0, 2, 3, 5, 7, 8, 10];
        var scale = st.Minor ? minor : major;
        var beat = 60f / st.Bpm;
        var step = beat / 4f;
        var noise = new Noise(5 + st.Bars);
        // Turns a scale degree into a MIDI note; each 7 degrees climb an octave. With root 57 in
        // major, degree 8 in octave 0 gives 57 + 12 + 2 = 71. Callers pass only degrees of 0 or
        // more, because melody rests are skipped first.
        int Note(int degree, int octave) => st.Root + 12 * (octave + degree / 7) + scale[((degree % 7) + 7) % 7];

        for (var bar = 0; bar < st.Bars; bar++)
        {
            var barStart = bar * 4 * beat;
            var chord = st.Progression[bar % st.Progression.Length];
            // Pad: the chord's triad held through the bar.
            for (var k = 0; k < 3; k++)
                AddNote(buf, barStart, 4 * beat * 0.98f, Freq(Note(chord + 2 * k, 0)), 0.07f, Voice.Pad, 0.25f, 0.6f);
            // Bass: root on every beat, fifth on the off-beats of the second half.
            for (var b = 0; b < 4; b++)
            {
                // Only b == 3 meets both conditions, so a bar's bass is three roots and then the
                // fifth.
                var deg = b >= 2 && b % 2 == 1 ? chord + 4 : chord;
                AddNote(buf, barStart + b * beat, beat * 0.85f, Freq(Note(deg, -2)), 0.22f, Voice.Bass, 0.005f, 0.06f);
            }
            // Lead, answered an octave up in odd bars.
            var octave = bar % 2 == 1 ? 1 : 0;
            for (var s = 0; s < 16; s++)
            {
                var m = st.Melody[s];
                // Besides rests, the second half of every fourth bar is left without lead, as a
                // breath between phrases.
                if (m < 0 || (bar % 4 == 3 && s >= 8)) continue;
                // Swing delays the odd sixteenths: at 100 bpm a step is 0.15 s, so 0.08 shifts
                // them by 12 ms.
                var swing = s % 2 == 1 ? st.Swing * step : 0f;
                // The melody degree is added to the chord's, so one pattern follows the harmony. A
                // length of 1.8 steps lets neighbouring notes overlap.
                AddNote(buf, barStart + s * step + swing, step * 1.8f, Freq(Note(chord + m, octave)), 0.09f, Voice.Lead, 0.004f, 0.08f);
            }
            // Drums.
            for (var b = 0; b < 4; b++)
            {
                var t = barStart + b * beat;
                // The noise goes by ref because Noise is a struct: a copy would replay the same
                // values for each hit. Reordering the drum calls therefore changes the samples.
                AddDrum(buf, t, Drum.Kick, 0.55f, ref noise);
                if (b % 2 == 1) AddDrum(buf, t, Drum.Snare, 0.28f, ref noise);
                AddDrum(buf, t + beat / 2, Drum.Hat, 0.08f, ref noise);
            }
        }
        // Limiting comes after all voices are summed; applied per note, the total could still
        // leave -1..1.
        for (var i = 0; i < buf.Length; i++) buf[i] = Soft(buf[i]);
    }

    private enum Voice { Pad, Bass, Lead }

    private enum Drum { Kick, Snare, Hat }

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz; 12 notes down halves it, so 57 gives 220 Hz.
    /// </summary>
    private static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // Every note starts and ends at zero inside its own span, so the mix is silent-at-the-seams by construction.
    private static void AddNote(float[] buf, float start, float length, float freq, float amp, Voice voice, float attack, float release)
    {
        var i0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        // Clamping to the buffer cuts off a note that would run past the end of the track.
        var end = Math.Min(buf.Length, i0 + n);
        var phase = 0f;
        var dp = MathF.Tau * freq / Rate;
        for (var i = i0; i < end; i++)
        {
            var t = (i - i0) / (float)Rate;
            // The two ramps multiply: a 1.96 s pad with attack 0.25 and release 0.6 is at full
            // level from 0.25 s to 1.36 s. Attack and release must be above zero, as both are
            // divisors.
            var env = MathF.Min(1f, t / attack) * MathF.Min(1f, (length - t) / release);
            if (env <= 0f) continue;
            phase += dp;
            if (phase > MathF.Tau) phase -= MathF.Tau;
            float s = voice switch
            {
                Voice.Pad => 0.6f * MathF.Sin(phase) + 0.25f * MathF.Sin(2 * phase + 0.3f) + 0.15f * MathF.Sin(3 * phase) + 0.2f * MathF.Sin(phase * 1.003f),
                Voice.Bass => (MathF.Sin(phase) + 0.3f * MathF.Sin(2 * phase)) * (0.6f + 0.4f * MathF.Exp(-t * 8f)),
                _ => (MathF.Sin(phase) + 0.3f * MathF.Sin(3 * phase) + 0.12f * MathF.Sin(5 * phase)) * MathF.Exp(-t * 5f),
            };
            buf[i] += amp * env * s;
        }
    }

    private static void AddDrum(float[] buf, float start, Drum drum, float amp, ref Noise noise)
    {
        var i0 = (int)(start * Rate);
        var length = drum switch { Drum.Kick => 0.22f, Drum.Snare => 0.18f, _ => 0.05f };
        var n = (int)(length * Rate);
        var end = Math.Min(buf.Length, i0 + n);
        var phase = 0f;
        float hp = 0f, prev = 0f;
        for (var i = i0; i < end; i++)
        {
            var t = (i - i0) / (float)Rate;
            // Half a millisecond of attack and 5 ms of release keep a hit from clicking where its
            // span starts or is cut off.
            var env = MathF.Min(1f, t * 2000f) * MathF.Min(1f, (length - t) * 200f);
            float s;
            switch (drum)
            {
                case Drum.Kick:
                    // A fast drop from 155 Hz toward 45 Hz gives the kick its punch.
                    phase += MathF.Tau * (45f + 110f * MathF.Exp(-t * 30f)) / Rate;
                    s = MathF.Sin(phase) * MathF.Exp(-t * 14f);
                    break;
                case Drum.Snare:
                    phase += MathF.Tau * 190f / Rate;
                    s = (0.5f * MathF.Sin(phase) * MathF.Exp(-t * 30f) + 0.6f * noise.Next()) * MathF.Exp(-t * 22f);
                    break;
                default:
                    var x = noise.Next();
                    // One-pole high-pass: it responds to the change between successive noise
                    // values, leaving the thin hiss of a hat.
                    hp = 0.85f * (hp + x - prev);
                    prev = x;
                    s = hp * MathF.Exp(-t * 70f);
                    break;
            }
            buf[i] += amp * env * s;
        }
    }

    /// <summary>
    /// Squeezes loud peaks smoothly into -1..1 and hardly touches quiet ones: 0.1 stays about 0.1,
    /// while 2 becomes 0.96.
    /// </summary>
    private static float Soft(float x) => MathF.Tanh(x);

    private static void FadeEdges(float[] buf, int fadeIn, int fadeOut)
    {
        // The outermost sample on a faded side becomes exactly 0. A fade length of 0 skips its
        // loop, so there is no division by zero, and buffers shorter than the fade stay in bounds.
        for (var i = 0; i < fadeIn && i < buf.Length; i++) buf[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut && i < buf.Length; i++) buf[buf.Length - 1 - i] *= i / (float)fadeOut;
    }

    // Small deterministic white noise in -1..1 (xorshift).
    private struct Noise(int seed)
    {
        /// <summary>
        /// Xorshift can never leave a state of zero; adding 1 keeps even seed 0 from starting
        /// there.
        /// </summary>
        private uint _state = (uint)seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
