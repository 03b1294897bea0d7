/*
 * Exercises the animated props of the level: an AnimationSet that drives two animator bools, the
 * IKHandling arm pull, and MyTest's log lines. Prop builds a trigger box with an AnimationSet on
 * its own or a shared animator, and Wave samples goBack while the simulated clock advances. Time
 * passes only through Step and StepSeconds, so each test moves the clock by a known amount and
 * then reads the animator, the transforms or the captured log. The expected waves are computed
 * from the sample times, so a change to the prop's half cycle of 4 s must be carried into those
 * formulas.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Physics;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class AnimatedPropsTests : GameTestBase
{
    /// <summary>
    /// The controller declares both bools that AnimationSet writes and one looping state that holds
    /// still, so the tests read the parameters themselves and need no transitions.
    /// </summary>
    private static AnimatorController PropController()
    {
        var still = new AnimationClip("still", loop: true) { Length = 1f }.Move("", (0f, Vector3.Zero));
        var c = new AnimatorController().AddBool(AnimationSet.GoBackParameter).AddBool(AnimationSet.GoUpParameter);
        c.AddState("still", still);
        return c;
    }

    /// <summary>
    /// With shared given, no second animator is added: the new prop writes to the one passed in,
    /// which is how two props can act on the same bools. The tag is set before the AnimationSet is
    /// added, so the component finds it in place.
    /// </summary>
    private (AnimationSet Set, Animator Animator) Prop(string tag = "Untagged", Animator? shared = null)
    {
        var go = Runtime.CreateObject("prop");
        go.Tag = tag;
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var animator = shared ?? go.AddComponent(new Animator { Controller = PropController() });
        go.AddComponent(new BoxCollider { Size = new Vector3(4f, 2f, 4f), IsTrigger = true });
        return (go.AddComponent(new AnimationSet { animator = animator }), animator);
    }

    // goBack read every half second from the prop's start for `seconds`.
    private List<bool> Wave(Animator animator, float seconds)
    {
        var seen = new List<bool>();
        // Two samples per second, with any part below half a second dropped: 16 s gives 32 samples
        // and 10 s gives 20.
        for (var i = 0; i < (int)(seconds * 2); i++)
        {
            StepSeconds(0.5f);
            seen.Add(animator.GetBool(AnimationSet.GoBackParameter));
        }
        return seen;
    }

    /// <summary>
    /// Samples that fall on an edge must already show the new value: sample 8, at 4.0 s, is true
    /// and sample 16, at 8.0 s, is false again.
    /// </summary>
    [Fact]
    public void GoBack_is_a_square_wave_of_twice_its_time()
    {
        var (_, animator) = Prop();
        Step();

        var seen = Wave(animator, 16f);

        // Sampled at 0.5, 1.0 ... 16 s: true from 4 s to 8 s and from 12 s to 16 s.
        var expected = Enumerable.Range(1, 32).Select(i => { var t = i * 0.5f; return t >= 4f && t < 8f || t >= 12f && t < 16f; }).ToList();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Switched_off_across_a_step_the_cycle_carries_on_and_a_short_switch_off_adds_no_second_cycle()
    {
        var (set, animator) = Prop();
        Step();
        StepSeconds(1f);
        // Taken while one cycle is running. An equal count after the off and on shows that
        // switching on did not schedule a second cycle beside the first.
        var pending = Runtime.Scheduler.PendingCount;
        set.GameObject.SetActive(false);
        StepSeconds(1f);
        set.GameObject.SetActive(true); // back before the first step fell due: the same cycle goes on
        Assert.Equal(pending, Runtime.Scheduler.PendingCount);
        var seen = Wave(animator, 10f); // 2.5 .. 12 s
        // Two seconds have passed before the first sample, so i = 1 is 2.5 s, i = 4 is the rise at
        // 4 s, i = 12 the fall at 8 s and i = 20 the next rise at 12 s.
        var expected = Enumerable.Range(1, 20).Select(i => { var t = 2f + i * 0.5f; return t >= 4f && t < 8f || t >= 12f; }).ToList();
        Assert.Equal(expected, seen);

        set.GameObject.SetActive(false); // the step due at 16 s is missed
        StepSeconds(6f);
        Assert.True(animator.GetBool(AnimationSet.GoBackParameter));
        set.GameObject.SetActive(true); // 18 s: the missed step comes a half cycle later
        // 18 s plus 3.9 s is 21.9 s, just before the late step due at 22 s. The next 0.2 s crosses
        // it, and 4 s more crosses the rise at 26 s, so the rhythm now counts from the moment of
        // switching on.
        StepSeconds(3.9f);
        Assert.True(animator.GetBool(AnimationSet.GoBackParameter));
        StepSeconds(0.2f);
        Assert.False(animator.GetBool(AnimationSet.GoBackParameter));
        StepSeconds(4f);
        Assert.True(animator.GetBool(AnimationSet.GoBackParameter));
    }

    /// <summary>
    /// Starts 30 m off to the side, clear of the 4 m wide trigger boxes, and has no gravity, so it
    /// touches nothing until a test moves it.
    /// </summary>
    private GameObject Visitor(string tag)
    {
        var go = Runtime.CreateObject("visitor");
        go.Tag = tag;
        go.Transform.Position = new Vector3(30f, 1f, 0f);
        go.AddComponent(new BoxCollider { Size = Vector3.One });
        go.AddComponent(new Rigidbody { Mass = 100f, UseGravity = false });
        return go;
    }

    /// <summary>
    /// The rows vary one thing at a time: a visitor that is not the player changes nothing, pole2
    /// clears instead of setting, and a prop without a pole tag ignores even the player.
    /// </summary>
    [Theory]
    [InlineData(AnimationSet.PoleTag, "Player", true)]
    [InlineData(AnimationSet.PoleTag, "Enemy", false)]
    [InlineData(AnimationSet.Pole2Tag, "Player", false)]
    [InlineData("Untagged", "Player", false)]
    public void The_player_entering_pole_sets_goUp_and_pole2_clears_it_on_the_shared_animator(string poleTag, string visitorTag, bool goUp)
    {
        var (_, animator) = Prop();
        // For the pole2 row the bool starts out true, so that the expected false can come only
        // from being cleared. The other rows start at false.
        animator.SetBool(AnimationSet.GoUpParameter, !goUp && poleTag == AnimationSet.Pole2Tag);
        var (pole, _) = Prop(poleTag, animator);
        pole.Transform.Position = new Vector3(0f, 1f, 20f);
        var visitor = Visitor(visitorTag);
        StepSeconds(4.2f); // the goBack cycle is running
        Assert.True(animator.GetBool(AnimationSet.GoBackParameter));

        // Placing the visitor inside the trigger stands in for driving there, and the three steps
        // give physics time to report the contact.
        visitor.Transform.Position = pole.Transform.Position;
        Step(3);

        Assert.Equal(goUp, animator.GetBool(AnimationSet.GoUpParameter));
        Assert.True(animator.GetBool(AnimationSet.GoBackParameter));
        // The visitor's name is logged in every row, including those where goUp stays as it was.
        Assert.True(Lines.Contains("visitor"));
    }

    /// <summary>
    /// The arm is 0.6 m long in two halves and the target lies about 0.46 m from the shoulder, so
    /// it can be reached in full. That is why weight 1 can demand an exact hit.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void IKHandling_pulls_the_right_hand_toward_its_target_by_its_weight(float weight)
    {
        var root = Runtime.CreateObject("civilian");
        var shoulder = Runtime.CreateObject("Shoulder", root.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0.2f, 1.5f, 0f);
        var elbow = Runtime.CreateObject("Elbow", shoulder.Transform);
        elbow.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var hand = Runtime.CreateObject("Hand", elbow.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var target = Runtime.CreateObject("target");
        target.Transform.Position = new Vector3(0.3f, 1.3f, 0.4f);
        // Bends the elbow by 30 degrees, so the animated hand position differs from the straight
        // arm built above and the solver does not start from a stretched limb.
        var idle = new AnimationClip("idle", loop: true) { Length = 1f }.Rotate("Shoulder/Elbow", (0f, new Vector3(-30f, 0f, 0f)));
        var c = new AnimatorController();
        c.AddState("idle", idle);
        var anim = root.AddComponent(new Animator { Controller = c });
        anim.SetLimb(IKGoal.RightHand, shoulder.Transform, elbow.Transform, hand.Transform);
        // Weight 0 at first leaves the pose to the clip, which gives the hand position that the
        // blend is later measured from.
        var ik = root.AddComponent(new IKHandling { IKTarget = target.Transform, IKWeight = 0f });
        Step(2);
        var animated = hand.Transform.Position;
        // The test never assigns anim, so the component must have found the animator on its own
        // object.
        Assert.Same(anim, ik.anim);

        ik.IKWeight = weight;
        Step(5);

        // Halfway weight means halfway in space: at 0.5 the hand belongs at the midpoint of its
        // animated position and the target.
        var expected = Vector3.Lerp(animated, target.Transform.Position, weight);
        Assert.True(Vector3.Distance(expected, hand.Transform.Position) < 1e-3f, $"hand at {hand.Transform.Position}, expected {expected}");
    }

    /// <summary>
    /// Adding the component logs the first line, each SetActive one more, and clearing Enabled the
    /// fourth, so both ways of switching off are covered.
    /// </summary>
    [Fact]
    public void MyTest_logs_each_switch_on_and_off()
    {
        var go = Runtime.CreateObject("screen");
        var test = go.AddComponent(new MyTest());
        go.SetActive(false);
        go.SetActive(true);
        test.Enabled = false;

        // The match is case sensitive, so the object's own name, "screen", does not count as a
        // line.
        var lines = Lines.All.Where(l => l.Contains("Screen ", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, lines.Count);
        Assert.Contains("Screen Enabled", lines[0]);
        Assert.Contains("Screen Disabled", lines[1]);
        Assert.Contains("Screen Enabled", lines[2]);
        Assert.Contains("Screen Disabled", lines[3]);
    }
}
