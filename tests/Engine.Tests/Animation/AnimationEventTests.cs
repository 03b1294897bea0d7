using System.Numerics;
using Truckline.Engine.Animation;
using static Truckline.Engine.Tests.Animation.AnimationFixture;

namespace Truckline.Engine.Tests.Animation;

public class AnimationEventTests
{
    // A 1 s clip with one event; counts calls after `frames` frames of `dt` at animator speed `speed`.
    [Theory]
    [InlineData(false, 0.5f, 1f / 60f, 120, 1f, 1)] // a one-shot clip passes its event once
    [InlineData(true, 0.5f, 1f / 60f, 140, 1f, 2)] // looping: 0.5 s and 1.5 s
    [InlineData(true, 0f, 1f / 60f, 140, 1f, 3)] // an event at the start fires on entry and on each wrap
    [InlineData(true, 1f, 1f / 60f, 140, 1f, 2)] // at the end of a loop: on each wrap, not on entry
    [InlineData(false, 0f, 1f / 60f, 30, 1f, 1)]
    [InlineData(false, 1f, 1f / 60f, 61, 1f, 1)] // at the very end of a one-shot clip
    [InlineData(true, 0.5f, 2.6f, 1, 1f, 3)] // one long frame covering 2.6 loops: 0.5, 1.5, 2.5
    [InlineData(false, 0.5f, 5f, 4, 1f, 1)] // one long frame past the end, then more frames: still once
    [InlineData(true, 0.5f, 1f / 60f, 90, 2f, 3)] // double speed: 3 s of clip in 1.5 s
    [InlineData(true, 0.5f, 1f / 60f, 90, 0f, 0)] // frozen
    public void An_event_fires_once_per_pass_over_its_time(bool loop, float at, float dt, int frames, float speed, int calls)
    {
        using var fx = new AnimationFixture();
        fx.Runtime.Time.MaximumDeltaTime = 10f; // let a long frame through whole
        var clip = Ramp(loop: loop).AddEvent(at, "hit");
        var anim = fx.Prop(Single(clip));
        anim.Speed = speed;
        var count = 0;
        anim.SetEventHandler("hit", () => count++);
        for (var i = 0; i < frames; i++) fx.Runtime.Step(dt);
        Assert.Equal(calls, count);
    }

    [Fact]
    public void An_event_fires_on_the_frame_the_clip_first_reaches_its_time()
    {
        using var fx = new AnimationFixture();
        var anim = fx.Prop(Single(Ramp(loop: true).AddEvent(0.3f, "tip").AddEvent(0.7f, "back")));
        var seen = new List<(string Name, float Time)>();
        anim.SetEventHandler("tip", () => seen.Add(("tip", anim.NormalizedTime)));
        anim.SetEventHandler("back", () => seen.Add(("back", anim.NormalizedTime)));
        fx.Step(120);

        Assert.Equal(["tip", "back", "tip", "back"], seen.Select(s => s.Name));
        var expected = new[] { 0.3f, 0.7f, 1.3f, 1.7f };
        for (var i = 0; i < seen.Count; i++)
        {
            Assert.InRange(seen[i].Time, expected[i], expected[i] + 1f / 60f);
        }
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_animator_plays_on()
    {
        using var fx = new AnimationFixture();
        var anim = fx.Prop(Single(Ramp(loop: true).AddEvent(0.1f, "bad").AddEvent(0.2f, "good")));
        var good = 0;
        anim.SetEventHandler("bad", () => throw new InvalidOperationException("boom"));
        anim.SetEventHandler("good", () => good++);
        fx.Step(30);
        Assert.Equal(1, good);
        Assert.Contains(fx.Test.Lines.All, l => l.Contains("'bad'") && l.Contains("boom"));
        Assert.Equal(0.5f, Arm(anim).LocalPosition.X, 3);
    }

    [Fact]
    public void Events_of_a_state_fire_only_while_it_plays()
    {
        using var fx = new AnimationFixture();
        var c = new AnimatorController().AddBool("isPick");
        var idle = c.AddState("Idle", Hold("idle", Vector3.Zero).AddEvent(0.5f, "idle"));
        var lift = c.AddState("Lift", Hold("lift", Vector3.UnitY).AddEvent(0.5f, "lifted"));
        c.AddTransition(idle, lift, 0.2f).When("isPick");
        var anim = fx.Prop(c);
        var log = new List<string>();
        anim.SetEventHandler("idle", () => log.Add("idle"));
        anim.SetEventHandler("lifted", () => log.Add("lifted"));
        fx.Step(15);
        anim.SetBool("isPick", true);
        fx.Step(90);
        Assert.Equal(["lifted"], log); // Idle left at 0.25 s, before its event; Lift's fires once (not looping)
    }
}
