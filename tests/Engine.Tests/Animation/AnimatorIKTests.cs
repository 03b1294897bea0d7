using System.Numerics;
using Truckline.Engine.Animation;
using static Truckline.Engine.Tests.Animation.AnimationFixture;

namespace Truckline.Engine.Tests.Animation;

public class AnimatorIKTests
{
    private const float UpperArm = 0.3f;
    private const float Forearm = 0.3f;

    /// <summary>Sets the right-hand goal to its target in every IK pass, as a game component would.</summary>
    private sealed class Reach : Component, IAnimatorIKHandler
    {
        public Transform? Target;
        public float Weight = 1f;
        public int Calls;
        public bool SawPass = true;

        public void OnAnimatorIK(Animator animator)
        {
            Calls++;
            SawPass &= animator.InIKPass;
            if (Target is null) return;
            animator.SetIKPositionWeight(IKGoal.RightHand, Weight);
            animator.SetIKPosition(IKGoal.RightHand, Target.Position);
        }
    }

    private sealed record Rig(Animator Animator, Reach Reach, Transform Shoulder, Transform Elbow, Transform Hand, Transform Target);

    // A standing figure whose idle clip tips the shoulder forward; with `bent` it also bends the elbow,
    // otherwise the arm hangs straight (the solve must then pick a bend side itself).
    private static Rig Build(AnimationFixture fx, bool bent)
    {
        var rt = fx.Runtime;
        var root = rt.CreateObject("civilian");
        var shoulder = rt.CreateObject("Shoulder", root.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0.2f, 1.5f, 0f);
        var elbow = rt.CreateObject("Elbow", shoulder.Transform);
        elbow.Transform.LocalPosition = new Vector3(0f, -UpperArm, 0f);
        var hand = rt.CreateObject("Hand", elbow.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -Forearm, 0f);
        var target = rt.CreateObject("target");

        var idle = new AnimationClip("idle", loop: true) { Length = 1f }.Rotate("Shoulder", (0f, new Vector3(10f, 0f, 0f)));
        if (bent) idle.Rotate("Shoulder/Elbow", (0f, new Vector3(-30f, 0f, 0f)));
        Animator anim = null!;
        Reach reach = null!;
        rt.BuildScene(_ =>
        {
            anim = root.AddComponent(new Animator { Controller = Single(idle) });
            anim.SetLimb(IKGoal.RightHand, shoulder.Transform, elbow.Transform, hand.Transform);
            reach = root.AddComponent(new Reach { Target = target.Transform });
        });
        return new Rig(anim, reach, shoulder.Transform, elbow.Transform, hand.Transform, target.Transform);
    }

    private static Vector3 AnimatedHand(AnimationFixture fx, Rig rig)
    {
        var w = rig.Reach.Weight;
        rig.Reach.Weight = 0f;
        fx.Step();
        rig.Reach.Weight = w;
        return rig.Hand.Position;
    }

    [Theory]
    [InlineData(false, 0.2f, 1.2f, 0.35f, 1f)] // reachable, from a straight arm
    [InlineData(true, 0.2f, 1.2f, 0.35f, 1f)] // reachable, from a bent arm
    [InlineData(true, 0.5f, 1.3f, 0.2f, 0.5f)] // half weight: half way from the animated hand
    [InlineData(true, 0.5f, 1.3f, 0.2f, 0f)] // weight 0 leaves the hand to the animation
    [InlineData(false, 0.2f, 1.5f, 2f, 1f)] // out of reach: the arm points straight at it
    [InlineData(true, 1.5f, 2f, 1f, 1f)]
    [InlineData(true, 0.2f, 1.5f, 2f, 0.5f)]
    public void The_hand_reaches_toward_the_goal_by_its_weight(bool bent, float x, float y, float z, float weight)
    {
        using var fx = new AnimationFixture();
        var rig = Build(fx, bent);
        rig.Target.Position = new Vector3(x, y, z);
        rig.Reach.Weight = weight;
        var animated = AnimatedHand(fx, rig);
        fx.Step(10); // repeated passes must not drift

        var s = rig.Shoulder.Position;
        var goal = Vector3.Lerp(animated, rig.Target.Position, weight);
        var expected = s + Vector3.Normalize(goal - s) * MathF.Min(Vector3.Distance(goal, s), UpperArm + Forearm);
        AssertNear(expected, rig.Hand.Position);
        Assert.Equal(UpperArm, Vector3.Distance(s, rig.Elbow.Position), 4);
        Assert.Equal(Forearm, Vector3.Distance(rig.Elbow.Position, rig.Hand.Position), 4);
        Assert.Equal(11, rig.Reach.Calls);
        Assert.True(rig.Reach.SawPass);
    }

    [Fact]
    public void When_the_handler_stops_setting_a_goal_the_arm_returns_to_the_animation()
    {
        using var fx = new AnimationFixture();
        var rig = Build(fx, bent: false); // no clip drives the elbow: only undoing the solve puts it back
        rig.Target.Position = new Vector3(0.3f, 1.4f, 0.4f);
        var animated = AnimatedHand(fx, rig);
        var elbowRest = rig.Elbow.LocalRotation;
        fx.Step(5);
        AssertNear(rig.Target.Position, rig.Hand.Position);

        rig.Reach.Enabled = false;
        fx.Step();
        AssertNear(animated, rig.Hand.Position, 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(elbowRest, rig.Elbow.LocalRotation)) > 0.999999f);
    }

    [Fact]
    public void The_limb_must_be_a_chain()
    {
        using var fx = new AnimationFixture();
        var rig = Build(fx, bent: false);
        var stray = fx.Runtime.CreateObject("stray").Transform;
        Assert.Throws<ArgumentException>(() => rig.Animator.SetLimb(IKGoal.RightHand, rig.Shoulder, stray, rig.Hand));
        Assert.Throws<ArgumentException>(() => rig.Animator.SetLimb(IKGoal.RightHand, rig.Hand, rig.Elbow, rig.Shoulder));
    }
}
