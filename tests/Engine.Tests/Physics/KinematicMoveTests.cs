/*
 * Tests MovePosition and MoveRotation on bodies: the velocity a kinematic move produces, its
 * arrival at the next step, and the push it gives to dynamic bodies. A requested move is carried
 * out by the following Runtime.Step, so most tests request, step once and then compare pose and
 * velocity. Dynamic bodies and bodies outside the world follow different rules and have their own
 * tests.
 */
using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class KinematicMoveTests
{
    private const float Step = 1f / 60f;

    /// <summary>Moves its kinematic body at a steady velocity through MovePosition, once per fixed step.</summary>
    private sealed class Driver : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Each target starts from the body's current position, so the request has to be renewed
        /// every fixed step to keep the body moving. At 15 m/s a step of 1/60 s advances it 0.25 m.
        /// The object must also carry a Rigidbody.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + Velocity * Runtime.Time.DeltaTime);
        }
    }

    private static Rigidbody Kinematic(PhysicsFixture f, string name, Vector3 position, Vector3 size)
    {
        var go = f.Runtime.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size });
        return go.AddComponent(new Rigidbody { IsKinematic = true, Mass = 1000f });
    }

    [Theory]
    [InlineData(5f)]   // town traffic
    [InlineData(15f)]  // fast traffic
    [InlineData(30f)]  // half a metre a step into a 1 m thick mover
    public void A_kinematic_mover_pushes_a_truck_sized_box_by_contact_without_passing_through(float speed)
    {
        using var f = new PhysicsFixture();
        var truck = f.Box("truck", new Vector3(0, 1.5f, 6f), mass: 12000f);
        // Scaling the unit box gives a truck 2.5 x 3 x 8 m, standing on the ground with its back
        // face at z = 6 - 4 = 2. The mover's front face starts at z = 0.5, leaving a gap of 1.5 m.
        truck.Transform.LocalScale = new Vector3(2.5f, 3f, 8f);
        var hits = truck.AddComponent(new ContactRecorder());
        f.Seconds(1); // settle
        var mover = Kinematic(f, "mover", new Vector3(0, 1.5f, 0), new Vector3(2.5f, 2.5f, 1f));
        mover.GameObject.AddComponent(new Driver { Velocity = new Vector3(0, 0, speed) });
        var rb = truck.GetComponent<Rigidbody>()!;

        // Largest penetration seen so far, where a negative value is a remaining gap. Before the
        // first move the formula gives (0.5 - 6) + 4 = -1.5.
        var deepest = float.NegativeInfinity;
        for (var i = 0; i < 60; i++)
        {
            f.Runtime.Step(Step);
            // The mover's front face centre in the truck's own axes, against the truck's back face at z = -4.
            var front = truck.Transform.InverseTransformDirection(mover.Position + new Vector3(0, 0, 0.5f) - truck.Transform.Position);
            deepest = MathF.Max(deepest, front.Z + 4f);
        }

        // The recorder was already attached while the truck settled, so the ground may be logged
        // too; hence Contains and not Single.
        Assert.Contains("mover", hits.Hits.Select(h => h.Other));
        Assert.True(truck.Transform.Position.Z > mover.Position.Z + 4f, $"truck at {truck.Transform.Position.Z} is behind the mover at {mover.Position.Z}");
        Assert.True(deepest > -0.05f, $"the mover never reached the truck ({deepest:F3} m)");
        // Overlap may reach one step of travel plus 5 cm: about 0.13 m at 5 m/s and 0.55 m at 30
        // m/s.
        Assert.True(deepest < speed * Step + 0.05f, $"mover sank {deepest:F3} m into the truck");
        // Pushed along at the mover's pace, not flung off by a teleport's overlap.
        Assert.InRange(rb.Velocity.Z, speed * 0.9f, speed * 1.3f);
    }

    [Fact]
    public void A_move_arrives_exactly_at_the_next_step_with_its_velocity_then_the_body_stops()
    {
        using var f = new PhysicsFixture(ground: false);
        var rb = Kinematic(f, "lift", new Vector3(1, 2, 3), Vector3.One);
        f.Runtime.Step(Step);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);

        rb.MovePosition(new Vector3(1, 2, 3.5f));
        rb.MoveRotation(turned);
        Assert.Equal(new Vector3(1, 2, 3), rb.Transform.Position); // not before the step
        f.Runtime.Step(Step);

        Assert.Equal(new Vector3(1, 2, 3.5f), rb.Transform.Position);
        Assert.True(Quaternion.Dot(turned, rb.Transform.Rotation) > 0.999999f, $"rotation {rb.Transform.Rotation}");
        // 0.5 m covered in 1/60 s is 30 m/s.
        Assert.Equal(30f, rb.Velocity.Z, 1e-3f);
        Assert.Equal(6f, rb.AngularVelocity.Y, 1e-3f); // 0.1 rad in 1/60 s
        Assert.Equal(0f, rb.AngularVelocity.X, 1e-4f);

        // No new move is requested before this step, so the velocity must drop to zero instead of
        // carrying the body on.
        f.Runtime.Step(Step);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        f.Seconds(1);
        Assert.Equal(new Vector3(1, 2, 3.5f), rb.Transform.Position);
    }

    [Theory]
    [InlineData(170f)]  // the short way round, anticlockwise
    [InlineData(-170f)]
    [InlineData(190f)]  // the same as -170: the short way is clockwise
    public void A_turn_takes_the_short_way_round(float degrees)
    {
        using var f = new PhysicsFixture(ground: false);
        var rb = Kinematic(f, "turntable", Vector3.Zero, Vector3.One);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // 190 becomes -170, so the expected rate is about -178 rad/s, the same as in the -170
        // case.
        var shortWay = degrees > 180f ? degrees - 360f : degrees;

        rb.MoveRotation(target);
        f.Runtime.Step(Step);

        Assert.Equal(shortWay * MathF.PI / 180f / Step, rb.AngularVelocity.Y, 0.05f);
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(target, rb.Transform.Rotation)) > 0.999999f);
    }

    [Fact]
    public void A_sleeping_kinematic_body_wakes_and_moves_in_the_same_step()
    {
        using var f = new PhysicsFixture();
        var rb = Kinematic(f, "gate", new Vector3(0, 3, 0), Vector3.One);
        f.Seconds(3);
        // Without this check the test could pass on a body that never fell asleep.
        Assert.True(rb.IsSleeping);

        rb.MovePosition(new Vector3(0, 3, 0.2f));
        f.Runtime.Step(Step);

        Assert.Equal(0.2f, rb.Transform.Position.Z, 1e-5f);
        Assert.Equal(12f, rb.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void A_dynamic_body_is_placed_by_a_move_and_keeps_falling()
    {
        using var f = new PhysicsFixture(ground: false);
        var box = f.Box("box", new Vector3(0, 10, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        f.Seconds(0.5f);
        // Taken before the move, so the comparison below shows that gravity went on adding
        // downward speed through it.
        var falling = rb.Velocity.Y;

        rb.MovePosition(new Vector3(5, 10, 0));
        f.Runtime.Step(Step);

        Assert.Equal(5f, box.Transform.Position.X, 1e-4f);
        Assert.True(box.Transform.Position.Y < 10f);
        Assert.True(rb.Velocity.Y < falling, "the move stopped the fall");
        // The 5 m jump must not turn into velocity; a kinematic body moved that far in one step
        // would report 300 m/s.
        Assert.Equal(0f, rb.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Out_of_the_world_a_move_places_the_transform_at_once()
    {
        using var f = new PhysicsFixture(ground: false);
        var rb = Kinematic(f, "parked", Vector3.Zero, Vector3.One);
        // Switching the object off takes its body out of the world, so no step is needed for the
        // move below to show in the transform.
        rb.GameObject.SetActive(false);

        rb.MovePosition(new Vector3(0, 0, 4));

        Assert.False(rb.IsInWorld);
        Assert.Equal(new Vector3(0, 0, 4), rb.Transform.Position);
        Assert.Throws<ArgumentException>(() => rb.MovePosition(new Vector3(float.NaN, 0, 0)));
        // The default quaternion has all four components zero, so it has no length and represents
        // no rotation.
        Assert.Throws<ArgumentException>(() => rb.MoveRotation(default));
    }
}
