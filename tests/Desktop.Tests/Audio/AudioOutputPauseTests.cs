using System.Runtime.InteropServices;
using Truckline.Desktop.Audio;
using Truckline.Desktop.Tests.Window;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Audio;

namespace Truckline.Desktop.Tests.Audio;

/// <summary>The sound output held under a full-screen card, on a real (null) sound device.</summary>
public partial class AudioOutputPauseTests
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    private static readonly AudioClip Tone = AudioClip.FromSamples("tone",
        Enumerable.Range(0, AudioClip.DefaultSampleRate * 3).Select(i => 0.2f * MathF.Sin(i * 0.05f)).ToArray());

    private static AudioSource Source(GameRuntime rt, bool music, bool play)
    {
        var s = rt.CreateObject(music ? "music" : "engine").AddComponent(new AudioSource { Clip = Tone, Loop = true, IsMusic = music });
        if (play) s.Play();
        return s;
    }

    private static void Run(GameRuntime rt, AudioOutput audio, int ms)
    {
        for (var t = 0; t < ms; t += 10)
        {
            audio.Update(rt);
            Thread.Sleep(10);
        }
    }

    // Looping voices only: the null device swallows a whole short sound at once, so only streams show
    // whether they sound. (Whether a stream goes on or starts over is not visible there: its played
    // time reads the same either way.)
    [Fact]
    public void Music_and_effects_hold_where_they_are_under_a_card_and_go_on_from_there_when_it_closes()
    {
        // ALSA reads the null device from this home's .asoundrc; a machine without a sound card plays for real.
        SetEnv("HOME", GameProcess.SoundHome, 1);
        using var rt = new GameRuntime(new RuntimeOptions { StderrLevel = null });
        using var audio = new AudioOutput(rt.Log);
        Assert.True(audio.Ready, "no sound device, not even the null one");
        var music = Source(rt, music: true, play: true);
        var engine = Source(rt, music: false, play: true);
        var stopped = Source(rt, music: false, play: false);
        Run(rt, audio, 300);
        Assert.True(audio.IsSounding(music) && audio.IsSounding(engine));

        audio.Paused = true;
        var heldAt = audio.PlayedSeconds(music);
        Assert.True(heldAt > 0.15f, $"music played {heldAt} s before the card");
        rt.Audio.PlayOneShot(Tone); // a sound made as the card came up is dropped, not kept for later
        Run(rt, audio, 200);
        Assert.False(audio.IsSounding(music) || audio.IsSounding(engine));
        Assert.Equal(0, rt.Audio.PendingOneShots);
        Assert.Equal(heldAt, audio.PlayedSeconds(music), 0.02f);

        audio.Paused = false;
        Run(rt, audio, 10);
        Assert.True(audio.IsSounding(music) && audio.IsSounding(engine));
        Assert.False(audio.IsSounding(stopped)); // what was silent before the card stays silent
    }
}
