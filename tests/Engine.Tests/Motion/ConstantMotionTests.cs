/*
 * Checks ConstantMotion, which moves and turns an object by fixed amounts per second, on plain
 * objects and on kinematic bodies. Mover builds the object at height 5 facing +X, so own and world
 * axes differ and a mix-up shows in the result. The tests step the runtime by whole frames, 60 to
 * a second, and compare the pose with speed times time. The last test drives a kinematic car into
 * a truck from DrivingFixture, then stops the car and lets the truck roll on.
 */
using System.Numerics;
using Truckline.Engine.Physics;
using Truckline.Engine.Tests.Vehicle;
using Truckline.Platform.Vehicle;
using Truckline.Platform.Motion;

namespace Truckline.Engine.Tests.Motion;

public class ConstantMotionTests
{
    /// <summary>A mover facing +X (yaw 90), on a plain object or on a kinematic body.</summary>
    private static ConstantMotion Mover(TestRuntime t, bool body, Vector3 move, Vector3 rotate, Space space)
    {
        var go = t.Runtime.CreateObject("car");
        go.Transform.Position = new Vector3(0, 5, 0);
        go.Transform.Rotation = Transform.FromEuler(new Vector3(0, 90, 0));
        if (body)
        {
            go.AddComponent(new BoxCollider { Size = Vector3.One });
            go.AddComponent(new Rigidbody { IsKinematic = true });
        }
        return go.AddComponent(new ConstantMotion { MovePerSecond = move, RotatePerSecond = rotate, Space = space });
    }

