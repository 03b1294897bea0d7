using System.Numerics;
using Truckline.Engine.Animation;
using static Truckline.Engine.Tests.Animation.AnimationFixture;

namespace Truckline.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    [Theory]
    [InlineData(false, 30, 0.5f, 0.5f)]
    [InlineData(false, 75, 1f, 1f)] // a one-shot clip holds its last pose
    [InlineData(true, 75, 0.25f, 1.25f)] // a looping clip wraps
    [InlineData(true, 150, 0.5f, 2.5f)]
    public void Clips_loop_or_hold(bool loop, int frames, float armX, float normalized)
    {
        using var fx = new AnimationFixture();
        var anim = fx.Prop(Single(Ramp(loop: loop)));
        fx.Step(frames);
        Assert.Equal(armX, Arm(anim).LocalPosition.X, 3);
        Assert.Equal(normalized, anim.NormalizedTime, 3);
    }

    [Fact]
    public void A_clip_moves_rotates_and_scales_named_children_and_wired_parts()
    {
        using var fx = new AnimationFixture();
        var lid = fx.Runtime.CreateObject("lid"); // not below the prop: wired by name
        var clip = new AnimationClip("tip")
            .Move("Arm", (0f, Vector3.Zero), (1f, new Vector3(0f, 2f, 0f)))
            .Rotate("Arm/Bin", (0f, Vector3.Zero), (1f, new Vector3(90f, 0f, 0f)))
            .Scale("", (0f, Vector3.One), (1f, new Vector3(0.5f)))
            .Rotate("Lid", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 60f)));
        var go = fx.Runtime.CreateObject("truck");
        var arm = fx.Runtime.CreateObject("Arm", go.Transform);
        var bin = fx.Runtime.CreateObject("Bin", arm.Transform);
        fx.Runtime.BuildScene(_ =>
        {
            var anim = go.AddComponent(new Animator { Controller = Single(clip) });
            anim.Wire("Lid", lid.Transform);
        });
        fx.Step(30);

        AssertNear(new Vector3(0f, 1f, 0f), arm.Transform.LocalPosition);
        Assert.Equal(45f, bin.Transform.LocalEulerAngles.X, 1);
        AssertNear(new Vector3(0.75f), go.Transform.LocalScale);
        Assert.Equal(30f, lid.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Speed_zero_freezes_pose_time_and_transitions_until_it_is_raised_again()
    {
        using var fx = new AnimationFixture();
        var c = new AnimatorController().AddBool("goUp");
        var down = c.AddState("Down", Ramp("down"));
        var up = c.AddState("Up", Hold("up", Vector3.UnitY));
        c.AddTransition(down, up, 0f).When("goUp");
        var anim = fx.Prop(c);
        fx.Step(30);
        anim.Speed = 0f;
        var frozenAt = Arm(anim).LocalPosition;
        var version = Arm(anim).Version;
        anim.SetBool("goUp", true);
        fx.Step(60);
        Assert.Equal("Down", anim.CurrentStateName);
        Assert.Equal(frozenAt, Arm(anim).LocalPosition);
        Assert.Equal(version, Arm(anim).Version); // nothing rewritten while frozen
        Assert.Equal(0.5f, anim.NormalizedTime, 3);

        anim.Speed = 1f;
        fx.Step();
        Assert.Equal("Up", anim.CurrentStateName);
        Assert.Equal(1f, Arm(anim).LocalPosition.Y, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.Speed = -1f);
    }

    [Theory]
    [InlineData(false, 0f)] // paused game: game-time animators stand still
    [InlineData(true, 0.5f)] // unscaled ones (menus, dialogs) play on
    public void Time_scale_zero_pauses_only_game_time_animators(bool unscaled, float armX)
    {
        using var fx = new AnimationFixture();
        var anim = fx.Prop(Single(Ramp()));
        anim.UseUnscaledTime = unscaled;
        fx.Runtime.Time.TimeScale = 0f;
        fx.Step(30);
        Assert.Equal(armX, Arm(anim).LocalPosition.X, 3);
    }

    [Fact]
    public void A_switched_off_animator_stops_and_resumes_where_it_was()
    {
        using var fx = new AnimationFixture();
        var anim = fx.Prop(Single(Ramp()));
        fx.Step(15);
        anim.GameObject.SetActive(false);
        Assert.Equal(0, fx.Runtime.Animation.Count);
        fx.Step(30);
        anim.GameObject.SetActive(true);
        fx.Step(15);
        Assert.Equal(0.5f, Arm(anim).LocalPosition.X, 3);
    }

    [Fact]
    public void A_copy_animates_its_own_parts_with_its_own_parameters()
    {
        using var fx = new AnimationFixture();
        var c = new AnimatorController().AddBool("goUp");
        var down = c.AddState("Down", Hold("down", Vector3.Zero));
        var up = c.AddState("Up", Hold("up", Vector3.UnitY));
        c.AddTransition(down, up, 0f).When("goUp");
        var original = fx.Prop(c);
        var copy = fx.Runtime.Instantiate(original);
        copy.SetBool("goUp", true);
        fx.Step(5);
        Assert.Equal(1f, Arm(copy).LocalPosition.Y, 3);
        Assert.Equal(0f, Arm(original).LocalPosition.Y, 3);
        Assert.False(original.GetBool("goUp"));
        Assert.Equal(2, fx.Runtime.Animation.Count);
    }

    [Fact]
    public void A_missing_part_is_logged_and_skipped_until_a_rebind_finds_it()
    {
        using var fx = new AnimationFixture();
        var clip = Ramp().Move("Late", (0f, Vector3.Zero), (1f, Vector3.One));
        var anim = fx.Prop(Single(clip));
        fx.Step(30);
        Assert.Equal(0.5f, Arm(anim).LocalPosition.X, 3);
        Assert.Contains(fx.Test.Lines.All, l => l.Contains("'Late'"));

        var late = fx.Runtime.CreateObject("Late", anim.Transform);
        anim.Rebind();
        fx.Step(15);
        Assert.Equal("ramp", anim.CurrentStateName);
        Assert.Equal(0.75f, Arm(anim).LocalPosition.X, 3); // playback went on from where it was
        AssertNear(new Vector3(0.75f), late.Transform.LocalPosition);
    }
}
