/*
 * Checks rigid bodies by running real simulated time. The tests build bodies through a
 * PhysicsFixture, step the world with f.Seconds, then compare position, velocity, rotation or
 * sleep state with loose ranges, since a solver settles near a value and not on it. The fixture
 * owns the runtime, so it is disposed at the end of a test and no body outlives it.
 */
using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 3, 0));
        f.Seconds(4);
        var rb = box.GetComponent<Rigidbody>()!;
        // A box one unit tall resting on ground at y = 0 has its centre near 0.5. The range allows
        // 0.03 of sinking and 0.01 of gap.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(rb.Velocity.Length() < 0.01f, $"still moving at {rb.Velocity}");
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void A_falling_body_made_kinematic_stops_at_once_and_falls_again_when_released()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 20, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        f.Seconds(0.5f);
        // Proves the body was really moving, or the zero velocity below would prove nothing.
        Assert.True(rb.Velocity.Y < -3f);

        rb.IsKinematic = true;
        // Read before any step, so the setter itself must clear the velocity.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        var held = box.Transform.Position;
        f.Seconds(1);
        Assert.Equal(held, box.Transform.Position);

        rb.IsKinematic = false;
        f.Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < held.Y - 0.5f, "released body did not fall");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_explosion_can_make_a_kinematic_body_dynamic_and_throw_it_away_from_the_centre(bool release)
    {
        using var f = new PhysicsFixture();
        var crate = f.Box("crate", new Vector3(2, 0.5f, 0), mass: 10f);
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        var bystander = f.Box("bystander", new Vector3(-9, 0.5f, 0));
        f.Seconds(0.5f);

        var pushed = f.Runtime.Physics.Explode(new Vector3(0, 0.5f, 0), radius: 5f, force: 2000f, releaseKinematic: release);
        f.Seconds(0.25f);

        // The result counts the bodies pushed. The crate, 2 units from the centre, counts only
        // when released, and the dynamic bystander at 9 units never does.
        Assert.Equal(release ? 1 : 0, pushed);
        Assert.Equal(!release, rb.IsKinematic);
        if (release)
        {
            Assert.True(crate.Transform.Position.X > 3f, $"crate at {crate.Transform.Position}");
            Assert.True(rb.Velocity.X > 1f);
        }
        else
        {
            Assert.Equal(2f, crate.Transform.Position.X, 0.001f);
        }
        Assert.Equal(-9f, bystander.Transform.Position.X, 0.01f); // outside the radius
    }

    [Theory]
    [InlineData(1f, 80f)]  // close: most of the force
    [InlineData(4f, 20f)]  // far: little
    [InlineData(6f, 0f)]   // outside the radius: nothing
    public void Explosion_force_falls_off_with_distance(float distance, float expectedSpeed)
    {
        // Without ground or gravity the impulse is the only source of velocity.
        using var f = new PhysicsFixture(ground: false);
        f.Runtime.Physics.Gravity = Vector3.Zero;
        var ball = f.Runtime.CreateObject("ball");
        ball.Transform.Position = new Vector3(distance, 0, 0);
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        var rb = ball.AddComponent(new Rigidbody { Mass = 1f });
        // With radius 5, distance 1 gives 100 * (1 - 1/5) = 80 and distance 4 gives 20. At
        // distance 6 the formula would turn negative and pull the ball in, so it has to stop at
        // zero.
        rb.AddExplosionForce(100f, Vector3.Zero, radius: 5f, ForceMode.Impulse);
        f.Seconds(1f / 60f);
        // Impulse 100 * (1 - d/r) on 1 kg, straight out along +X, no lift.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 0.5f);
        Assert.Equal(0f, rb.Velocity.Y, 0.01f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_when_hit_off_centre()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 0.5f, 0));
        box.GetComponent<Rigidbody>()!.FreezeRotation = true;
        var ball = f.Runtime.CreateObject("ball");
        // The ball flies 0.4 above the box's centre, so the hit would tip a box that is free to
        // turn.
        ball.Transform.Position = new Vector3(-3, 0.9f, 0);
        ball.AddComponent(new SphereCollider { Radius = 0.3f });
        ball.AddComponent(new Rigidbody { Mass = 5f, UseGravity = false, Velocity = new Vector3(10, 0, 0) });
        f.Seconds(1);
        Assert.True(box.Transform.Position.X > 0.2f, "the hit did not move the box");
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f, $"box turned to {box.Transform.Rotation}");
    }
}