    /// <summary>
    /// Five motions, each run on a plain object and on a body, since both must end in the same
    /// pose.
    /// </summary>
    public static TheoryData<bool, Space, Vector3, Vector3, Vector3, Vector3> Cases()
    {
        var data = new TheoryData<bool, Space, Vector3, Vector3, Vector3, Vector3>();
        foreach (var body in new[] { false, true })
        {
            // move and rotate per second, in which axes -> where it is and where its nose points after 1 s
            data.Add(body, Space.Self, new Vector3(0, 0, 2), Vector3.Zero, new Vector3(2, 5, 0), Vector3.UnitX);
            // World axes ignore the yaw of 90, so the same move goes along +Z where the row above
            // goes along +X.
            data.Add(body, Space.World, new Vector3(0, 0, 2), Vector3.Zero, new Vector3(0, 5, 2), Vector3.UnitX);
            // Yaw 90 plus a turn of 90 is 180, which points the nose at -Z.
            data.Add(body, Space.Self, Vector3.Zero, new Vector3(0, 90, 0), new Vector3(0, 5, 0), -Vector3.UnitZ);
            // Nose up two ways: pitch about its own right axis, or roll about world Z.
            data.Add(body, Space.Self, Vector3.Zero, new Vector3(-90, 0, 0), new Vector3(0, 5, 0), Vector3.UnitY);
            data.Add(body, Space.World, Vector3.Zero, new Vector3(0, 0, 90), new Vector3(0, 5, 0), Vector3.UnitY);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moves_and_turns_by_its_per_second_amounts_in_own_or_world_axes(bool body, Space space, Vector3 move, Vector3 rotate, Vector3 position, Vector3 nose)
    {
        using var t = new TestRuntime();
        var mover = Mover(t, body, move, rotate, space);

        t.Step(60);

        var tr = mover.Transform;
        Assert.True(Vector3.Distance(position, tr.Position) < 0.01f, $"at {tr.Position}, expected {position}");
        // A dot product above 0.9999 allows the nose to be off by about 0.8 degrees.
        Assert.True(Vector3.Dot(nose, tr.Forward) > 0.9999f, $"nose {tr.Forward}, expected {nose}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabled_it_stops_where_it_is_and_enabled_again_it_carries_on(bool body)
    {
        using var t = new TestRuntime();
        var mover = Mover(t, body, new Vector3(0, 0, 3), new Vector3(0, 30, 0), Space.World);
        t.Step(30);
        // Despite its name, x holds the world Z: 3 per second over 30 steps is 1.5.
        var x = mover.Transform.Position.Z;
        var yaw = mover.Transform.EulerAngles.Y;
        Assert.Equal(1.5f, x, 0.01f);

        mover.Enabled = false;
        t.Step(60);
        // Compared without a tolerance: a disabled mover must not drift at all, even on a body.
        Assert.Equal(x, mover.Transform.Position.Z);
        Assert.Equal(yaw, mover.Transform.EulerAngles.Y);
        if (mover.GetComponent<Rigidbody>() is { } rb)
        {
            // Stopped traffic pushes nothing: no leftover velocity.
            Assert.Equal(Vector3.Zero, rb.Velocity);
            Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        }
        // Disabling clears the body's velocity but must leave the setting alone, because enabling
        // again continues from it.
        Assert.Equal(new Vector3(0, 0, 3), mover.MovePerSecond);

        mover.Enabled = true;
        t.Step(30);
        // Half a second more adds 1.5 to the position and 15 degrees to the yaw. The 60 disabled
        // steps are not made up for.
        Assert.Equal(3f, mover.Transform.Position.Z, 0.01f);
        Assert.Equal(yaw + 15f, mover.Transform.EulerAngles.Y, 0.1f);
    }

    [Fact]
    public void A_moving_kinematic_body_carries_its_velocity_and_nothing_moves_while_time_stands_still()
    {
        using var t = new TestRuntime();
        var mover = Mover(t, body: true, new Vector3(0, 0, 6), Vector3.Zero, Space.Self);
        var rb = mover.GetComponent<Rigidbody>()!;
        t.Step(10);
        Assert.Equal(6f, rb.Velocity.X, 1e-3f); // own +Z is world +X

        t.Runtime.Time.TimeScale = 0f;
        var at = mover.Transform.Position;
        t.Step(30);
        Assert.Equal(at, mover.Transform.Position);
    }

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(5, 8f)]
    public void Moving_traffic_shoves_a_parked_truck_by_contact_and_stopped_traffic_lets_it_roll_away(int truck, float speed)
    {
        using var d = new DrivingFixture(truck);
        // The truck's tail along Z, measured from the body's position: the chassis centre minus
        // half its length.
        var rearFace = TruckController.ChassisOffset(d.Truck.Spec).Z - d.Truck.Spec.ChassisSize.Z / 2f;
        var car = d.Runtime.CreateObject("traffic");
        // The car's nose is 2.25 ahead of its centre, so with the truck at Z 0 the gap starts at
        // 3.75 m. At 4 m/s that closes in just under a second of the four stepped below.
        car.Transform.Position = new Vector3(0, 1.4f, rearFace - 6f);
        car.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 2f, 4.5f) });
        car.AddComponent(new Rigidbody { IsKinematic = true });
        // The car is not rotated, so its own +Z is the world's and Space need not be set.
        var mover = car.AddComponent(new ConstantMotion { MovePerSecond = new Vector3(0, 0, speed) });
        // How far the car's nose is inside the truck's tail (negative: a gap).
        float Overlap() => car.Transform.Position.Z + 2.25f - (d.Body.Position.Z + rearFace);

        // Starts below any reading, so the first step sets it.
        var deepest = float.NegativeInfinity;
        for (var i = 0; i < 240; i++)
        {
            d.Runtime.Step(TestRuntime.Frame);
            deepest = MathF.Max(deepest, Overlap());
        }

        Assert.True(d.Truck.GetComponent<Rigidbody>()!.HasContacts);
        // 3.6 turns m/s into km/h, and the tolerance is a tenth: at 4 m/s the truck must do 14.4
        // km/h, give or take 1.44.
        Assert.Equal(speed * 3.6f, d.Truck.SpeedKmh, speed * 0.36f);
        // Contact is found once they overlap: at most one step's travel deep, then pushed apart.
        Assert.True(deepest > -0.05f && deepest < speed * TestRuntime.Frame + 0.05f, $"car nose {deepest:F3} m into the truck's tail at most");
        Assert.True(d.TiltDegrees < 3f, $"tilted {d.TiltDegrees:F1}°");

        mover.Enabled = false;
        var stoppedAt = car.Transform.Position;
        d.Seconds(2);

        // The truck rolls on by itself, slowing on engine drag; nothing holds it to the car.
        Assert.Equal(stoppedAt, car.Transform.Position);
        // Overlap is negative when there is a gap, so this asks for more than 1 m of clear space.
        Assert.True(Overlap() < -1f, $"gap {-Overlap():F2} m");
        // The truck must have lost over 5% of the car's speed: for 4 m/s, be below 13.68 km/h.
        Assert.True(d.Truck.SpeedKmh < speed * 3.6f * 0.95f, $"still at {d.Truck.SpeedKmh:F1} km/h");
    }
}
