using System.Numerics;
using Truckline.Content.Audio;
using Truckline.Content.Models;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.World;
using Truckline.Platform.Motion;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Levels;

/// <summary>Traffic, waypoint movers, the chain bridge, grenades and the storm.</summary>
public static class TrafficContent
{
    /// <summary>Speed of the cross traffic, m/s (about 29 km/h).</summary>
    public const float TrafficSpeed = 8f;

    /// <summary>
    /// The stop zone ahead of a crossing car: it starts this far ahead of the nose, so a car already on
    /// the asphalt never stops there (the zone lies beyond the road by then) and drives on clear.
    /// </summary>
    public const float ZoneGap = 9.8f;

    public const float ZoneDepth = 12f;

    /// <summary>Width of the stop zone across the car's path: a truck this far up the road at town speed stops the car before it commits.</summary>
    public const float ZoneWidth = 56f;

    /// <summary>Half the distance along the road between the two legs of a crossing loop.</summary>
    public const float LoopHalfSpan = 11f;

    /// <summary>How far each leg of the loop runs out from the centre line before it turns.</summary>
    public const float LoopReach = 24f;

    /// <summary>Adds the plan's bridges, crossings, grenades, movers and storm to the set.</summary>
    public static void Build(LevelContext c)
    {
        var crossings = 0;
        GameObject? movers = null;
        foreach (var item in c.Plan.Items)
        {
            switch (item.Type)
            {
                case LevelItemTypes.Bridge: ChainBridgeContent.Build(c, item.At); break;
                case LevelItemTypes.Crossing: BuildCrossing(c, item.At, crossings++, item.Look); break;
                case LevelItemTypes.Grenade: GrenadeContent.Build(c, item.At, item.Delay); break;
                case LevelItemTypes.Walkers or LevelItemTypes.Tractor or LevelItemTypes.Forklift or LevelItemTypes.TurningSign:
                    MoverContent.Build(c, movers ??= c.Runtime.CreateObject("Movers", c.Set.Transform), item);
                    break;
                case LevelItemTypes.Ramp: RampContent.Build(c, item); break;
            }
        }
        if (c.Plan.Storm) StormContent.Build(c);
    }

    /// <summary>How far along the road a crossing's loop and its cars' stop zones reach from its centre.</summary>
    public const float CrossingReach = LoopHalfSpan + 2f * LoopHalfSpan + 10f;

    internal static float Turn(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Switches off the scenery (trees, rocks) where a set piece stands or moves: a car or walker would
    /// drive through it, and a traffic zone sweeping over trees would get stray exits that restart a car
    /// stopped for the player while the player is still there.
    /// </summary>
    internal static void ClearScenery(LevelContext c, Func<Vector3, bool> inside)
    {
        var scenery = c.Runtime.Objects.FirstOrDefault(o => o.Name == "Scenery" && o.Transform.Parent?.GameObject.Name == "Ground");
        if (scenery is null) return;
        foreach (var prop in scenery.Transform.Children)
            if (prop.GameObject.ActiveSelf && inside(prop.Position)) prop.GameObject.SetActive(false);
    }

    /// <summary>
    /// Clears the scenery from everything a crossing car and its stop zone pass over on the loop. Any
    /// solid leaving the zone schedules a resume 6 s later, so one tree grazed by the zone just before
    /// the player arrives would send a car stopped for the player on into the player's truck.
    /// </summary>
    private static void ClearSweep(LevelContext c, List<Vector3> loop, float length)
    {
        var samples = new List<(Vector2 At, Vector2 Fwd)>();
        for (var i = 0; i < loop.Count; i++)
        {
            var a = new Vector2(loop[i].X, loop[i].Z);
            var b = new Vector2(loop[(i + 1) % loop.Count].X, loop[(i + 1) % loop.Count].Z);
            var fwd = Vector2.Normalize(b - a);
            for (var t = 0f; t < Vector2.Distance(a, b); t += 1.5f) samples.Add((a + fwd * t, fwd));
        }
        const float margin = 4f;
        var nearZ = -length / 2f - margin;
        var farZ = length / 2f + ZoneGap + ZoneDepth + margin;
        var halfX = ZoneWidth / 2f + margin;
        ClearScenery(c, p =>
        {
            var q = new Vector2(p.X, p.Z);
            foreach (var (at, fwd) in samples)
            {
                var d = q - at;
                var z = Vector2.Dot(d, fwd);
                if (z < nearZ || z > farZ) continue;
                if (MathF.Abs(d.X * fwd.Y - d.Y * fwd.X) < halfX) return true;
            }
            return false;
        });
    }

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="margin"/> of the ground a crossing's cars and zones sweep.</summary>
    internal static bool InSweep(RoadFrame crossing, Vector3 p, float margin)
    {
        var d = new Vector2(p.X, p.Z) - crossing.Origin;
        return MathF.Abs(Vector2.Dot(d, crossing.Forward)) < LoopHalfSpan + ZoneWidth / 2f + margin
            && MathF.Abs(Vector2.Dot(d, crossing.Right)) < LoopReach + LoopHalfSpan + ZoneWidth / 2f + margin;
    }

    /// <summary>Whether the square around a crossing at <paramref name="frame"/> that its cars and zones sweep stays inside the fence.</summary>
    internal static bool SweepInsideFence(RoadFrame frame)
    {
        const float lateral = LoopReach + LoopHalfSpan + ZoneWidth / 2f + 4f;
        const float along = LoopHalfSpan + ZoneWidth / 2f + 4f;
        foreach (var (a, r) in new[] { (-along, -lateral), (-along, lateral), (along, -lateral), (along, lateral) })
        {
            var p = frame.Point(a, r);
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > Environment.GroundEnvironment.PlayHalfSize - 3f) return false;
        }
        return true;
    }

