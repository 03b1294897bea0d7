/*
 * Checks which objects hear about a trigger contact, and how often. ContactRecorder components are
 * attached before time runs and log the other object's name on each enter, exit and solid hit; the
 * tests then compare those lists. Comparing a whole list also catches duplicates, so ["box"] means
 * exactly one event. The scenes cover falling, sleeping, kinematic and compound bodies, plus a
 * collider that changes kind while in use.
 */
using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_gets_one_enter_and_one_exit_on_both_sides()
    {
        using var f = new PhysicsFixture();
        // The slab spans y 3.5 to 4.5, so a box dropped from 7 has to enter it, cross it and leave
        // before it lands.
        var slab = f.Trigger("slab", new Vector3(0, 4, 0), new Vector3(3, 1, 3));
        var slabLog = slab.AddComponent(new ContactRecorder());
        var box = f.Box("box", new Vector3(0, 7, 0));
        var boxLog = box.AddComponent(new ContactRecorder());

        f.Seconds(3);

        Assert.Equal(["box"], slabLog.Enters);
        Assert.Equal(["box"], slabLog.Exits);
        Assert.Equal(["slab"], boxLog.Enters);
        Assert.Equal(["slab"], boxLog.Exits);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f); // passed through without touching it
        Assert.DoesNotContain(boxLog.Hits, h => h.Other == "slab");
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_gets_no_false_exit()
    {
        using var f = new PhysicsFixture();
        // The pad spans y 0 to 1, and a box at rest on the ground stays inside it.
        var pad = f.Trigger("pad", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3));
        var padLog = pad.AddComponent(new ContactRecorder());
        var box = f.Box("box", new Vector3(0, 1.5f, 0));

        // Long enough to settle and fall asleep. Code that took the silence of a sleeping body for
        // a lost contact would log an exit here.
        f.Seconds(6);

        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(["box"], padLog.Enters);
        Assert.Empty(padLog.Exits);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        using var f = new PhysicsFixture();
        f.Trigger("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var truck = f.Runtime.CreateObject("truck");
        truck.Transform.Position = new Vector3(0, 3, 0);
        // The body sits on the parent and the only collider on the child, so the collider has to
        // find its body up the hierarchy. One contact must then reach both recorders, once each.
        var rb = truck.AddComponent(new Rigidbody { Mass = 100f });
        var truckLog = truck.AddComponent(new ContactRecorder());
        var cab = f.Runtime.CreateObject("cab", truck.Transform);
        cab.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        cab.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
        var cabLog = cab.AddComponent(new ContactRecorder());

        f.Seconds(2);

        Assert.Equal(rb, cab.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(["zone"], cabLog.Enters);
        Assert.Equal(["zone"], truckLog.Enters);
    }

    [Fact]
    public void Switching_a_solid_box_to_a_trigger_at_run_time_lets_things_fall_through()
    {
        using var f = new PhysicsFixture();
        var shelf = f.Runtime.CreateObject("shelf");
        shelf.Transform.Position = new Vector3(0, 3, 0);
        var shelfCollider = shelf.AddComponent(new BoxCollider { Size = new Vector3(3, 0.2f, 3) });
        var shelfLog = shelf.AddComponent(new ContactRecorder());
        var box = f.Box("box", new Vector3(0, 4, 0));
        f.Seconds(2);
        // The shelf's top is at 3.1, and half a box above it is 3.6.
        Assert.InRange(box.Transform.Position.Y, 3.5f, 3.65f);

        // The box is resting on the shelf by now, so the switch must also set it moving again.
        shelfCollider.IsTrigger = true;
        f.Seconds(2);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Contains("box", shelfLog.Exits);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_enters_and_leaves_a_zone()
    {
        using var f = new PhysicsFixture(ground: false);
        var zone = f.Trigger("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var log = zone.AddComponent(new ContactRecorder());
        var cart = f.Box("cart", new Vector3(10, 0, 0));
        cart.GetComponent<Rigidbody>()!.IsKinematic = true;
        f.Seconds(2); // long enough to fall asleep where it is

        // The cart jumps straight into the zone without passing its edge, and it may be asleep.
        // The overlap has to be found from the new position alone.
        cart.Transform.Position = Vector3.Zero;
        f.Seconds(2);
        Assert.Equal(["cart"], log.Enters);
        // The cart stood still inside the zone for up to two seconds, and that must not count as
        // leaving.
        Assert.Empty(log.Exits);

        cart.Transform.Position = new Vector3(-10, 0, 0);
        f.Seconds(0.1f);
        Assert.Equal(["cart"], log.Exits);
    }

    [Fact]
    public void A_trigger_carried_by_a_body_reports_the_static_ground_it_reaches()
    {
        using var f = new PhysicsFixture();
        var probe = f.Runtime.CreateObject("probe");
        probe.Transform.Position = new Vector3(0, 3, 0);
        probe.AddComponent(new Rigidbody());
        probe.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        var sensor = f.Runtime.CreateObject("sensor", probe.Transform);
        // The sensor reaches 0.9 below the probe's centre, while the probe's own box reaches only
        // 0.25. It therefore starts at y = 2.1, is still clear of the ground after 0.3 s, and
        // overlaps it once the probe lies at rest.
        sensor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        sensor.AddComponent(new SphereCollider { Radius = 0.4f, IsTrigger = true });
        // The recorder is on the body's object, not on the sensor, so the child's trigger event
        // must be passed up.
        var log = probe.AddComponent(new ContactRecorder());

        f.Seconds(0.3f);
        Assert.Empty(log.Enters);
        f.Seconds(2f);

        Assert.Equal(["ground"], log.Enters);
        Assert.Empty(log.Exits);
    }
}
