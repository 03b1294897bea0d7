/*
 * Plays garbage levels in the booted level scene, driving by key input or placing the truck by
 * hand, and checks the stop in the bay, the cut scene, the objectives, the stray cart's time
 * penalty and the failure screen. Boot starts a level and bundles the runner, manager, truck and
 * route driver; the test that called it disposes the runner. DriveIntoBay and DriveOn share that
 * one driver, so its progress carries on from one bay to the next or to the end zone. Limits are
 * given in frames, 60 to the second.
 */
using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.World;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.Content;

/// <summary>The garbage run in the real level scene, driven through the engine's input.</summary>
public class GarbageMissionTests : LevelSceneTestBase
{
    private sealed record Level(GameRunner Runner, GamePlayManager Gpm, GameObject Truck, TruckController Controller, RouteDriver Driver, LevelPlan Plan)
    {
        public GameRuntime Rt => Runner.Runtime;
    }

    /// <summary>
    /// The driver gets its plan from the same mode and level as the scene, so a test must not swap
    /// one without the other. Its cruise of 36 km/h is 10 m/s, which lets the 90-second limit in
    /// DriveIntoBay cover up to about 900 m.
    /// </summary>
    private Level Boot(int mode, int level, int truck = 3)
    {
        var runner = BootLevel(mode, level, truck);
        var gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        var plan = LevelSets.For(mode, level)!;
        var player = gpm.player!;
        return new Level(runner, gpm, player, player.GetComponent<TruckController>()!, new RouteDriver(plan, lookAhead: 10f, cruiseKmh: 36f), plan);
    }

    /// <summary>
    /// True for a win and a loss alike, so a caller that waits on it has to check afterwards which
    /// panel is showing.
    /// </summary>
    private static bool Ended(Level l) => l.Gpm.levelCompletePanel!.ActiveSelf || l.Gpm.levelFailPanel!.ActiveSelf;

    // Drives along the road to the bay's middle, then brakes as a player would until the run starts.
    private static void DriveIntoBay(Level l, GarbageStop stop)
    {
        // Turns the bay's world position into metres along the road, the measure Driver.Progress
        // uses.
        var bayAt = ClosestDistance(l.Plan, stop.Transform.Position);
        var reached = l.Runner.StepUntil(() =>
        {
            // A result screen also stops the drive, so the assertion below fails at once instead
            // of after the full 90 seconds.
            if (Ended(l)) return true;
            l.Driver.Drive(l.Rt, l.Truck.Transform, l.Controller.SpeedKmh);
            // Stops driving 2 m short of the middle, because the truck still rolls while it
            // brakes.
            return l.Driver.Progress >= bayAt - 2f;
        }, 60 * 90);
        Assert.True(reached && !Ended(l), $"never reached the bay at {bayAt:0} m: progress {l.Driver.Progress:0} m");
        // The driver has to let go before the brake goes on, or its last input would still act
        // against the space key.
        RouteDriver.Release(l.Rt);
        l.Rt.Input.SetKey(Key.Space, true);
        var started = l.Runner.StepUntil(() => stop.Running, 60 * 6);
        l.Rt.Input.SetKey(Key.Space, false);
        Assert.True(started, $"braked in the bay but no run started; truck at {l.Truck.Transform.Position}, bay at {stop.Transform.Position}, in bay {stop.InBay}");
    }

    /// <summary>
    /// Samples the road every metre and keeps the nearest sample, so the result is a whole number
    /// of metres. Road points are flat: their Y is the world's Z. On a tie the earlier distance
    /// stays, and the road's very end is not sampled: a 300 m road is tried from 0 to 299.
    /// </summary>
    private static float ClosestDistance(LevelPlan plan, Vector3 p)
    {
        var best = 0f;
        var bestD = float.MaxValue;
        for (var d = 0f; d < plan.Road.Length; d += 1f)
        {
            var q = plan.Road.PointAt(d);
            var e = Vector2.DistanceSquared(q, new Vector2(p.X, p.Z));
            if (e < bestD) { bestD = e; best = d; }
        }
        return best;
    }

    /// <summary>
    /// Finds a stop that is still switched off too, which the level 4 test needs for its second
    /// bin. First throws if the level has no such stop.
    /// </summary>
    private static GarbageStop Stop(Level l, int number) =>
        l.Rt.Objects.First(o => o.Name == $"BinStop{number}").GetComponent<GarbageStop>()!;

