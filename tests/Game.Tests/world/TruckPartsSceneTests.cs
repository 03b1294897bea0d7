/*
 * Drives the level's real truck along its road to check how DestructibleParts comes loose in a
 * full scene. The test swaps the truck's own parts for a single one, lines up three posts with its
 * path, and lets RouteDriver steer until the last post is well behind. It then checks the hit
 * counters, the detached part and the damage popup, and that the level goes on.
 */
using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.Tests.Content;
using Truckline.Game.State;
using Truckline.Game.World;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.World;

public class TruckPartsSceneTests : LevelSceneTestBase
{
    // The level scene with a mirror-like part on the real truck and posts beside the road where the part
    // passes: driven by the route driver, the third post tears the part off and counts one hit.
    [Fact]
    public void Driving_a_truck_past_three_posts_tears_its_part_off_with_one_hit_and_a_popup()
    {
        using var runner = BootLevel(1, 1, 1);
        var rt = runner.Runtime;
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        var truck = gpm.player!;
        var controller = truck.GetComponent<TruckController>()!;
        var body = truck.GetComponent<Rigidbody>()!;

        // Only this test's part: the truck's own bolt-on parts would meet these posts too.
        rt.Destroy(truck.Transform.Find("Parts")!.GameObject);
        var chassis = truck.GetComponentInChildren<BoxCollider>()!;
        // Half the chassis width plus 0.7 m puts the 0.8 m wide part's inner edge 0.3 m outside
        // the chassis. The 0.3 m wide posts on the same line start 0.55 m out, so they meet the
        // part and miss the body.
        var side = chassis.Size.X / 2f + 0.7f;
        var partObject = rt.CreateObject("mirror", truck.Transform);
        partObject.Tag = DestructibleParts.PartTag;
        partObject.Transform.LocalPosition = chassis.Transform.LocalPosition + new Vector3(side, 0.3f, 0f);
        partObject.Transform.LocalRotation = Quaternion.Identity;
        // While attached, the part is kinematic and a trigger. Both flags must be cleared once it
        // is torn off.
        var partBody = partObject.AddComponent(new Rigidbody { Mass = 10f, IsKinematic = true });
        var partCollider = partObject.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.5f, 0.5f), IsTrigger = true });
        var part = partObject.AddComponent(new DestructibleParts());

        var road = LevelSets.For(1, 1)!.Road;
        var height = partObject.Transform.Position.Y;
        foreach (var d in new[] { 70f, 90f, 110f })
        {
            var p = road.PointAt(d) + road.RightAt(d) * side;
            var post = rt.CreateObject($"post{d}");
            post.Tag = DestructibleParts.PoleTag;
            // Road points are two-dimensional, so their Y becomes world Z. The height is taken
            // from the part.
            post.Transform.Position = new Vector3(p.X, height, p.Y);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 3f, 0.3f) });
        }

        var driver = new RouteDriver(road);
        // The condition also does the driving: each call steers the truck until progress passes
        // 130 m, 20 m beyond the last post. The limit is 2400 frames, 40 s, and running out of it
        // fails with the distance reached.
        var passed = runner.StepUntil(() =>
        {
            if (driver.Progress > 130f) return true;
            driver.Drive(rt, truck.Transform, controller.SpeedKmh);
            return false;
        }, 60 * 40);
        Assert.True(passed, $"stuck at {driver.Progress:0} m");
        // The popup is found as a child of damageTxtPOS other than damageTxt itself. It is looked
        // up before the extra second, so the later check shows it is still on screen then.
        var popup = gpm.damageTxtPOS!.Transform.Children.FirstOrDefault(c => c.GameObject != gpm.damageTxt)?.GameObject;
        runner.StepSeconds(1f);
        RouteDriver.Release(rt);

        Assert.Equal(1, GameConstants.hitCount);
        Assert.Equal(100, GameConstants.parkingCount);
        Assert.Equal(2, part.partNum2);
        Assert.Null(partObject.Transform.Parent);
        Assert.False(partCollider.IsTrigger || partBody.IsKinematic);
        Assert.True(Vector3.Distance(partObject.Transform.Position, truck.Transform.Position) > 8f); // left behind
        Assert.True(popup is not null && popup.ActiveInHierarchy, "no damage popup on screen");
        Assert.False(gpm.levelFailPanel!.ActiveSelf);
        Assert.False(body.IsKinematic);
    }
}
