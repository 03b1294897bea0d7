/*
 * Drives trucks into fixed obstacles on flat ground and checks that they stop, slide along or turn
 * past them without sinking in, tunnelling through or tipping. Each test builds a fresh fixture,
 * places one obstacle, sets a speed cap with the throttle held, and steps the runtime at 60 frames
 * a second. After a step, the overlap is worked out from the poses with plain 2D geometry, so the
 * physics engine is not asked to judge itself. The obstacle sizes in that geometry repeat those of
 * the colliders and must change together with them.
 */
using System.Numerics;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Platform.Vehicle;

namespace Truckline.Engine.Tests.Vehicle;

/// <summary>Trucks driven into the level's kinds of scenery: a tree trunk, a rock, a wall.</summary>
public class TruckCrashTests
{
    /// <summary>
    /// Shortest run-up in metres for the head-on tests, which add more distance for faster trucks.
    /// </summary>
    private const float Ahead = 40f;

    public enum Obstacle { Tree, Rock, Wall }

    // The same shapes and sizes as the level's solid scenery and edge walls.
    private static void Place(DrivingFixture d, Obstacle kind, Vector3 at, float yawDegrees = 0f)
    {
        // The object's origin lies at ground level and the collider centres lift the shapes: trunk
        // and wall start at y = 0, while the rock reaches from -0.2 to 1.4 m.
        var go = d.Runtime.CreateObject(kind.ToString());
        go.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        go.AddComponent<Collider>(kind switch
        {
            Obstacle.Tree => new CapsuleCollider { Radius = 0.9f, Height = 6f, Center = new Vector3(0, 3f, 0) },
            Obstacle.Rock => new BoxCollider { Size = new Vector3(3.4f, 1.6f, 2.6f), Center = new Vector3(0, 0.6f, 0) },
            _ => new BoxCollider { Size = new Vector3(100f, 4f, 1f), Center = new Vector3(0, 2f, 0) },
        });
    }

