using System.Numerics;
using Truckline.Engine.Animation;
using static Truckline.Engine.Tests.Animation.AnimationFixture;

namespace Truckline.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    // Idle holds the arm at y 0, Lift at y 1 (blend 0.5 s each way); Lift goes on to Tip (y 2) on "isDrop"
    // only after one full play; "complete" leaves any state for Shrink at once, which drives only scale.
    private static AnimatorController BinController()
    {
        var c = new AnimatorController().AddBool("isPick").AddBool("isDrop").AddBool("complete");
        var idle = c.AddState("Idle", Hold("idle", Vector3.Zero));
        var lift = c.AddState("Lift", Hold("lift", Vector3.UnitY));
        var tip = c.AddState("Tip", Hold("tip", 2f * Vector3.UnitY));
        var shrink = c.AddState("Shrink", new AnimationClip("shrink").Scale("", (0f, new Vector3(0.2f))));
        c.AddTransition(idle, lift, 0.5f).When("isPick");
        c.AddTransition(lift, idle, 0.5f).When("isPick", false);
        c.AddTransition(lift, tip, 0f).When("isDrop").AfterExitTime(1f);
        c.AddAnyStateTransition(shrink, 0f).When("complete");
        return c;
    }

    // script: "name=1@frame" entries, applied before that frame is stepped.
    [Theory]
    [InlineData("", 10, "Idle", 0f)]
    [InlineData("isPick=1@0", 1, "Lift", 1f / 30f)] // the change is taken on the frame it is set
    [InlineData("isPick=1@0", 15, "Lift", 0.5f)] // half way through the blend
    [InlineData("isPick=1@0", 30, "Lift", 1f)]
    [InlineData("isPick=1@0,isPick=0@30", 45, "Idle", 0.5f)]
    [InlineData("isPick=1@0,isPick=0@15", 16, "Idle", 29f / 30f)] // interrupted: fades from Lift's own pose, not the mix
    [InlineData("isPick=1@0,isDrop=1@0", 59, "Lift", 1f)] // exit time holds Tip back for a full play
    [InlineData("isPick=1@0,isDrop=1@0", 62, "Tip", 2f)]
    [InlineData("isPick=1@0,complete=1@20", 21, "Shrink", 0f)] // a state without a position track poses it at rest
    [InlineData("isDrop=1@0", 90, "Idle", 0f)] // no way to Tip from Idle
    public void Bool_parameters_choose_states_and_blend_the_pose(string script, int frames, string state, float armY)
    {
        using var fx = new AnimationFixture();
        var anim = fx.Prop(BinController());
        var steps = script.Length == 0 ? [] : script.Split(',').Select(s => (Name: s[..s.IndexOf('=')], Value: s[s.IndexOf('=') + 1] == '1', Frame: int.Parse(s[(s.IndexOf('@') + 1)..]))).ToArray();
        for (var f = 0; f < frames; f++)
        {
            foreach (var s in steps)
                if (s.Frame == f) anim.SetBool(s.Name, s.Value);
            fx.Step();
        }
        Assert.Equal(state, anim.CurrentStateName);
        Assert.Equal(armY, Arm(anim).LocalPosition.Y, 3);
        Assert.Equal(state == "Shrink" ? new Vector3(0.2f) : Vector3.One, anim.Transform.LocalScale);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_an_unknown_name_is_logged_once_not_thrown()
    {
        using var fx = new AnimationFixture();
        var c = new AnimatorController().AddBool("isIdle", initial: true).AddBool("isWalking");
        c.AddState("Idle", Hold("idle", Vector3.Zero));
        var anim = fx.Prop(c);
        Assert.True(anim.GetBool("isIdle"));
        Assert.False(anim.GetBool("isWalking"));

        anim.SetBool("isRunning", true);
        anim.SetBool("isRunning", true);
        Assert.False(anim.GetBool("isRunning"));
        Assert.Single(fx.Test.Lines.All, l => l.Contains("'isRunning'"));
    }

    [Fact]
    public void Conditions_on_unknown_parameters_and_states_of_another_controller_are_refused_when_built()
    {
        var c = new AnimatorController().AddBool("goUp");
        var a = c.AddState("A", Hold("a", Vector3.Zero));
        var b = c.AddState("B", Hold("b", Vector3.One));
        var other = new AnimatorController().AddState("X", Hold("x", Vector3.Zero));
        Assert.Throws<ArgumentException>(() => c.AddTransition(a, b).When("goBack"));
        Assert.Throws<ArgumentException>(() => c.AddTransition(a, other));
        Assert.Throws<InvalidOperationException>(() => c.AddState("A", Hold("a2", Vector3.Zero)));
    }
}
