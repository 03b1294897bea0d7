using System.Numerics;
using Truckline.Content.Models;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Game.World;
using Truckline.Platform.Motion;

namespace Truckline.Content.Levels;

/// <summary>
/// Life beside the road: walkers on the three waypoint modes (a stroll to a stop, a loop walked
/// backwards, a wander between random points), a tractor ploughing a loop, a forklift shuttling between
/// random pallets, and a turning sign and a windmill on constant movers. All far enough off the asphalt
/// that the route stays clear, near enough to be seen from it.
/// </summary>
internal static class MoverContent
{
    private static readonly Color[] Shirts = [new(220, 70, 60), new(60, 140, 210), new(240, 200, 60), new(90, 170, 90)];

    public static void Build(LevelContext c, GameObject root, LevelItem item)
    {
        var frame = RoadFrame.At(c.Plan.Road, item.At);
        switch (item.Type)
        {
            case LevelItemTypes.Walkers: Walkers(c, root, frame); break;
            case LevelItemTypes.Tractor: Tractor(c, root, frame, item.Side); break;
            case LevelItemTypes.Forklift: Forklift(c, root, frame); break;
            default: Sign(c, root, frame); break;
        }
    }

    // Walkers: a stroll to a stop, a loop walked backwards, a wander, and a sign man pacing by the road.
    private static void Walkers(LevelContext c, GameObject root, RoadFrame walk)
    {
        Mover(c, root, "WalkerForward", TrafficModels.Walker(Shirts[0]), walk,
            [(-6f, 9f), (4f, 10f), (14f, 12f), (24f, 11f), (34f, 12.5f)], speed: 1.4f, reverse: false, random: false);
        Mover(c, root, "WalkerLoop", TrafficModels.Walker(Shirts[1]), walk,
            [(-8f, -10f), (8f, -10f), (8f, -18f), (-8f, -18f)], speed: 1.3f, reverse: true, random: false);
        Mover(c, root, "WalkerRandom", TrafficModels.Walker(Shirts[2]), walk,
            [(20f, -11f), (26f, -14f), (18f, -17f), (30f, -10f), (24f, -20f)], speed: 1.1f, reverse: false, random: true);
        // A sign man pacing up and down beside the road: a backwards loop over two waypoints is a shuttle.
        Mover(c, root, "SignWalker", TrafficModels.SignCarrier(Shirts[3]), walk,
            [(-14f, 8.5f), (10f, 8.5f)], speed: 1.2f, reverse: true, random: false);

    }

    // A tractor circling its field, the loop walked backwards forever, and a windmill beyond it.
    private static void Tractor(LevelContext c, GameObject root, RoadFrame field, float fieldSide)
    {
        var rt = c.Runtime;
        var ploughed = new MeshBuilder();
        ploughed.AddBox(MeshBuilder.At(new Vector3(0f, 0.03f, 0f)), new Vector3(26f, 0.05f, 34f), c.Theme.GroundLow.Scaled(0.72f));
        for (var k = -5; k <= 5; k++)
            ploughed.AddBox(MeshBuilder.At(new Vector3(k * 2.2f, 0.06f, 0f)), new Vector3(0.6f, 0.05f, 32f), c.Theme.GroundLow.Scaled(0.6f));
        var plot = rt.CreateObject("Field", root.Transform);
        plot.Transform.SetPositionAndRotation(field.Point(0f, fieldSide * 26f), field.Facing());
        plot.AddComponent(new MeshRenderer { Mesh = ploughed.Build("field"), Material = new Material(), IsStatic = true, CastShadows = false });
        Mover(c, root, "Tractor", TrafficModels.Tractor(), field,
            [(-15f, 14f), (15f, 14f), (17f, 18f), (17f, 34f), (15f, 38f), (-15f, 38f), (-17f, 34f), (-17f, 18f)], speed: 4f, reverse: true, random: false, fieldSide);

        var mill = rt.CreateObject("Windmill", root.Transform);
        mill.Transform.SetPositionAndRotation(field.Point(-24f, fieldSide * 50f), field.Facing(-90f * fieldSide));
        mill.AddComponent(new MeshRenderer { Mesh = TrafficModels.MillTower(), Material = new Material(), IsStatic = true });
        var sails = rt.CreateObject("Sails", mill.Transform);
        sails.Transform.LocalPosition = new Vector3(0f, 7f, 1.9f);
        sails.AddComponent(new MeshRenderer { Mesh = TrafficModels.Sails(), Material = new Material() });
        sails.AddComponent(new ConstantMotion { RotatePerSecond = new Vector3(0f, 0f, 30f) });
    }

