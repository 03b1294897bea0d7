/*
 * Checks that a running scene of five animators allocates nothing over 300 frames once it has
 * warmed up. Three barriers and a dialog panel each get a Cycler that keeps flipping their bool,
 * so transitions go on blending in both directions, while a walking figure gets a Pin that sets
 * its hand goal from the animator's IK callback. The whole scene is built and stepped 300 frames
 * first, and only the next 300 are measured.
 */
using System.Numerics;
using Truckline.Engine.Animation;
using Truckline.Tests.Shared;
using static Truckline.Engine.Tests.Animation.AnimationFixture;

namespace Truckline.Engine.Tests.Animation;

public class AnimationAllocationTests
{
    /// <summary>Flips a flag every second, as a prop's cycle would, without allocating.</summary>
    private sealed class Cycler : Component
    {
        public Animator? Target;
        public string Flag = "";
        private int _frames;

        protected internal override void Update()
        {
            // The first flip comes on the 60th update and the next on the 120th; at 60 frames a
            // second a 0.3 s blend takes 18 frames, so it ends before the flag turns back.
            if (++_frames % 60 == 0) Target!.SetBool(Flag, !Target.GetBool(Flag));
        }
    }

    private sealed class Pin : Component, IAnimatorIKHandler
    {
        public Transform? Target;

        public void OnAnimatorIK(Animator animator)
        {
            animator.SetIKPositionWeight(IKGoal.RightHand, 0.8f);
            animator.SetIKPosition(IKGoal.RightHand, Target!.Position);
        }
    }

    [Fact]
    public void A_scene_of_animators_blending_firing_events_and_solving_IK_allocates_nothing_per_frame()
    {
        using var fx = new AnimationFixture();
        var rt = fx.Runtime;
        var events = 0;
        Action onEvent = () => events++;

        // Barriers: rise and fall on "goUp", with a looping sway and an event per cycle.
        var barrier = new AnimatorController().AddBool("goUp");
        // Down plays for about 60 frames before goUp flips, so its tick at 0.5 s is reached.
        var down = barrier.AddState("Down", new AnimationClip("sway", loop: true)
            .Rotate("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 5f)), (1f, Vector3.Zero))
            .AddEvent(0.5f, "tick"));
        var up = barrier.AddState("Up", new AnimationClip("rise")
            .Rotate("Arm", (0f, Vector3.Zero), (0.8f, new Vector3(0f, 0f, 80f)))
            .Move("Arm/Bin", (0f, Vector3.Zero), (0.8f, Vector3.UnitY)));
        barrier.AddTransition(down, up, 0.3f).When("goUp");
        barrier.AddTransition(up, down, 0.3f).When("goUp", false);
        for (var i = 0; i < 3; i++)
        {
            var a = fx.Prop(barrier, $"barrier{i}");
            a.SetEventHandler("tick", onEvent);
            a.GameObject.AddComponent(new Cycler { Target = a, Flag = "goUp" });
        }

        // A dialog panel scaling down on "complete".
        var dialog = new AnimatorController().AddBool("complete");
        var shown = dialog.AddState("Shown", new AnimationClip("shown").Scale("", (0f, Vector3.One)));
        var hidden = dialog.AddState("Hidden", new AnimationClip("hide").Scale("", (0f, Vector3.One), (0.5f, new Vector3(0.01f))));
        // The two any-state conditions test opposite values of one flag, so exactly one holds at a
        // time.
        dialog.AddAnyStateTransition(hidden, 0.1f).When("complete");
        dialog.AddAnyStateTransition(shown, 0.1f).When("complete", false);
        var panel = fx.Prop(dialog, "dialog");
        panel.GameObject.AddComponent(new Cycler { Target = panel, Flag = "complete" });

        // A walking civilian reaching for a target.
        var civ = rt.CreateObject("civilian");
        var shoulder = rt.CreateObject("Shoulder", civ.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0.2f, 1.5f, 0f);
        var elbow = rt.CreateObject("Elbow", shoulder.Transform);
        elbow.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var hand = rt.CreateObject("Hand", elbow.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        // With the civilian at the origin, this is about 0.41 from the shoulder, within the arm's
        // 0.3 + 0.3, so the elbow has to bend.
        var target = rt.CreateObject("target", new Vector3(0.4f, 1.3f, 0.3f), Quaternion.Identity);
        var walk = new AnimatorController().AddBool("isWalking", true);
        walk.AddState("Walk", new AnimationClip("walk", loop: true)
            .Rotate("Shoulder", (0f, new Vector3(-20f, 0f, 0f)), (0.5f, new Vector3(20f, 0f, 0f)), (1f, new Vector3(-20f, 0f, 0f))));
        var civAnim = civ.AddComponent(new Animator { Controller = walk });
        civAnim.SetLimb(IKGoal.RightHand, shoulder.Transform, elbow.Transform, hand.Transform);
        civ.AddComponent(new Pin { Target = target.Transform });

        // Each Cycler flips five times here, so the first run of both transition directions falls
        // outside the measured frames.
        fx.Step(300);
        AllocationWindows.AssertNone("300-frame", () => fx.Step(300));
        // Shows that events really fired, warm-up included; otherwise the measurement could pass
        // without covering them.
        Assert.True(events > 0);
        Assert.Equal(5, rt.Animation.Count);
    }
}
