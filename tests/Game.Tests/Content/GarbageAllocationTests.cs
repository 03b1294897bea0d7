/*
 * Builds the garbage run of mode 1 level 4 on a bare floor, without the level scene, and checks
 * that its frames allocate nothing in two phases: during the lift, and after play resumes. The
 * order matters: the truck is set into the first bay and gets 90 frames to start the run before
 * the first window, and that run must be done before the second.
 */
using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Content.Levels;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;
using Truckline.Tests.Shared;

namespace Truckline.Game.Tests.Content;

public class GarbageAllocationTests : PlayTestBase
{
    [Fact]
    public void The_bays_the_lift_and_the_walk_home_allocate_nothing_per_frame()
    {
        Boot();
        var floor = Runtime.CreateObject("floor");
        // The box is 2 m high and centred 1 m down, so its top face lies at height 0.
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(1000f, 2f, 1000f) });
        var plan = LevelSets.For(1, 4)!;
        var truck = TruckBuilder.Build(Runtime, 1, new Vector3(0f, 0f, -500f), Quaternion.Identity).GameObject;
        var set = Runtime.CreateObject("set");
        GarbageMission.Build(new LevelContext(Runtime, set, plan, Theme.ForMode(1), Scene.Gpm, Scene.Gpm.mainCam!, truck, 1, 4));
        Scene.Gpm.player = truck;
        var stop = Runtime.Objects.First(o => o.Name == "BinStop1").GetComponent<GarbageStop>()!;
        var at = stop.Transform.Position;
        truck.Transform.SetPositionAndRotation(new Vector3(at.X, LevelSetBuilder.StartHeight, at.Z), stop.Transform.Rotation);
        Step(90);
        Assert.True(stop.Running);

        // During the lift: the rig and the civilian animate, the civilian walks home, the hint shows.
        AllocationWindows.AssertNone("40-frame", () => Step(40), unmeasured: () => Step(2));
        Assert.True(stop.Running);
        Assert.True(stop.civilian!.ActiveSelf);

        // Back in play: both bays watch the truck, the hint points to the second bin.
        StepSeconds(16f);
        Assert.True(stop.Done);
        AllocationWindows.AssertNone("120-frame", () => Step(120));
    }
}