    // A forklift at a yard, fetching from random pallets.
    private static void Forklift(LevelContext c, GameObject root, RoadFrame yard)
    {
        var rt = c.Runtime;
        var pallets = new (float, float)[] { (-8f, -14f), (0f, -15f), (8f, -14f), (-6f, -24f), (6f, -24f) };
        var crate = PropModels.Crate(1.0f);
        foreach (var (along, right) in pallets)
        {
            var stack = rt.CreateObject("Pallet", root.Transform);
            stack.Transform.SetPositionAndRotation(yard.Point(along, right < 0 ? right - 2.2f : right + 2.2f), yard.Facing());
            stack.AddComponent(new MeshRenderer { Mesh = crate, Material = new Material(), IsStatic = true });
        }
        Mover(c, root, "Forklift", TrafficModels.Forklift(), yard, pallets, speed: 2.5f, reverse: false, random: true);

    }

    // A sign turning on its mast.
    private static void Sign(LevelContext c, GameObject root, RoadFrame signAt)
    {
        var rt = c.Runtime;
        var mast = rt.CreateObject("SignMast", root.Transform);
        mast.Transform.SetPositionAndRotation(signAt.Point(0f, 10f), signAt.Facing());
        mast.AddComponent(new MeshRenderer { Mesh = TrafficModels.Post(2f, new Color(90, 90, 96)), Material = new Material(), IsStatic = true });
        var sign = rt.CreateObject("TurningSign", mast.Transform);
        sign.Transform.LocalPosition = Vector3.Zero;
        sign.AddComponent(new MeshRenderer { Mesh = TrafficModels.TurningSign(), Material = new Material() });
        sign.AddComponent(new ConstantMotion { RotatePerSecond = new Vector3(0f, 45f, 0f) });
    }

    /// <summary>A waypoint mover with its own path of (along, right) points from <paramref name="frame"/>; it starts on the first.</summary>
    private static MyWayPoint Mover(LevelContext c, GameObject root, string name, Mesh mesh, RoadFrame frame, (float Along, float Right)[] points,
        float speed, bool reverse, bool random, float side = 1f)
    {
        var rt = c.Runtime;
        var path = rt.CreateObject(name + "Path", root.Transform);
        for (var i = 0; i < points.Length; i++)
            rt.CreateObject($"W{i}", path.Transform).Transform.Position = frame.Point(points[i].Along, side * points[i].Right);
        var world = points.Select(p => frame.Point(p.Along, side * p.Right)).ToArray();
        TrafficContent.ClearScenery(c, p =>
        {
            for (var i = 0; i < world.Length; i++)
            {
                var a = world[i];
                var b = world[(i + 1) % world.Length];
                if (NearSegment(p, a, b) < 4f) return true;
            }
            return false;
        });
        var go = rt.CreateObject(name, root.Transform);
        var first = reverse ? points.Length - 1 : 0;
        go.Transform.Position = path.Transform.GetChild(first).Position;
        go.Transform.LookAt(path.Transform.GetChild(reverse ? Math.Max(0, first - 1) : Math.Min(1, points.Length - 1)).Position, Vector3.UnitY);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material() });
        // The arrival radius stays above a frame's step at 30 fps, or the mover dithers round the point.
        var mover = go.AddComponent(new MyWayPoint { path = path, speed = speed, minDistance = MathF.Max(0.5f, speed * 0.2f), reverse = reverse, rand = random });
        mover.waypoints = new GameObject?[points.Length];
        return mover;
    }

    private static float NearSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(ap, ab * t);
    }
}
