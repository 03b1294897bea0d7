/*
 * Drops bodies on the fixture's ground and reads what ContactRecorder components logged from the
 * collision callbacks. The tests cover the contents of one report, and which object receives it
 * when the collider sits on a child.
 */
using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Collision_enter_tells_both_objects_the_other_collider_the_point_and_the_speed_once()
    {
        using var f = new PhysicsFixture();
        var groundLog = f.Ground!.AddComponent(new ContactRecorder());
        var box = f.Box("box", new Vector3(0, 5.5f, 0));
        var boxLog = box.AddComponent(new ContactRecorder());

        // The 5 m fall takes about one second, so the box then lies on the ground for roughly two
        // more. A single hit therefore also shows that lasting contact does not report again.
        f.Seconds(3);

        var hit = Assert.Single(boxLog.Hits);
        Assert.Equal("ground", hit.Other);
        Assert.Equal(0f, hit.Point.Y, 0.05f);
        // Fell 5 m: about sqrt(2 g h) = 9.9 m/s.
        Assert.InRange(hit.Speed, 9f, 10.5f);
        Assert.Equal("box", Assert.Single(groundLog.Hits).Other);
    }

    [Fact]
    public void A_collision_reaches_the_body_object_of_a_child_collider()
    {
        using var f = new PhysicsFixture();
        var truck = f.Runtime.CreateObject("truck");
        truck.Transform.Position = new Vector3(0, 2, 0);
        truck.AddComponent(new Rigidbody { Mass = 50f });
        // The recorder sits on the object with the Rigidbody, not on the hull that owns the
        // collider.
        var log = truck.AddComponent(new ContactRecorder());
        var hull = f.Runtime.CreateObject("hull", truck.Transform);
        hull.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f, Direction = CapsuleAxis.X });

        f.Seconds(2);

        Assert.Equal("ground", Assert.Single(log.Hits).Other);
        Assert.InRange(truck.Transform.Position.Y, 0.35f, 0.45f); // lying on its capsule radius
    }
}
