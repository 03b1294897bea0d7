/*
 * Runs a garbage truck's pick-up sequence, its end-of-run rules, its time penalty for hits and the
 * civilian's walk back, in a booted level scene. Rig builds the truck, its bin and its goals on
 * top of that scene and hands the objects back as a Run. Each test then starts one action and
 * steps simulated time to just before and just after the moment a change is due. The level number
 * and the first-objective flag are static state shared with the game, so Rig writes both for each
 * case.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Physics;
using Truckline.Game.State;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class GarbageTruckTests : PlayTestBase
{
    private sealed record Run(GarbageTruck Truck, Animator Rig, Rigidbody Body, GameObject Bin, GameObject Hooks, GameObject Garbage, GameObject Next);

    // A garbage truck wired to a bin, its rubbish and a second goal, in a level scene whose player body
    // and play view were put away the way the bay does before it starts the lift.
    private Run Rig(int level, bool firstCleared = false)
    {
        // The tutorial preference and the level number go in before Boot, so the scene already
        // finds them when it starts. The first-objective flag is written after Boot, so nothing
        // done during start-up can replace the value the case asks for.
        Runtime.Prefs.SetInt(GameConstants.tutorial, 1);
        GameConstants.activeLevel = level;
        Boot();
        GameConstants.firstObjectiveCleared = firstCleared;
        var gpm = Scene.Gpm;
        var player = Runtime.CreateObject("player");
        var body = player.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        gpm.player = player;

        var truck = Runtime.CreateObject("garbageTruck");
        truck.Transform.Position = new Vector3(0f, 1f, 0f);
        // The controller declares the two bools the truck sets, with a bare rest clip as its one
        // state. The hooks are therefore not animated here, and the test that needs them to rise
        // moves them by hand.
        var states = new AnimatorController().AddBool(GarbageTruck.PickParameter).AddBool(GarbageTruck.DropParameter);
        states.AddState("rest", new AnimationClip("rest"));
        var rig = truck.AddComponent(new Animator { Controller = states });
        var hooks = Runtime.CreateObject("hooks", truck.Transform);
        hooks.Transform.LocalPosition = new Vector3(0f, 0f, -4f);
        var bin = Runtime.CreateObject("bin");
        bin.Transform.Position = new Vector3(0.5f, 0.6f, -4.5f);
        var garbage = Runtime.CreateObject("garbage");
        var next = Runtime.CreateObject("nextDestination");
        // The second goal starts off, so finding it active later shows that the run opened it.
        next.SetActive(false);
        var gt = truck.AddComponent(new GarbageTruck { gpm = gpm, trashCan = bin, hooks = hooks, garbage = garbage, nextDestination = next });
        // With camera and canvas off, their coming back on marks the moment control returns to the
        // player.
        gpm.mainCam!.SetActive(false);
        gpm.mainCanvas!.SetActive(false);
        Step();
        return new Run(gt, rig, body, bin, hooks, garbage, next);
    }

    private bool Completed => Scene.Gpm.levelCompletePanel!.ActiveSelf;

    [Fact]
    public void The_sequence_lifts_at_0_drops_at_7_and_hands_control_back_at_15_3_seconds()
    {
        var r = Rig(2);
        // The bin stands at (0.5, 0.6, -4.5) and the hooks at (0, 1, -4) in the world. Changing
        // the parent must keep that gap, not snap the bin onto the hooks, so the position is noted
        // first.
        var binAt = r.Bin.Transform.Position;

        r.Truck.pickUpGarbage();
        Assert.Same(r.Hooks.Transform, r.Bin.Transform.Parent);
        Assert.Equal(binAt, r.Bin.Transform.Position, new Vec3Comparer(1e-4f));
        Assert.True(r.Rig.GetBool(GarbageTruck.PickParameter));
        // The bin rides on the arms.
        r.Hooks.Transform.LocalPosition += new Vector3(0f, 3f, 0f);
        Assert.Equal(binAt.Y + 3f, r.Bin.Transform.Position.Y, 3);

        // 6.95 s and then 7.05 s bracket the drop at 7 s, with a margin of 0.05 s for frame
        // rounding.
        StepSeconds(6.95f);
        Assert.False(r.Rig.GetBool(GarbageTruck.DropParameter));
        StepSeconds(0.1f);
        Assert.True(r.Rig.GetBool(GarbageTruck.DropParameter));

        StepSeconds(8.15f); // 15.2 s
        Assert.False(Scene.Gpm.mainCam!.ActiveSelf);
        Assert.True(r.Bin.ActiveSelf);
        StepSeconds(0.15f); // 15.35 s
        Assert.True(Scene.Gpm.mainCam.ActiveSelf);
        Assert.True(Scene.Gpm.mainCanvas!.ActiveSelf);
        Assert.False(r.Body.IsKinematic);
        // By the hand-back the bin has moved from the hooks to the truck itself and is switched
        // off along with the rubbish.
        Assert.Same(r.Truck.Transform, r.Bin.Transform.Parent);
        Assert.False(r.Bin.ActiveSelf);
        Assert.False(r.Garbage.ActiveSelf);
    }

    /// <summary>
    /// Columns: level, whether the first objective was already cleared, whether the level
    /// completes, whether the second goal opens. Levels 4 and 9 depend on the flag, level 1
    /// completes on its first run, and levels 2 and 3 do neither.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, false)]
    [InlineData(3, false, false, false)]
    [InlineData(4, false, false, true)]  // the first run opens the second goal
    [InlineData(4, true, true, false)]   // the second run completes
    [InlineData(9, false, false, true)]
    [InlineData(9, true, true, false)]
    public void The_run_ends_by_level(int level, bool firstCleared, bool completes, bool opensNext)
    {
        var r = Rig(level, firstCleared);

        r.Truck.pickUpGarbage();
        // The end is due 1.5 s after the 15.3 s hand-back, at 16.8 s. Steps to 16.75 s and 16.85 s
        // fall on either side of it.
        StepSeconds(16.75f);
        Assert.False(Completed); // nothing before 16.8 s
        StepSeconds(0.1f);

        Assert.Equal(completes, Completed);
        Assert.Equal(opensNext, r.Next.ActiveSelf);
        // Opening the second goal also sets the flag. Level 4 starting from false ends with true,
        // while level 2 starting from false stays false.
        Assert.Equal(firstCleared || opensNext, GameConstants.firstObjectiveCleared);
        StepSeconds(5f);
        Assert.Equal(completes, Completed); // levels 2 and 3 (and a first run) never complete by themselves
    }

    [Fact]
    public void On_level_4_a_second_run_completes_1_5_seconds_after_its_hand_back()
    {
        var r = Rig(4);
        // The first run is left to finish and set the first-objective flag itself, and that flag
        // is what lets the second run complete.
        r.Truck.pickUpGarbage();
        StepSeconds(20f);
        Assert.True(r.Next.ActiveSelf);
        Assert.False(Completed);

        // The first run left the bin off and the camera on. Both are put back so that the second
        // hand-back can be seen, and the times below count from the second call.
        r.Bin.SetActive(true);
        Scene.Gpm.mainCam!.SetActive(false);
        r.Truck.pickUpGarbage();
        StepSeconds(15.35f);
        Assert.True(Scene.Gpm.mainCam.ActiveSelf);
        StepSeconds(1.4f); // 16.75 s
        Assert.False(Completed);
        StepSeconds(0.1f);
        Assert.True(Completed);
    }

    [Theory]
    [InlineData(GarbageTruck.EnemyTag, 6f)]
    [InlineData("Untagged", 0f)]
    [InlineData("obstacle", 0f)]
    public void Two_hits_within_a_second_cost_3_seconds_each_and_only_from_enemies(string tag, float lost)
    {
        var r = Rig(2);
        var truck = r.Truck.GameObject;
        // The truck needs a collider and a body for the carts to strike. At 5000 kg against 50 kg
        // it hardly moves, and without gravity it stays level with them.
        truck.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 6f) });
        truck.AddComponent(new Rigidbody { Mass = 5000f, UseGravity = false });
        // Two carts thrown at the truck from either side, meeting it 0.5 s apart.
        foreach (var (x, speed) in new[] { (-3f, 10f), (8f, -10f) })
        {
            var cart = Runtime.CreateObject("cart");
            cart.Tag = tag;
            // The truck's sides are at x = -1 and 1, and a cart reaches 0.5 m from its centre. The
            // first has 1.5 m to cover and hits at 0.15 s, the second 6.5 m and hits at 0.65 s,
            // both inside the 0.9 s that are stepped.
            cart.Transform.Position = new Vector3(x, 1f, 0f);
            cart.AddComponent(new BoxCollider { Size = Vector3.One });
            cart.AddComponent(new Rigidbody { Mass = 50f, UseGravity = false }).Velocity = new Vector3(speed, 0f, 0f);
        }
        var timer = Scene.Timer;
        var before = timer.timeLeft;
        var start = Runtime.Time.Time;

        StepSeconds(0.9f);

        // The timer also runs down by itself, so elapsed time is taken off first. If 0.9 s pass
        // and the timer falls by 6.9 s, the hits cost 6 s, which is two times 3.
        var counted = before - (Runtime.Time.Time - start) - timer.timeLeft;
        Assert.Equal(lost, counted, 2);
        Assert.True(Lines.Contains("test"));
    }

    [Fact]
    public void The_civilian_turns_back_walks_from_half_a_second_and_is_gone_at_5_seconds()
    {
        var r = Rig(2);
        var path = Runtime.CreateObject("path");
        foreach (var z in new[] { 20f, 0f })
            Runtime.CreateObject("wp", path.Transform).Transform.Position = new Vector3(0f, 0f, z);
        var civilian = Runtime.CreateObject("civilian");
        var states = new AnimatorController().AddBool(GarbageTruck.IdleParameter).AddBool(GarbageTruck.WalkingParameter);
        states.AddState("idle", new AnimationClip("idle"));
        var animator = civilian.AddComponent(new Animator { Controller = states });
        // The mover starts stopped, so any walking must come from CivilianReturn.
        var mover = civilian.AddComponent(new MyWayPoint { path = path, speed = 1f, minDistance = 0.3f, go = false });
        r.Truck.civilian = civilian;
        Step();

        r.Truck.CivilianReturn();
        Assert.True(animator.GetBool(GarbageTruck.IdleParameter));
        Assert.True(animator.GetBool(GarbageTruck.WalkingParameter));
        Assert.True(mover.reverse);
        StepSeconds(0.45f);
        Assert.False(mover.go);
        Assert.Equal(Vector3.Zero, civilian.Transform.Position);
        StepSeconds(0.1f);
        Assert.True(mover.go);
        StepSeconds(4.35f); // 4.9 s
        Assert.True(civilian.ActiveSelf);
        // Walking from 0.5 s to 4.9 s at 1 m/s covers about 4.4 m towards the point at z = 20,
        // hence the bound of 4.
        Assert.True(civilian.Transform.Position.Z > 4f, $"walked only to {civilian.Transform.Position}");
        StepSeconds(0.15f);
        Assert.False(civilian.ActiveSelf);
    }
}