    /// <summary>A crossing's loop in driving order: up one leg across the road, round the end, back down the other.</summary>
    private static List<Vector3> LoopPoints(RoadFrame frame)
    {
        var points = new List<Vector3>();
        const float r = LoopHalfSpan;
        const int turnSteps = 7;
        for (var side = 0; side < 2; side++)
        {
            var sign = side == 0 ? 1f : -1f;
            var along = -sign * r;
            points.Add(frame.Point(along, -sign * LoopReach));
            points.Add(frame.Point(along, sign * LoopReach));
            for (var k = 1; k < turnSteps; k++)
            {
                var a = MathF.PI * k / turnSteps;
                points.Add(frame.Point(-sign * r * MathF.Cos(a), sign * (LoopReach + r * MathF.Sin(a))));
            }
        }
        return points;
    }

    /// <summary>Whether two crossings keep their cars out of each other's sweep: two cars in each other's zones would wait for each other for ever.</summary>
    internal static bool ApartFrom(RoadFrame a, RoadFrame b) =>
        LoopPoints(a).All(p => !InSweep(b, p, 4f)) && LoopPoints(b).All(p => !InSweep(a, p, 4f));

    /// <summary>When a truck driven at 36 km/h from the start reaches <paramref name="distance"/> along the road (measured: ~5 s to 58 m, then 10 m/s).</summary>
    private static float MeetSeconds(float distance) => distance < 58f ? 5f * (distance - LevelPlan.StartDistance) / 28f : 5f + (distance - 58f) / 10f;

    private static readonly Color[] CarPaints = [new(40, 110, 200), new(230, 200, 40), new(200, 50, 60), new(240, 240, 240)];