    /// <summary>How deep the chassis box reaches into the obstacle, metres, seen from above (the solver itself allows about 1 cm).</summary>
    private static float Depth(DrivingFixture d, Obstacle kind, Vector3 at, float yawDegrees = 0f)
    {
        // A positive result is an overlap and a negative one a gap, so callers can keep the
        // maximum over a whole run.
        var spec = d.Truck.Spec;
        var rot = d.Body.Rotation;
        var centre = d.Body.Position + Vector3.Transform(TruckController.ChassisOffset(spec), rot);
        var half = new Vector2(spec.ChassisSize.X, spec.ChassisSize.Z) / 2f;
        var truckYaw = MathF.Atan2(d.Body.Forward.X, d.Body.Forward.Z);
        if (kind == Obstacle.Tree)
        {
            // Circle against the chassis rectangle, in the chassis frame.
            var local = Rotate(new Vector2(at.X - centre.X, at.Z - centre.Z), -truckYaw);
            // The clamp gives the chassis point nearest the trunk's axis. An axis 0.65 m outside
            // the side gives 0.9 - 0.65 = 0.25 m of overlap; an axis inside the rectangle gives
            // the full 0.9.
            var closest = Vector2.Clamp(local, -half, half);
            return 0.9f - Vector2.Distance(local, closest);
        }
        // Half of the X and Z sizes used in Place.
        var obstacleHalf = kind == Obstacle.Rock ? new Vector2(1.7f, 1.3f) : new Vector2(50f, 0.5f);
        var obstacleYaw = yawDegrees * MathF.PI / 180f;
        var deepest = float.NegativeInfinity;
        // Corners of each rectangle inside the other; the shallower axis is how far it must move out.
        foreach (var (a, aYaw, aHalf, b, bYaw, bHalf) in new[]
        {
            (new Vector2(centre.X, centre.Z), truckYaw, half, new Vector2(at.X, at.Z), obstacleYaw, obstacleHalf),
            (new Vector2(at.X, at.Z), obstacleYaw, obstacleHalf, new Vector2(centre.X, centre.Z), truckYaw, half),
        })
            for (var sx = -1; sx <= 1; sx += 2)
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    // Both orders are needed: when a narrow box pushes into the middle of a wide
                    // face, only the narrow box's corners lie inside the other.
                    var corner = a + Rotate(new Vector2(sx * aHalf.X, sz * aHalf.Y), aYaw);
                    var inB = Rotate(corner - b, -bYaw);
                    // The minimum is negative as soon as the corner is outside on either axis. A
                    // corner 0.03 m behind the wall's face and far from its ends gives 0.03.
                    var depth = MathF.Min(bHalf.X - MathF.Abs(inB.X), bHalf.Y - MathF.Abs(inB.Y));
                    deepest = MathF.Max(deepest, depth);
                }
        return deepest;
    }

    // Our yaw turns +Z toward +X.
    private static Vector2 Rotate(Vector2 v, float yaw) =>
        new(v.X * MathF.Cos(yaw) + v.Y * MathF.Sin(yaw), -v.X * MathF.Sin(yaw) + v.Y * MathF.Cos(yaw));

    private static void DriveUpTo(DrivingFixture d, float kmh)
    {
        // Speed is a cap in km/h, not a push: the truck still has to accelerate under the held
        // key, which stays down until the caller releases it.
        d.Truck.Speed = kmh;
        d.Hold(Key.W);
    }

    [Theory]
    [InlineData(1, Obstacle.Tree, 30f)]
    [InlineData(1, Obstacle.Rock, 30f)]
    [InlineData(3, Obstacle.Wall, 50f)]
    [InlineData(7, Obstacle.Tree, 80f)]
    [InlineData(7, Obstacle.Wall, 100f)]
    [InlineData(5, Obstacle.Rock, 70f)]
    public void A_head_on_hit_stops_the_truck_at_the_obstacle(int truck, Obstacle kind, float kmh)
    {
        // Where the obstacle sits within one step's travel decides how deep a missed contact goes: try several.
        for (var phase = 0; phase < 4; phase++) HeadOn(truck, kind, kmh, phase / 4f);
    }

    private static void HeadOn(int truck, Obstacle kind, float kmh, float phase)
    {
        using var d = new DrivingFixture(truck);
        // The run-up grows with speed, and the last term shifts the obstacle by a fraction of one
        // frame's travel. At 100 km/h a frame covers 0.46 m, so phase 0.25 adds about 0.12 m to
        // the 160 m.
        var at = new Vector3(0f, 0f, Ahead + 1.2f * kmh + phase * kmh / 3.6f / 60f);
        // Settling may have shifted the truck, so X and Z go back to zero to keep the distance
        // exact; the settled height is kept.
        d.Body.Position = new Vector3(0f, d.Body.Position.Y, 0f);
        Place(d, kind, at);
        DriveUpTo(d, kmh);
        var deepest = float.NegativeInfinity;
        var fastest = 0f;
        // The throttle stays down for all 20 seconds, so the depth also covers the truck pressing
        // against the obstacle after the hit.
        for (var i = 0; i < 60 * 20; i++)
        {
            d.Runtime.Step(1f / 60f);
            deepest = MathF.Max(deepest, Depth(d, kind, at));
            fastest = MathF.Max(fastest, d.Truck.SpeedKmh);
        }
        // The nose is taken straight along +Z, which holds while the truck has not turned.
        var front = d.Body.Position.Z + TruckController.ChassisOffset(d.Truck.Spec).Z + d.Truck.Spec.ChassisSize.Z / 2f;

        // Without this a truck too slow to test the impact would pass.
        Assert.True(fastest > kmh - 3f, $"only reached {fastest:0} km/h");
        Assert.True(MathF.Abs(d.Truck.SpeedKmh) < 2f, $"still moving at {d.Truck.SpeedKmh:0.0} km/h");
        // Depth is sampled only between steps, so a truck that jumped right through could show no
        // overlap; its nose position gives it away.
        Assert.True(front < at.Z + 0.5f, $"nose at z={front:0.00}, past the obstacle at {at.Z}");
        Assert.True(deepest < 0.05f, $"the chassis sank {deepest:0.000} m into the {kind} (obstacle {phase:0.00} of a step further)");
        Assert.True(d.TiltDegrees < 15f, $"ended tilted {d.TiltDegrees:0}°");
    }

    [Theory]
    [InlineData(1, 40f)]
    [InlineData(4, 60f)]
    [InlineData(7, 90f)]
    public void A_glancing_hit_on_a_wall_slides_the_truck_along_it(int truck, float kmh)
    {
        using var d = new DrivingFixture(truck);
        // A wall along +Z whose face is 5 m to the right; the truck already rolls at speed, 12° into it.
        var wall = new Vector3(5.5f, 0f, 30f);
        // Turned by 90°, the wall's 100 m length runs along Z from -20 to 80, and its 1 m
        // thickness puts the near face at x = 5.
        Place(d, Obstacle.Wall, wall, 90f);
        const float angle = 12f * MathF.PI / 180f;
        d.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        d.Runtime.Step(1f / 60f);
        // The velocity points along the new heading. At 60 km/h that is 16.7 m/s, of which about
        // 3.5 m/s goes toward the wall.
        d.Truck.GetComponent<Rigidbody>()!.Velocity = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (kmh / 3.6f);
        DriveUpTo(d, kmh);
        var deepest = float.NegativeInfinity;
        // NaN stands for no contact yet.
        var touchedAt = float.NaN;
        var slowest = float.MaxValue;
        // Stopping at z = 55 keeps the truck beside the wall, well before its end at 80.
        for (var i = 0; i < 60 * 10 && d.Body.Position.Z < 55f; i++)
        {
            d.Runtime.Step(1f / 60f);
            deepest = MathF.Max(deepest, Depth(d, Obstacle.Wall, wall, 90f));
            if (float.IsNaN(touchedAt) && d.Truck.GetComponent<Rigidbody>()!.HasContacts) touchedAt = d.Body.Position.Z;
            // Only speeds from the first contact on count, so the approach cannot lower the
            // figure.
            if (!float.IsNaN(touchedAt)) slowest = MathF.Min(slowest, d.Truck.SpeedKmh);
        }

        Assert.False(float.IsNaN(touchedAt), "never touched the wall");
        Assert.True(d.Body.Position.Z > 55f, $"stuck at {d.Body.Position} instead of sliding along (touched at z={touchedAt:0})");
        Assert.True(slowest > kmh * 0.5f, $"slowed to {slowest:0} km/h from {kmh} on a glancing hit");
        // The heading started at X = sin 12°, about 0.21, so the wall must have straightened the
        // truck to within about 6°.
        Assert.True(MathF.Abs(d.Body.Forward.X) < 0.1f, $"heads {d.Body.Forward}, not along the wall");
        Assert.True(deepest < 0.05f, $"the chassis sank {deepest:0.000} m into the wall");
        Assert.True(d.TiltDegrees < 10f, $"tilted {d.TiltDegrees:0}°");
    }

    [Theory]
    [InlineData(1, 30f)]
    [InlineData(6, 60f)]
    public void Clipping_a_tree_with_a_front_corner_turns_the_truck_past_it(int truck, float kmh)
    {
        using var d = new DrivingFixture(truck);
        // The trunk overlaps the truck's right front corner by a quarter of a metre.
        var tree = new Vector3(d.Truck.Spec.ChassisSize.X / 2f + 0.65f, 0f, 8f * kmh / 10f + 20f);
        Place(d, Obstacle.Tree, tree);
        DriveUpTo(d, kmh);
        var deepest = float.NegativeInfinity;
        for (var i = 0; i < 60 * 20 && d.Body.Position.Z < tree.Z + 20f; i++)
        {
            d.Runtime.Step(1f / 60f);
            deepest = MathF.Max(deepest, Depth(d, Obstacle.Tree, tree));
        }

        Assert.True(d.Body.Position.Z > tree.Z + 20f, $"stuck at {d.Body.Position}, the tree at {tree}");
        // A truck that kept its line through the trunk would still be near x = 0, so it has to end
        // more than 2 m to the left of the trunk's axis.
        Assert.True(d.Body.Position.X < tree.X - 2f, "went through the trunk instead of past it");
        Assert.True(deepest < 0.05f, $"the chassis sank {deepest:0.000} m into the tree");
        Assert.True(d.TiltDegrees < 10f, $"tilted {d.TiltDegrees:0}°");
    }

    [Theory]
    [InlineData(1, Obstacle.Tree)]
    [InlineData(3, Obstacle.Rock)]
    [InlineData(7, Obstacle.Tree)]
    public void After_a_head_on_hit_reverse_backs_the_truck_away_at_once(int truck, Obstacle kind)
    {
        using var d = new DrivingFixture(truck);
        var at = new Vector3(0f, 0f, 50f);
        Place(d, kind, at);
        DriveUpTo(d, 30f);
        d.Seconds(12f); // hit, and keep the throttle pressed against it a while
        // Guards the rest of the test: backing away means nothing unless the truck really stands
        // against the obstacle.
        Assert.True(d.Body.Position.Z > 30f && MathF.Abs(d.Truck.SpeedKmh) < 1f, $"not resting against the {kind}: {d.Body.Position}");
        var pinned = d.Body.Position;

        d.Hold(Key.W, false);
        d.Hold(Key.S);
        d.Seconds(0.5f);
        // Reverse moves toward -Z, so the pinned position minus the current one is positive. Both
        // distances count from the same point, the second after two seconds in all.
        var early = pinned.Z - d.Body.Position.Z;
        d.Seconds(1.5f);
        var backed = pinned.Z - d.Body.Position.Z;

        Assert.True(early > 0.05f, $"half a second on reverse moved it {early:0.00} m");
        Assert.True(backed > 2f, $"two seconds on reverse moved it {backed:0.00} m");
        Assert.True(MathF.Abs(d.Body.Position.X - pinned.X) < 0.3f, "backed off sideways");
    }
}
