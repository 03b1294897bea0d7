/*
 * Checks that truck parts, a hanging chain and a burning fuse allocate nothing per frame once they
 * are running. The scene is built first and stepped for three seconds, so that start-up work and
 * growing buffers fall outside the measured 300 frames. The asserts after the window show that the
 * fuse kept burning and the level had not failed.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;
using Truckline.Tests.Shared;

namespace Truckline.Game.Tests.World;

public class HazardsAllocationTests : PlayTestBase
{
    [Fact]
    public void Parts_on_a_moving_truck_a_hanging_chain_and_a_lit_fuse_allocate_nothing_per_frame()
    {
        Boot();
        // A truck circling with three parts riding on it (their triggers touch the chassis all the time).
        var truck = Runtime.CreateObject("truck");
        truck.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = truck.AddComponent(new Rigidbody { Mass = 1000f, UseGravity = false });
        var chassis = Runtime.CreateObject("chassis", truck.Transform);
        chassis.Tag = Obstacles.PlayerTag;
        chassis.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f) });
        for (var i = 0; i < 3; i++)
        {
            var part = Runtime.CreateObject($"part{i}", truck.Transform);
            part.Tag = DestructibleParts.PartTag;
            // Each part spans x from 0.5 to 1.3 and the chassis ends at 1, so the trigger overlaps
            // the chassis throughout the ride.
            part.Transform.LocalPosition = new Vector3(0.9f, 0.3f, i - 1f);
            part.AddComponent(new Rigidbody { IsKinematic = true });
            part.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f), IsTrigger = true });
            part.AddComponent(new DestructibleParts());
        }
        body.Velocity = new Vector3(0f, 0f, 5f);
        body.AngularVelocity = new Vector3(0f, 0.5f, 0f);

        // A chain of five links that holds.
        Rigidbody? above = null;
        for (var i = 0; i < 5; i++)
        {
            var link = Runtime.CreateObject($"link{i}");
            link.Transform.Position = new Vector3(30f, 10f - i, 0f);
            var rb = link.AddComponent(new Rigidbody { Mass = 2f });
            link.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.8f, 0.2f) });
            // The first link has no connected body and so hangs from a fixed point in the world,
            // and each later link hangs from the one above. Five links of 2 kg weigh about 100 N,
            // far below the break force.
            link.AddComponent(new BallSocketJoint { Anchor = new Vector3(0f, 0.5f, 0f), ConnectedBody = above, BreakForce = 1e6f });
            link.AddComponent(new ChainBreak());
            above = rb;
        }

        var grenade = Runtime.CreateObject("grenade").AddComponent(new Grenade { delayTime = 1000f });

        StepSeconds(3f);
        AllocationWindows.AssertNone("300-frame", () => Step(300));
        // Three seconds and 300 frames make about 8 s, so a fuse that really burned has lost more
        // than 5 s.
        Assert.True(grenade.countdown < 1000f - 5f);
        Assert.False(Truckline.Game.State.GameConstants.isLevelFail);
    }
}
