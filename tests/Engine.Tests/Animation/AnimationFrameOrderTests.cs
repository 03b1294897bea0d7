/*
 * Pins down where animation sits in a frame: after Update and scheduled calls, before LateUpdate.
 * A Watcher on a separate object records the arm's position in both callbacks and the state name
 * in LateUpdate, and the tests compare those lists by frame index.
 */
using System.Numerics;
using Truckline.Engine.Animation;
using static Truckline.Engine.Tests.Animation.AnimationFixture;

namespace Truckline.Engine.Tests.Animation;

public class AnimationFrameOrderTests
{
    private sealed class Watcher : Component
    {
        public Transform? Arm;
        public Animator? Animator;
        public readonly List<float> InUpdate = new();
        public readonly List<float> InLate = new();
        public readonly List<string?> StateInLate = new();

        protected internal override void Update() => InUpdate.Add(Arm!.LocalPosition.X);

        protected internal override void LateUpdate()
        {
            InLate.Add(Arm!.LocalPosition.X);
            // Added in the same call as InLate, so one index means the same frame in both lists.
            StateInLate.Add(Animator!.CurrentStateName);
        }
    }

    [Fact]
    public void LateUpdate_sees_this_frames_pose_and_Update_the_last_one()
    {
        using var fx = new AnimationFixture();
        var anim = fx.Prop(Single(Ramp(loop: true, length: 10f)));
        var watcher = fx.Runtime.CreateObject("camera").AddComponent(new Watcher { Arm = Arm(anim), Animator = anim });
        fx.Step(); // the watcher starts
        fx.Step(5);
        for (var k = 1; k <= 5; k++)
        {
            // Index 0 is frame 1, and the ramp moves 1 m/s: at k = 1, frame 2, Update still sees
            // 1/60 and LateUpdate sees 2/60.
            var frame = k + 1;
            Assert.Equal((frame - 1) / 60f, watcher.InUpdate[k], 4);
            Assert.Equal(frame / 60f, watcher.InLate[k], 4);
        }
    }

    [Fact]
    public void A_parameter_set_by_a_scheduled_call_shows_in_the_same_frames_LateUpdate()
    {
        using var fx = new AnimationFixture();
        var c = new AnimatorController().AddBool("goUp");
        var down = c.AddState("Down", Ramp("down"));
        var up = c.AddState("Up", Hold("up", Vector3.UnitY));
        c.AddTransition(down, up, 0f).When("goUp");
        var anim = fx.Prop(c);
        var watcher = fx.Runtime.CreateObject("camera").AddComponent(new Watcher { Arm = Arm(anim), Animator = anim });
        var calledOnFrame = -1;
        watcher.Schedule(() =>
        {
            anim.SetBool("goUp", true);
            // The count before this frame's LateUpdate is the index that LateUpdate is about to
            // fill.
            calledOnFrame = watcher.InLate.Count;
        }, 0.25f);
        fx.Step(30);

        // Fails on -1 if the call never ran, and keeps both indexes below inside the 30 recorded
        // frames; 0.25 s is about 15 frames.
        Assert.InRange(calledOnFrame, 1, 28);
        Assert.Equal("Down", watcher.StateInLate[calledOnFrame - 1]);
        Assert.Equal("Up", watcher.StateInLate[calledOnFrame]);
    }
}