    /// <summary>
    /// Returns true on either result screen and false when time runs out. The condition itself
    /// drives, once per check, and gives false to keep the loop going.
    /// </summary>
    private static bool DriveOn(Level l, int maxSeconds) => l.Runner.StepUntil(() =>
    {
        if (Ended(l)) return true;
        l.Driver.Drive(l.Rt, l.Truck.Transform, l.Controller.SpeedKmh);
        return false;
    }, 60 * maxSeconds);

    [Fact]
    public void Level_2_garbage_run_lifts_and_tips_the_bin_in_the_cut_scene_then_the_end_zone_wins()
    {
        var l = Boot(1, 2);
        using var _r = l.Runner;
        var stop = Stop(l, 1);
        var hint = l.Rt.FindObjectOfType<GarbageHint>()!;
        l.Runner.StepSeconds(6.5f); // the opening dialog has closed
        Assert.Equal(GarbageHint.FindBay, hint.Line);

        DriveIntoBay(l, stop);
        var body = l.Truck.GetComponent<Rigidbody>()!;
        var bin = stop.trashCan!;
        var cutCam = stop.cutCam!.GetComponent<Camera>()!;
        // For the whole run the truck is held still and the play camera and canvas are off; the
        // checks after the return expect the truck free and the camera on again.
        Assert.True(body.IsKinematic);
        Assert.False(l.Gpm.mainCam!.ActiveSelf);
        Assert.False(l.Gpm.mainCanvas!.ActiveSelf);
        Assert.True(stop.cutCam.ActiveInHierarchy);
        Assert.True(cutCam.Priority > 0);
        Assert.True(l.Rt.Audio.IsListening); // the music plays on while the play camera is off
        var rig = l.Truck.GetComponent<GarbageTruck>()!;
        // As a child of the hooks the bin moves with them, which is what raises and turns it in
        // the checks that follow.
        Assert.Same(rig.hooks!.Transform, bin.Transform.Parent);

        // Lifted over the back and tipped upside down above the load, then put back down.
        l.Runner.StepSeconds(5.6f);
        var roof = l.Truck.Transform.Position.Y + 2f;
        Assert.True(bin.Transform.Position.Y > roof, $"the bin is at {bin.Transform.Position.Y:0.0} m at 5.6 s, not above the truck ({roof:0.0} m)");
        // The Y of the up vector is the cosine of the tilt, so below -0.5 means turned more than
        // 120 degrees from upright.
        Assert.True(bin.Transform.Up.Y < -0.5f, $"the bin is not tipped: its up is {bin.Transform.Up}");
        Assert.False(stop.civilian!.ActiveSelf); // walked home and gone at 5 s
        l.Runner.StepSeconds(7f); // 12.6 s: dropGarbage at 7 s, its clip has played
        Assert.True(bin.Transform.Position.Y < 1.2f, $"the bin was not put back: at {bin.Transform.Position.Y:0.0} m");
        Assert.True(stop.Running);

        l.Runner.StepSeconds(3f); // past returnToGame at 15.3 s
        Assert.True(stop.Done);
        Assert.False(stop.cutCam.ActiveSelf);
        Assert.True(l.Gpm.mainCam.ActiveSelf);
        Assert.False(body.IsKinematic);
        Assert.False(bin.ActiveSelf);
        Assert.Equal(GarbageHint.ToFinish, hint.Line);
        Assert.False(Ended(l)); // a side objective on level 2

        // DriveOn also returns true on a loss, so the next line checks for the win.
        Assert.True(DriveOn(l, 120));
        Assert.True(l.Gpm.levelCompletePanel!.ActiveSelf, "the end zone after the garbage run did not win level 2");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Level_4_is_won_by_emptying_the_first_bin_then_the_second_it_opens(int mode)
    {
        var l = Boot(mode, 4);
        using var _r = l.Runner;
        var first = Stop(l, 1);
        var second = Stop(l, 2);
        // The second stop is in the scene from the start but inactive; emptying the first switches
        // it on.
        Assert.False(second.GameObject.ActiveSelf);

        DriveIntoBay(l, first);
        // A run hands back to play after 15.3 seconds, so 17 leaves a small margin.
        Assert.True(l.Runner.StepUntil(() => first.Done, 60 * 17));
        Assert.True(second.GameObject.ActiveSelf);
        Assert.True(GameConstants.firstObjectiveCleared);
        Assert.False(Ended(l));

        DriveIntoBay(l, second);
        // Waits for the play camera rather than for the stop, since the delay to the win screen is
        // timed from the moment play returns.
        Assert.True(l.Runner.StepUntil(() => l.Gpm.mainCam!.ActiveSelf, 60 * 17));
        var returned = l.Rt.Time.Time;
        Assert.True(l.Runner.StepUntil(() => Ended(l), 60 * 3));
        Assert.True(l.Gpm.levelCompletePanel!.ActiveSelf);
        // The win screen is due 1.5 seconds after the return; 0.05 either way is three frames.
        Assert.InRange(l.Rt.Time.Time - returned, 1.45f, 1.55f);
    }

    // The truck put 20 m before the level's stray cart, aimed at it, then driven at it until time is up or the condition holds.
    private static GameObject RamTheCart(Level l, float seconds, Func<bool>? until = null)
    {
        var cart = l.Rt.Objects.First(o => o.Name == "StrayCart1");
        var p = cart.Transform.Position;
        // The road's direction nearest the cart serves as the line of attack. With its height set
        // to 0 the truck starts level, and 20 m back along it.
        var dir = l.Plan.Road.DirectionAt(ClosestDistance(l.Plan, p));
        var fwd = new Vector3(dir.X, 0f, dir.Y);
        var from = p - fwd * 20f;
        l.Truck.Transform.SetPositionAndRotation(new Vector3(from.X, LevelSetBuilder.StartHeight, from.Z), Transform.LookRotation(fwd, Vector3.UnitY));
        l.Runner.Step();
        l.Rt.Input.SetKey(Key.W, true);
        // Without a condition this runs the full time: 4 seconds is 240 frames. Only the throttle
        // is held, so hitting the cart depends on the aim taken above.
        l.Runner.StepUntil(() => until?.Invoke() ?? false, (int)(seconds * 60));
        l.Rt.Input.SetKey(Key.W, false);
        return cart;
    }

    [Fact]
    public void Each_hit_of_the_stray_cart_costs_the_clock_3_seconds()
    {
        var l = Boot(1, 3);
        using var _r = l.Runner;
        var timer = l.Gpm.time!;
        var before = timer.timeLeft;
        var start = l.Rt.Time.Time;

        var cart = RamTheCart(l, 4f);

        Assert.Equal(GarbageTruck.EnemyTag, cart.Tag);
        // Takes the time that passed anyway out of the drop on the clock, leaving only penalties.
        // From 100 s, with 4 s gone and 90 s left, 6 s were lost to the cart, which is two hits.
        var lost = before - (l.Rt.Time.Time - start) - timer.timeLeft;
        // The count is rounded and then multiplied back below, so a loss that is no whole number
        // of penalties fails: 4 s rounds to one hit, and 3 s is not within 0.05 of it.
        var hits = (int)MathF.Round(lost / GarbageTruck.EnemyPenalty);
        Assert.True(hits >= 1, $"the truck ran at the cart but the clock lost nothing; cart at {cart.Transform.Position}");
        Assert.Equal(hits * GarbageTruck.EnemyPenalty, lost, 0.05f);
    }

    [Fact]
    public void A_cart_hit_with_little_time_left_runs_the_clock_out_and_fails_the_level_3_seconds_later()
    {
        var l = Boot(2, 2);
        using var _r = l.Runner;
        l.Gpm.time!.timeLeft = 8f; // without a hit the clock would report at 7 s
        var start = l.Rt.Time.Time;
        RamTheCart(l, 5f, () => GameConstants.isLevelFail);
        var reported = l.Rt.Time.Time;
        // The clock alone would need 7 seconds to report, so a report in under 5 has to come from
        // a hit.
        Assert.True(GameConstants.isLevelFail && reported - start < 5f, $"no failure reported by the hit; {l.Gpm.time.timeLeft:0.0} s left");
        Assert.True(l.Runner.StepUntil(() => l.Gpm.levelFailPanel!.ActiveSelf, 60 * 4));
        // The failure screen follows the report by 3 seconds, give or take three frames.
        Assert.InRange(l.Rt.Time.Time - reported, 2.95f, 3.05f);
    }

    // Where a truck at rest is put, in the bay's axes: metres along the road from its middle, and across;
    // frozen: held kinematic as a barrier hit leaves it.
    [Theory]
    [InlineData(0f, 0f, false, true)]
    [InlineData(0f, 0f, true, false)]                                    // frozen there by a barrier it hit
    [InlineData(-GarbageMission.BayHalfLength + 1.5f, 2f, false, true)]  // just inside its start, on the bin side
    [InlineData(GarbageMission.BayHalfLength - 1.5f, -3f, false, true)]  // just inside its end, on the far lane
    [InlineData(-GarbageMission.BayHalfLength - 2f, 0f, false, true)]    // the cab over the near line
    [InlineData(-GarbageMission.BayHalfLength - 5f, 0f, false, false)]   // short of it
    [InlineData(GarbageMission.BayHalfLength + 5f, 0f, false, false)]    // past it
    [InlineData(1f, 7.5f, false, true)]                                  // pulled up on the verge by the bin
    [InlineData(0f, 10f, false, false)]                                  // off the road beyond the bin
    [InlineData(0f, -8f, false, false)]                                  // off the road on the far side
    public void Only_a_truck_at_rest_inside_the_bay_starts_the_run(float along, float across, bool frozen, bool starts)
    {
        var l = Boot(1, 2);
        using var _r = l.Runner;
        var stop = Stop(l, 1);
        var bay = stop.Transform;
        // The bay's local Z runs along the road and its local X across it, so the offsets hold
        // whichever way the road points there. Positive across is the bin's side.
        var at = bay.TransformPoint(new Vector3(across, 0f, along));
        l.Truck.Transform.SetPositionAndRotation(new Vector3(at.X, LevelSetBuilder.StartHeight, at.Z), bay.Rotation);
        if (frozen) l.Truck.GetComponent<Rigidbody>()!.IsKinematic = true;
        l.Runner.StepSeconds(3f);

        Assert.Equal(starts, stop.Running);
        // The play camera is off exactly when a run has started, so a refused truck must still
        // have it.
        Assert.Equal(starts, !l.Gpm.mainCam!.ActiveSelf);
        // A run holds the truck kinematic itself, and a frozen truck stays so without one; in the
        // other cases the body must be left free.
        Assert.Equal(starts || frozen, l.Truck.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_truck_driving_through_the_bay_does_not_stop_for_the_bin()
    {
        var l = Boot(1, 2);
        using var _r = l.Runner;
        var stop = Stop(l, 1);
        var hint = l.Rt.FindObjectOfType<GarbageHint>()!;
        var bayAt = ClosestDistance(l.Plan, stop.Transform.Position);
        var lines = new HashSet<string?>();
        Assert.True(l.Runner.StepUntil(() =>
        {
            l.Driver.Drive(l.Rt, l.Truck.Transform, l.Controller.SpeedKmh);
            // Collected at every check, because each line shows for only part of the drive. A
            // moment without a line adds null, which the set accepts.
            lines.Add(hint.Line);
            // 55 m past the middle is far enough for the hint to have shown the missed line and
            // gone back to looking for the bay.
            return l.Driver.Progress > bayAt + 55f;
        }, 60 * 60));
        RouteDriver.Release(l.Rt);

        Assert.False(stop.Running || stop.Done);
        Assert.True(l.Gpm.mainCam!.ActiveSelf);
        Assert.Contains(GarbageHint.Approach, lines);
        Assert.Contains(GarbageHint.BrakeInBay, lines);
        Assert.Contains(GarbageHint.Missed, lines);
        Assert.Equal(GarbageHint.FindBay, hint.Line); // well past it, the bin is still to be found
    }

    [Fact]
    public void Fail_of_the_garbage_truck_shows_the_failure_screen_at_once()
    {
        var l = Boot(2, 2);
        using var _r = l.Runner;
        l.Runner.StepSeconds(1f);
        l.Truck.GetComponent<GarbageTruck>()!.Fail();
        // No frame is stepped between the call and this check, so the screen has to open inside
        // Fail itself, unlike the clock's failure with its 3-second delay.
        Assert.True(l.Gpm.levelFailPanel!.ActiveSelf);
        Assert.Equal(0f, l.Rt.Time.TimeScale);
    }
}
