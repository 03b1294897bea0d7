/*
 * Checks how trucks drive on flat ground, a ramp and hills: settling, top speed, braking,
 * steering, reversing, resetting and copying, along with the limits of the truck catalogue. The
 * driving tests build a fixture, which has already let the truck settle for a second, then hold
 * keys and step simulated time before reading the pose and speed. Keys stay down until released,
 * so the order of the Hold calls shapes the drive. Most limits are bands rather than exact values,
 * which leaves room for tuning; the repeat-drive test alone demands identical results.
 */
using System.Numerics;
using Truckline.Content.Trucks;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Platform.Vehicle;

namespace Truckline.Engine.Tests.Vehicle;

public class TruckDrivingTests
{
    // A mid-range truck fixed here, so the steering checks do not move when the catalogue is retuned.
    private static readonly TruckSpec MidTruck = new() { Mass = 8000f, EnginePower = 300_000f, MaxAcceleration = 3.2f, TopSpeedKmh = 82f, Grip = 0.95f, MaxSteerAngle = 34f, SteerRate = 120f, MaxLateralG = 0.6f, EngineBraking = 0.12f, BrakeGrip = 0.72f };

    [Fact]
    public void A_parked_truck_settles_level_on_its_wheels()
    {
        using var d = new DrivingFixture(truck: 3);
        d.Seconds(2);
        Assert.Equal(6, d.Truck.GroundedWheels);
        Assert.True(d.TiltDegrees < 0.5f, $"tilted {d.TiltDegrees}°");
        // The builder's computed rest height must match where the springs really settle, within 3
        // cm.
        Assert.Equal(TruckBuilder.RestHeight(d.Truck.Spec), d.Body.Position.Y, 0.03f);
        Assert.True(d.SpeedKmh < 0.05f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Full_throttle_on_flat_ground_reaches_the_top_speed_within_ten_percent(int truck)
    {
        using var d = new DrivingFixture(truck);
        d.Hold(Key.Up);
        d.Seconds(40);
        var top = TruckCatalogue.Get(truck).TopSpeedKmh;
        Assert.InRange(d.SpeedKmh, top * 0.9f, top * 1.1f);
        // Nobody steers, so sideways drift would mean uneven forces on the left and right.
        Assert.True(Math.Abs(d.Body.Position.X) < 1f, $"drifted sideways to x={d.Body.Position.X}");
    }

    [Fact]
    public void Truck_7_is_faster_than_truck_1()
    {
        float After(int truck)
        {
            // Each truck gets its own runtime, disposed before the next one starts, so the two
            // runs share neither keys nor physics state.
            using var d = new DrivingFixture(truck);
            d.Hold(Key.W);
            d.Seconds(20);
            return d.SpeedKmh;
        }
        var slow = After(1);
        var fast = After(7);
        Assert.True(fast > slow + 20f, $"truck 7 {fast:0.0} km/h, truck 1 {slow:0.0} km/h");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Full_brake_from_60_kmh_stops_within_35_metres_and_in_a_straight_line(int truck)
    {
        using var d = new DrivingFixture(truck);
        d.Hold(Key.Up);
        // Reaching 57 km/h is a precondition; without it a slow truck would pass the stopping test
        // too easily.
        Assert.True(d.RunUntilSpeed(57f, 60));
        d.Hold(Key.Up, false);
        d.Hold(Key.Space);
        var start = d.Body.Position;
        d.Seconds(6);
        var travelled = d.Body.Position - start;
        Assert.True(d.SpeedKmh < 0.5f, $"still at {d.SpeedKmh} km/h");
        // From 57 km/h (15.8 m/s), stopping in 35 m needs an average of about 3.6 m/s². The lower
        // bound of 5 m rejects a truck that freezes on the spot.
        Assert.InRange(travelled.Z, 5f, 35f);
        Assert.True(MathF.Abs(travelled.X) < 0.5f);
    }

    [Fact]
    public void Steering_turns_the_truck_and_it_stays_upright()
    {
        using var d = new DrivingFixture(spec: MidTruck);
        d.Hold(Key.Up);
        Assert.True(d.RunUntilSpeed(30f, 30));
        // The throttle is released first, so the truck turns while coasting.
        d.Hold(Key.Up, false);
        d.Hold(Key.Right);
        var before = d.Body.Forward;
        d.Seconds(4);
        var after = d.Body.Forward;
        // The cross product's Y gives the sine part and the dot product the cosine part, so the
        // angle carries a sign: from +Z to +X is +90°. It wraps beyond 180°, so the turn must stay
        // below half a circle.
        var turned = MathF.Atan2(Vector3.Cross(before, after).Y, Vector3.Dot(before, after)) * 180f / MathF.PI;
        // Turning right swings +Z toward +X, a positive cross product about +Y.
        Assert.True(turned > 45f, $"turned {turned}°");
        Assert.True(d.TiltDegrees < 8f, $"leaned {d.TiltDegrees}°");
        Assert.True(d.Truck.SteerAngle > 0f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_20_degree_ramp_taken_at_speed_does_not_flip_the_truck(int truck)
    {
        using var d = new DrivingFixture(truck);
        var ramp = d.Runtime.CreateObject("ramp");
        // A 16 m long slab tilted 20° nose-up; its lip about 2.7 m high, 60 m ahead.
        const float angle = 20f * MathF.PI / 180f;
        // The centre is chosen so that the near edge of the slab's top lies at ground level, near
        // z = 60, with no step to climb. The top's far edge is then 16 · sin 20°, about 5.5 m up,
        // near z = 75.
        ramp.Transform.SetPositionAndRotation(new Vector3(0, 8f * MathF.Sin(angle) - 0.5f * MathF.Cos(angle), 60f + 8f * MathF.Cos(angle)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
        ramp.AddComponent(new BoxCollider { Size = new Vector3(8, 1, 16) });

        d.Hold(Key.Up);
        d.Truck.Speed = 50f;
        var airborne = false;
        for (var i = 0; i < 60 * 15; i++)
        {
            d.Runtime.Step(1f / 60f);
            // Only frames past z = 70 count, high on the slope, so a hop at the ramp's foot is not
            // taken for the jump. All wheels must be off the ground in the same frame.
            airborne |= d.Truck.GroundedWheels == 0 && d.Body.Position.Z > 70f;
            if (d.Body.Position.Z > 110f) break;
        }
        d.Hold(Key.Up, false);
        // Braking for four seconds gives the truck time to land and settle before its tilt and
        // wheels are checked.
        d.Hold(Key.Space);
        d.Seconds(4);

        Assert.True(airborne, "the truck never left the ramp");
        Assert.True(d.TiltDegrees < 10f, $"ended tilted {d.TiltDegrees}°");
        Assert.True(d.Truck.GroundedWheels == d.Truck.WheelCount);
    }

    [Theory]
    [InlineData(false)] // capped before driving off
    [InlineData(true)]  // capped while already fast: the brakes pull it down
    public void The_speed_cap_holds(bool alreadyFast)
    {
        using var d = new DrivingFixture(truck: 7);
        d.Hold(Key.Up);
        if (alreadyFast) Assert.True(d.RunUntilSpeed(60f, 30));
        // The cap is in km/h and takes effect while driving, so in the second case the truck must
        // come down from 60 to about 5 with the throttle still held.
        d.Truck.Speed = 5f;
        d.Seconds(8);
        Assert.InRange(d.SpeedKmh, 3.5f, 5.5f);
    }

    [Fact]
    public void Reverse_backs_the_truck_up_to_its_reverse_speed()
    {
        using var d = new DrivingFixture(truck: 2);
        d.Hold(Key.S);
        d.Seconds(12);
        Assert.True(d.Body.Position.Z < -5f);
        // The truck's own speed is signed, negative in reverse, unlike the fixture's, which is the
        // length of the velocity. The larger magnitude therefore comes first as the lower bound.
        Assert.InRange(d.Truck.SpeedKmh, -d.Truck.Spec.ReverseSpeedKmh * 1.1f, -d.Truck.Spec.ReverseSpeedKmh * 0.8f);
    }

    [Fact]
    public void Reset_stands_a_toppled_truck_upright_facing_the_same_way()
    {
        using var d = new DrivingFixture(truck: 1);
        // The yaw of 90° faces the truck to +X, and the roll of 2.5 radians, about 143°, puts it
        // past its side.
        d.Body.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 2.5f); // on its roof-ish, facing +X
        d.Seconds(3);
        // Confirms the truck did not roll back onto its wheels by itself, otherwise the reset
        // would prove nothing.
        Assert.True(d.TiltDegrees > 60f);

        d.Truck.ResetUpright();
        d.Seconds(2);

        Assert.True(d.TiltDegrees < 1f, $"tilted {d.TiltDegrees}°");
        // 0.99 allows the heading to be off by about 8°.
        Assert.True(d.Body.Forward.X > 0.99f, $"faces {d.Body.Forward}");
        Assert.Equal(d.Truck.WheelCount, d.Truck.GroundedWheels);
    }

    [Fact]
    public void Drawn_wheels_steer_and_spin_with_the_truck()
    {
        using var d = new DrivingFixture(truck: 4);
        var front = d.Truck.WheelVisuals![0];
        // Index 2 is a wheel that does not steer, used to tell spin from steering.
        var rear = d.Truck.WheelVisuals![2];
        d.Hold(Key.Up);
        d.Hold(Key.Left);
        var spinBefore = rear.LocalRotation;
        d.Seconds(0.5f);
        Assert.True(d.Truck.SteerAngle < -5f);
        var frontYaw = Transform.ToEuler(front.LocalRotation).Y;
        // Left is a negative yaw, and the Euler angles here run from 0 to 360, so -5° reads as
        // 355°.
        Assert.True(frontYaw > 180f && frontYaw < 355f, $"front wheel yaw {frontYaw}");
        Assert.NotEqual(spinBefore, rear.LocalRotation);
        // A spinning wheel can come out of the Euler conversion with a yaw of 180° instead of 0,
        // hence the remainder.
        Assert.Equal(0f, Transform.ToEuler(rear.LocalRotation).Y % 180f, 0.5f);
    }

    [Fact]
    public void The_same_inputs_give_the_same_drive_twice()
    {
        (Vector3, Quaternion) Drive()
        {
            using var d = new DrivingFixture(truck: 5);
            d.Hold(Key.Up);
            d.Seconds(3);
            d.Hold(Key.Right);
            d.Seconds(3);
            return (d.Body.Position, d.Body.Rotation);
        }
        // Compared without tolerance: a single differing bit in position or rotation that changes
        // a value fails the test.
        Assert.Equal(Drive(), Drive());
    }

    [Fact]
    public void In_tilt_mode_moving_the_pointer_right_steers_the_truck_right()
    {
        using var d = new DrivingFixture(truck: 6);
        VehicleSettings.For(d.Runtime).SteeringMode = SteeringMode.Tilt;
        // The middle of the 1280x720 screen, which must count as no tilt.
        d.Runtime.Input.SetMousePosition(new Vector2(640, 360));
        d.Hold(Key.Up);
        d.Seconds(3);
        // Checks the neutral position first, so the later move to the right can only come from the
        // pointer.
        Assert.True(MathF.Abs(d.Body.Position.X) < 0.2f, "drove off line with the pointer centred");
        d.Runtime.Input.SetMousePosition(new Vector2(1200, 360));
        d.Seconds(3);
        Assert.True(d.Body.Position.X > 3f, $"at x={d.Body.Position.X}");
    }

    [Fact]
    public void A_spec_the_simulation_cannot_take_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => new TruckSpec { Mass = -5f }.Validate());
        Assert.Contains("Mass", e.Message);
        e = Assert.Throws<ArgumentException>(() => new TruckSpec { TopSpeedKmh = float.NaN }.Validate());
        Assert.Contains("TopSpeedKmh", e.Message);
    }

    [Fact]
    public void The_catalogue_runs_from_slow_cheap_truck_1_to_fast_truck_7()
    {
        // Each truck is compared with the next, so the loop stops one short of the count, and
        // equal speeds fail too.
        for (var n = 1; n < TruckCatalogue.Count; n++)
            Assert.True(TruckCatalogue.Get(n + 1).TopSpeedKmh > TruckCatalogue.Get(n).TopSpeedKmh, $"truck {n + 1} is not faster than truck {n}");
        for (var n = 1; n <= TruckCatalogue.Count; n++) TruckCatalogue.Get(n).Validate();
        // One past the last truck must throw rather than return the nearest one.
        Assert.Throws<ArgumentOutOfRangeException>(() => TruckCatalogue.Get(8));
    }

    [Theory]
    [InlineData(0f, 34f, 34f)]   // at rest: the truck's full lock
    [InlineData(30f, 12f, 19f)]  // town speed: about half
    [InlineData(60f, 2.5f, 5.5f)] // highway: a few degrees
    public void Steering_lock_narrows_with_speed(float kmh, float min, float max)
    {
        using var d = new DrivingFixture(spec: MidTruck);
        d.Hold(Key.Up);
        if (kmh > 0f) Assert.True(d.RunUntilSpeed(kmh, 40));
        // At zero speed this releases the throttle pressed above before any frame has run, so the
        // truck never starts to roll.
        d.Hold(Key.Up, kmh > 0f); // keep rolling, or stand
        d.Hold(Key.Right);
        d.Seconds(0.6f); // 60°/s is enough to reach any lock
        // The range is inclusive, so at rest the angle may sit exactly on the spec's 34° lock.
        Assert.InRange(d.Truck.SteerAngle, min, max);
    }

    [Fact]
    public void A_copied_truck_drives_on_its_own()
    {
        using var d = new DrivingFixture(truck: 2);
        // The copy starts 10 m to the side at its rest height, clear of the first truck and
        // without a drop.
        var copy = d.Runtime.Instantiate(d.Truck, new Vector3(10, TruckBuilder.RestHeight(d.Truck.Spec), 0), Quaternion.Identity);
        d.Seconds(1);
        d.Hold(Key.Up);
        d.Seconds(3);
        Assert.True(copy.Transform.Position.Z > 5f && d.Body.Position.Z > 5f, "both read the same pedals and should both move");
        // Each truck must hold its own line; forces applied to the wrong body would pull one of
        // them aside.
        Assert.Equal(10f, copy.Transform.Position.X, 0.2f);
        Assert.Equal(0f, d.Body.Position.X, 0.2f);
        // The copy must own its wheel objects: sharing them would make both trucks turn the same
        // drawn wheels.
        Assert.NotSame(d.Truck.WheelVisuals![0], copy.WheelVisuals![0]);
        Assert.True(copy.WheelVisuals![0].IsChildOf(copy.Transform));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_truck_drives_over_hilly_triangle_terrain_without_falling_through_or_tipping(int truck)
    {
        using var d = new DrivingFixture(truck);
        // 240 m of rolling hills (up to 2.4 m from crest to dip) made of 7,200 triangles, rising out of the
        // flat ground over the first 30 m so there is no step to climb.
        const int cells = 60;
        const float size = 4f;
        // The same formula builds the mesh and later measures the clearance. Its wave part stays
        // between 0 and 2.4 m, and the factor in front rises from 0 at z = 10 to 1 at z = 40, so
        // at z = 25 the hills have half their height.
        static float Height(float x, float z) =>
            Math.Clamp((z - 10f) / 30f, 0f, 1f) * (1.2f * MathF.Sin(x * 0.07f + 1f) * MathF.Cos(z * 0.05f) + 1.2f);
        // A row of 60 cells needs 61 vertices; the grid spans x from -120 to 120 and z from 10 to
        // 250.
        var n = cells + 1;
        var v = new Vector3[n * n];
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
                v[z * n + x] = new Vector3(x * size - 120f, Height(x * size - 120f, z * size + 10f), z * size + 10f);
        var idx = new List<int>();
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var a = z * n + x;
                // Here a + 1 is the next vertex in x and a + n the next in z. Both triangles are
                // wound so that their normals point up.
                idx.AddRange([a, a + n, a + 1, a + 1, a + n, a + n + 1]);
            }
        d.Runtime.CreateObject("hills").AddComponent(new MeshCollider(v, idx.ToArray()));

        d.Hold(Key.Up);
        var lowest = float.MaxValue;
        var maxTilt = 0f;
        var travelled = 0f;
        var last = d.Body.Position;
        for (var i = 0; i < 60 * 20; i++)
        {
            d.Runtime.Step(1f / 60f);
            var p = d.Body.Position;
            // Nobody steers, so the slopes may turn it; it only has to stay on and above the hills.
            var onHills = p.Z > 20f && p.Z < 240f && MathF.Abs(p.X) < 110f;
            // Clearance is sampled only well inside the grid, as the formula does not describe the
            // ground beyond the mesh's edges.
            if (onHills) lowest = MathF.Min(lowest, p.Y - Height(p.X, p.Z));
            maxTilt = MathF.Max(maxTilt, d.TiltDegrees);
            // Sums the horizontal path frame by frame, because a truck turned by the slopes can
            // drive far and still end near its start.
            travelled += Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(last.X, last.Z));
            last = p;
        }

        Assert.True(travelled > 120f, $"only travelled {travelled} m, now at {d.Body.Position}");
        Assert.True(lowest > 0.6f, $"pivot came within {lowest} m of the surface");
        Assert.True(maxTilt < 25f, $"tilted {maxTilt}°");
    }
}