    /// <summary>
    /// A crossing: a loop of track whose two legs cross the road square on, one vehicle driving it. The
    /// vehicle's motion comes from a constant mover (forward at <see cref="TrafficSpeed"/>) and a
    /// waypoint mover that only turns it towards the next corner of the loop, so the traffic controller
    /// can halt it by switching the constant mover off.
    /// </summary>
    private static void BuildCrossing(LevelContext c, float distance, int index, string? look)
    {
        var rt = c.Runtime;
        var frame = RoadFrame.At(c.Plan.Road, distance);
        var root = rt.CreateObject($"Crossing{index}", c.Set.Transform);

        // The loop, in driving order: up one leg across the road, round the end, back down the other.
        var van = look is null ? index % 2 == 1 : look == "van";
        var points = LoopPoints(frame);
        const float r = LoopHalfSpan;

        ClearSweep(c, points, van ? TrafficModels.VanLength : TrafficModels.CarLength);

        var track = new MeshBuilder();
        var trackColor = c.Theme.Verge.Scaled(0.8f);
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            TrafficModels.AddTrack(track, a, b, 4.2f, trackColor);
        }
        root.AddComponent(new MeshRenderer { Mesh = track.Build("cross-track"), Material = new Material(), IsStatic = true, CastShadows = false });
        foreach (var along in new[] { -r, r })
        {
            var zebra = rt.CreateObject("Zebra", root.Transform);
            zebra.Transform.SetPositionAndRotation(frame.Point(along, 0f, 0.02f), frame.Facing());
            zebra.AddComponent(new MeshRenderer { Mesh = TrafficModels.Crossing(2f * LevelPlan.HalfWidth, 3.4f), Material = new Material(), IsStatic = true, CastShadows = false });
        }

        // Time the car to meet a truck driven at town speed: it should be closing on the road, about to
        // wait, as the truck comes up to the first leg. Any other pace meets it elsewhere on its loop.
        var lap = 0f;
        for (var i = 0; i < points.Count; i++) lap += Vector3.Distance(points[i], points[(i + 1) % points.Count]);
        var meetAt = LoopReach - 22f;
        var truckThere = MeetSeconds(distance - r - 20f);
        var s0 = ((meetAt - TrafficSpeed * truckThere) % lap + lap) % lap;
        var at = 0;
        var startPos = points[0];
        for (var run = 0f; at < points.Count; at++)
        {
            var seg = Vector3.Distance(points[at], points[(at + 1) % points.Count]);
            if (run + seg >= s0) { startPos = Vector3.Lerp(points[at], points[(at + 1) % points.Count], (s0 - run) / seg); break; }
            run += seg;
        }
        var next = (at + 1) % points.Count;
        points = [.. points.Skip(next), .. points.Take(next)];
        // Waypoints as children of the path in reverse, so the looping (reverse) walk drives them in order,
        // starting with the point the car stands on.
        var path = rt.CreateObject("TrafficPath", root.Transform);
        for (var i = points.Count - 1; i >= 0; i--)
            rt.CreateObject($"P{i}", path.Transform).Transform.Position = points[i];

        var paint = CarPaints[(index * 3 + c.Level) % CarPaints.Length];
        var length = van ? TrafficModels.VanLength : TrafficModels.CarLength;
        var car = rt.CreateObject(van ? "TrafficVan" : "TrafficCar", root.Transform);
        car.Tag = Traffic.EnemyTag;
        car.Transform.Position = startPos;
        car.Transform.LookAt(points[0], Vector3.UnitY);
        car.AddComponent(new MeshRenderer { Mesh = van ? TrafficModels.Van(paint) : TrafficModels.Car(paint), Material = new Material() });
        car.AddComponent(new Rigidbody { IsKinematic = true, Mass = van ? 2500f : 1300f });
        var solid = rt.CreateObject("Body", car.Transform);
        solid.Tag = Traffic.EnemyTag;
        solid.AddComponent(new BoxCollider { Size = new Vector3(van ? 2f : 1.8f, van ? 2.2f : 1.4f, length), Center = new Vector3(0f, van ? 1.2f : 0.8f, 0f) });
        var zone = rt.CreateObject("StopZone", car.Transform);
        zone.AddComponent(new BoxCollider
        {
            Size = new Vector3(ZoneWidth, 3f, ZoneDepth),
            Center = new Vector3(0f, 1.5f, length / 2f + ZoneGap + ZoneDepth / 2f),
            IsTrigger = true,
        });
        car.AddComponent(new ConstantMotion { MovePerSecond = new Vector3(0f, 0f, TrafficSpeed) });
        // Speed 0: the waypoint mover only turns the car at each corner; the constant mover drives it.
        var steer = car.AddComponent(new MyWayPoint { path = path, minDistance = 2.2f, speed = 0f, reverse = true });
        steer.waypoints = new GameObject?[points.Count];
        car.AddComponent(new Traffic());
    }
}
