/*
 * Drives an audio source through a real GameRuntime in 1/60 s frames and checks what the source
 * and the mixer report back. Scene builds the shared setup, a listener on a camera and a speaker
 * at volume 0.8, and the caller disposes the runtime it gets. The clip is silent, so the checks
 * cover playback state, position and volume arithmetic, not sound.
 */
using Truckline.Engine.Audio;

namespace Truckline.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 22050 samples last half a second, which implies 44100 samples per second; the frame counts
    /// below depend on that length.
    /// </summary>
    private static readonly AudioClip HalfSecond = AudioClip.FromSamples("half", new float[22050]);

    private static (GameRuntime rt, AudioSource src, AudioListener ears) Scene(bool loop = false, bool playOnAwake = false)
    {
        var rt = new GameRuntime(new Hosting.RuntimeOptions { StderrLevel = null });
        var cam = rt.CreateObject("Camera");
        var ears = cam.AddComponent(new AudioListener());
        var src = rt.CreateObject("Speaker").AddComponent(new AudioSource { Clip = HalfSecond, Loop = loop, PlayOnAwake = playOnAwake, Volume = 0.8f });
        return (rt, src, ears);
    }

    [Fact]
    public void A_clip_plays_to_its_end_and_stops_unless_it_loops()
    {
        var (rt, once, _) = Scene();
        using var _1 = rt;
        once.Play();
        // 20 frames are 0.33 s, still inside the clip; the 15 after them bring the total to 0.58
        // s, past its end.
        for (var i = 0; i < 20; i++) rt.Step(1 / 60f);
        Assert.True(once.IsPlaying);
        for (var i = 0; i < 15; i++) rt.Step(1 / 60f);
        Assert.False(once.IsPlaying);

        var (rt2, looped, _) = Scene(loop: true);
        using var _2 = rt2;
        looped.Play();
        // 100 frames are 1.67 s, more than three passes, so Time must have wrapped to stay within
        // the clip's 0.5 s.
        for (var i = 0; i < 100; i++) rt2.Step(1 / 60f);
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.Time, 0f, 0.5f);
        looped.Stop();
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void Pitch_speeds_playback_and_play_on_awake_starts_at_once()
    {
        var (rt, src, _) = Scene(playOnAwake: true);
        using var _1 = rt;
        Assert.True(src.IsPlaying);
        src.Pitch = 2f;
        for (var i = 0; i < 16; i++) rt.Step(1 / 60f);   // 0.27 s real time is 0.53 s of clip at double speed
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Muting_or_disabling_the_listener_silences_without_stopping_playback()
    {
        var (rt, src, ears) = Scene(loop: true);
        using var _1 = rt;
        src.Play();
        Assert.Equal(0.8f, src.EffectiveVolume, 3);
        src.Mute = true;
        Assert.Equal(0f, src.EffectiveVolume);
        src.Mute = false;
        ears.Enabled = false;
        Assert.False(rt.Audio.IsListening);
        Assert.Equal(0f, src.EffectiveVolume);
        Assert.True(src.IsPlaying);
        ears.GameObject.SetActive(true);
        ears.Enabled = true;
        Assert.Equal(0.8f, src.EffectiveVolume, 3);
        // The group volume multiplies the source's own: 0.8 * 0.5 = 0.4.
        rt.Audio.EffectsVolume = 0.5f;
        Assert.Equal(0.4f, src.EffectiveVolume, 3);
    }

    [Fact]
    public void One_shots_are_queued_for_the_host_only_while_something_listens()
    {
        var (rt, src, ears) = Scene();
        using var _1 = rt;
        // The scale given here also multiplies the source's volume, so the queued shot carries 0.8
        // * 0.5 = 0.4.
        src.PlayOneShot(HalfSecond, 0.5f);
        Assert.True(rt.Audio.TryTakeOneShot(out var shot));
        Assert.Equal(0.4f, shot.Volume, 3);
        ears.Enabled = false;
        src.PlayOneShot(HalfSecond);
        Assert.False(rt.Audio.TryTakeOneShot(out _));
    }

    /// <summary>
    /// NaN needs its own case because comparisons with it are false, so a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_in_range(float set, float expected)
    {
        var src = new AudioSource { Volume = set };
        Assert.Equal(expected, src.Volume);
    }

    [Fact]
    public void A_source_without_a_clip_does_not_play()
    {
        var (rt, src, _) = Scene();
        using var _1 = rt;
        src.Clip = null;
        src.Play();
        Assert.False(src.IsPlaying);
    }
}
