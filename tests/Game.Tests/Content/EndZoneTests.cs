/*
 * Drives a truck up to a level's end zone in a booted level scene and checks what the finish does
 * to it: the zone completes the level across road and verges, while a gate post stops the truck.
 * DriveUp boots the level, moves the truck near the finish and returns everything a test needs.
 * The tests then steer with the returned RouteDriver at the same sideways offset, one step at a
 * time.
 */
using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.Content;

public class EndZoneTests : LevelSceneTestBase
{
    // The truck placed 10 m before the end zone at a sideways offset, then driven along the road at that offset.
    private (GameRunner Runner, GamePlayManager Gpm, Transform Truck, RouteDriver Driver, Vector3 Gate) DriveUp(int mode, int level, float offset)
    {
        // The straight-run plan replaces level 1 only until DriveUp returns, so the scene must be
        // booted and the plan and its road read before then. Other levels use their own plan.
        using var fixture = level == 1 ? LevelSets.Substitute(LevelManager.slotFor(mode, level)!.Value, LevelFixtures.StraightRun) : null;
        var runner = BootLevel(mode, level, 3);
        var rt = runner.Runtime;
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        var truck = gpm.player!.Transform;
        var plan = LevelSets.For(mode, level)!;
        var from = plan.EndDistance - 10f;
        var p = plan.Road.PointAt(from) + plan.Road.RightAt(from) * offset;
        truck.SetPositionAndRotation(new Vector3(p.X, LevelSetBuilder.StartHeight, p.Y), Transform.FromEuler(new Vector3(0f, plan.Road.HeadingAt(from), 0f)));
        runner.Step();
        var driver = new RouteDriver(plan.Road, lookAhead: 10f, cruiseKmh: 30f);
        var gate = rt.Objects.First(o => o.Name == "EndZone").Transform.Position;
        return (runner, gpm, truck, driver, gate);
    }

    [Theory]
    [InlineData(3, 1, 0f)]
    [InlineData(3, 1, -5.9f)] // wholly on the verge, left
    [InlineData(3, 1, 5.9f)]  // wholly on the verge, right
    [InlineData(1, 2, 5.9f)]  // a bend's end zone
    public void Driving_through_the_end_zone_on_the_road_or_a_shoulder_completes_the_level(int mode, int level, float offset)
    {
        var (runner, gpm, truck, driver, _) = DriveUp(mode, level, offset);
        // DriveUp hands over an undisposed runner, so the test that receives it must dispose it.
        using var _r = runner;
        var rt = runner.Runtime;
        var controller = truck.GameObject.GetComponent<TruckController>()!;
        // Either panel ends the run, so a failed level stops at once instead of using up the 12
        // seconds (60 steps each). The assertion then tells success from failure.
        var done = runner.StepUntil(() =>
        {
            if (gpm.levelCompletePanel!.ActiveSelf || gpm.levelFailPanel!.ActiveSelf) return true;
            driver.Drive(rt, truck, controller.SpeedKmh, lateralBias: offset);
            return false;
        }, 60 * 12);
        RouteDriver.Release(rt);
        Assert.True(done && gpm.levelCompletePanel!.ActiveSelf, $"offset {offset} m: no success; truck at {truck.Position}");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_finish_gate_post_stops_the_truck(float side)
    {
        // Aimed so the truck's middle meets the post, just outside the zone.
        var offset = side * LevelSetBuilder.GatePostOffset;
        var (runner, _, truck, driver, gate) = DriveUp(3, 1, offset);
        using var _r = runner;
        var rt = runner.Runtime;
        var controller = truck.GameObject.GetComponent<TruckController>()!;
        // Taken once before driving, so a truck that slews on impact is still measured along its
        // approach line.
        var heading = truck.Forward;
        var chassis = truck.GameObject.GetComponentInChildren<BoxCollider>()!;
        var furthest = float.MinValue;
        for (var i = 0; i < 60 * 6; i++)
        {
            driver.Drive(rt, truck, controller.SpeedKmh, lateralBias: offset);
            runner.Step();
            // Signed distance of the nose from the gate line: negative is short of it, positive is
            // past it. Keeping the maximum means a rebound cannot hide how far the nose got.
            var nose = chassis.Transform.Position + heading * (chassis.Size.Z / 2f);
            furthest = MathF.Max(furthest, Vector3.Dot(nose - gate, heading));
        }
        RouteDriver.Release(rt);
        // The nose meets the post's near side and goes no further.
        Assert.True(furthest < 0.3f, $"the truck's nose got {furthest:0.0} m past the gate line, through its post");
        // The lower bound proves contact; without it a truck that never reached the gate would
        // pass.
        Assert.True(furthest > -LevelSetBuilder.GatePostRadius - 0.6f, $"the nose stopped {-furthest:0.0} m short of the gate: it never reached the post");
    }
}
