using System.Numerics;
using Truckline.Content.Models;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Game.World;
using Truckline.Platform.Motion;
using Truckline.Platform.Vehicle;

namespace Truckline.Content.Levels;

/// <summary>
/// Decorative effects along the route: lamp posts at the verge (they tear off parts of a truck that
/// scrapes them), chevron signs with the three-arrow chase and scrolling arrows on the road at bends,
/// a pulsing marker over the goal, and the chosen truck on a turning stand.
/// </summary>
public static class EffectsContent
{
    /// <summary>Distance of a lamp post from the centre line: just off the asphalt, where only a truck on the kerb meets it.</summary>
    public const float PostOffset = LevelPlan.HalfWidth + 0.45f;

    /// <summary>Metres between pairs of posts.</summary>
    public const float PostSpacing = 20f;

    /// <summary>Radius of a post's solid collider.</summary>
    public const float PostRadius = 0.15f;

    /// <summary>Turn, in degrees over 30 m of road, that makes a bend worth a sign.</summary>
    public const float BendDegrees = 22f;

    /// <summary>At most this many bends get signs and arrows (each is a few moving objects).</summary>
    public const int MaxBends = 6;

    /// <summary>Whether the level gets lamp posts.</summary>
    public static bool HasPosts(LevelPlan plan) => plan.Items.Any(i => i.Type == LevelItemTypes.LampPosts);

    /// <summary>Adds these objects to the set when the plan asks for them.</summary>
    public static void Build(LevelContext c)
    {
        var root = c.Runtime.CreateObject("Effects", c.Set.Transform);
        if (HasPosts(c.Plan)) BuildPosts(c, root.Transform);
        if (c.Plan.BendSigns)
            foreach (var (distance, turn) in Bends(c.Plan)) BuildBend(c, root.Transform, distance, turn);
        if (c.EndZone != null) BuildGoalMarker(c, c.EndZone!.Transform);
        if (c.Plan.Showcase) BuildShowcase(c, root.Transform);
    }

    /// <summary>
    /// Where each run of posts the plan gives lays them: pairs, one each side, every spacing metres of the
    /// straighter road (the outside only on a curve), clear of the barriers, the bends and the goal.
    /// </summary>
    public static List<(float Distance, float Side)> PostPlaces(LevelPlan plan)
    {
        var places = new List<(float, float)>();
        var road = plan.Road;
        var end = (plan.Features & LevelFeature.EndZone) != 0 ? plan.EndDistance - 14f : road.Length - 20f;
        foreach (var run in plan.OfType(LevelItemTypes.LampPosts))
        for (var d = run.At; d < MathF.Min(end, run.To); d += run.Spacing)
        {
            var turn = Delta(road.HeadingAt(d - 15f), road.HeadingAt(d + 15f));
            if (MathF.Abs(turn) > 25f) continue;
            var clear = true;
            foreach (var (at, _) in plan.Obstacles)
                if (MathF.Abs(at - d) < 6f) clear = false;
            if (!clear) continue;
            // A post on the inside of a curve would stop a truck that cuts the corner dead: only the outside gets one.
            if (turn < 10f && run.Side >= 0f) places.Add((d, 1f));
            if (turn > -10f && run.Side <= 0f) places.Add((d, -1f));
        }
        return places;
    }

    private static void BuildPosts(LevelContext c, Transform root)
    {
        var road = c.Plan.Road;
        var group = c.Runtime.CreateObject("LampPosts", root);
        var material = new Material();
        var n = 0;
        foreach (var (d, side) in PostPlaces(c.Plan))
        {
            var p = road.PointAt(d) + road.RightAt(d) * (side * PostOffset);
            var post = c.Runtime.CreateObject($"LampPost{n++}", group.Transform);
            post.Tag = DestructibleParts.PoleTag;
            // The arm (local +X) reaches over the road.
            post.Transform.SetPositionAndRotation(new Vector3(p.X, road.HeightAt(d), p.Y), Transform.FromEuler(new Vector3(0f, road.HeadingAt(d) + (side > 0f ? 180f : 0f), 0f)));
            post.AddComponent(new MeshRenderer { Mesh = EffectModels.StreetLamp, Material = material, IsStatic = true });
            post.AddComponent(new CapsuleCollider { Radius = PostRadius, Height = EffectModels.LampHeight, Center = new Vector3(0f, EffectModels.LampHeight / 2f, 0f) });
        }
    }

    /// <summary>The bends of the route between the start and the goal: (distance of the sharpest point, +1 right or -1 left).</summary>
    public static List<(float Distance, float Turn)> Bends(LevelPlan plan)
    {
        var road = plan.Road;
        var bends = new List<(float, float)>();
        var end = MathF.Min(road.Length - 20f, plan.EndDistance);
        var bestD = 0f;
        var bestTurn = 0f;
        for (var d = LevelPlan.StartDistance + 40f; d < end; d += 4f)
        {
            var turn = Delta(road.HeadingAt(d - 15f), road.HeadingAt(d + 15f));
            if (MathF.Abs(turn) >= BendDegrees)
            {
                if (MathF.Abs(turn) > MathF.Abs(bestTurn)) (bestD, bestTurn) = (d, turn);
                continue;
            }
            if (bestTurn != 0f && (bends.Count == 0 || bestD - bends[^1].Item1 > 50f)) bends.Add((bestD, MathF.Sign(bestTurn)));
            bestTurn = 0f;
            if (bends.Count == MaxBends) break;
        }
        if (bestTurn != 0f && bends.Count < MaxBends && (bends.Count == 0 || bestD - bends[^1].Item1 > 50f)) bends.Add((bestD, MathF.Sign(bestTurn)));
        return bends;
    }

    private static float Delta(float from, float to)
    {
        var d = to - from;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    // A chevron sign on the outside of the bend, facing the driver, lit arrow by arrow towards the turn,
    // and two arrows on the road before it whose bands run the way to go.
    private static void BuildBend(LevelContext c, Transform root, float d, float turn)
    {
        var rt = c.Runtime;
        var road = c.Plan.Road;
        var bend = rt.CreateObject($"Bend{(int)d}", root);
        var at = road.PointAt(d) + road.RightAt(d) * (-turn * (LevelPlan.HalfWidth + 3f));
        var sign = rt.CreateObject("ChevronSign", bend.Transform);
        sign.Transform.Position = new Vector3(at.X, road.HeightAt(d), at.Y);
        var from = road.PointAt(d - 40f);
        sign.Transform.LookAt(new Vector3(from.X, road.HeightAt(d), from.Y));
        // The driver faces the board's +Z side: their right is the board's -X.
        var points = -turn;
        sign.AddComponent(new MeshRenderer { Mesh = EffectModels.ChevronBoard(points), Material = new Material(), IsStatic = true });
        var chevron = EffectModels.Chevron(points);
        var lit = new Material { Emissive = 0.9f, EmissiveColor = new Color(255, 200, 40) };
        var arrows = new List<GameObject>(3);
        for (var i = 0; i < 3; i++)
        {
            var arrow = rt.CreateObject($"Chevron{i}", sign.Transform);
            // From the driver's left to right for a right turn, the other way for a left one.
            arrow.Transform.LocalPosition = new Vector3(points * (i - 1) * 0.9f, 2.2f, 0.07f);
            arrow.AddComponent(new MeshRenderer { Mesh = chevron, Material = lit, CastShadows = false });
            arrows.Add(arrow);
        }
        sign.AddComponent(new DirectionArrowAnim { Arrows = arrows, interval = 0.25f });

        var scroll = new Material { Texture = TextureKind.Checker, Emissive = 0.35f, EmissiveColor = new Color(255, 255, 240) };
        foreach (var before in new[] { 34f, 20f })
        {
            var ad = d - before;
            var p = road.PointAt(ad);
            var arrow = rt.CreateObject($"RoadArrow{(int)before}", bend.Transform);
            arrow.Transform.SetPositionAndRotation(new Vector3(p.X, road.HeightAt(ad) + 0.05f, p.Y), Transform.FromEuler(new Vector3(0f, road.HeadingAt(ad) + turn * 12f, 0f)));
            arrow.AddComponent(new MeshRenderer { Mesh = EffectModels.RoadArrow, Material = scroll, CastShadows = false });
            arrow.AddComponent(new ScrollUV { scrollSpeed = 0.6f });
        }
    }

    // Over the goal: a diamond that bobs, pulses and swings between green and gold, two sparks circling it.
    private static void BuildGoalMarker(LevelContext c, Transform zone)
    {
        var rt = c.Runtime;
        var marker = rt.CreateObject("GoalMarker", zone);
        marker.Transform.LocalPosition = new Vector3(0f, 8.2f, 0f);
        marker.Transform.LocalScale = new Vector3(1f, 1.3f, 1f);
        marker.AddComponent(new MeshRenderer
        {
            Mesh = EffectModels.GoalDiamond, CastShadows = false,
            Material = new Material { Emissive = 0.5f, EmissiveColor = new Color(90, 230, 110) },
        });
        marker.AddComponent(new ScalingObject { maxSize = 1.25f, speed = 0.6f });
        marker.AddComponent(new ColorLerper { startColor = new Color(90, 230, 110), endColor = new Color(255, 215, 60), repeatable = true, speed = 1f });
        marker.AddComponent(new UpDown { amplitude = 0.35f, frequency = 2f });

        var sparkMaterial = new Material { Emissive = 0.8f, EmissiveColor = new Color(255, 230, 120) };
        foreach (var side in new[] { -1f, 1f })
        {
            var spark = rt.CreateObject(side < 0f ? "GoalSparkLeft" : "GoalSparkRight", zone);
            spark.Transform.LocalPosition = new Vector3(side * 1.8f, 8.4f, 0f);
            spark.AddComponent(new MeshRenderer { Mesh = EffectModels.Spark, Material = sparkMaterial, CastShadows = false });
            spark.AddComponent(new RotateAround { target = marker, speedMod = 6f });
        }

        // The lamps on the gate's posts pulse with the marker.
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = rt.CreateObject(side < 0f ? "GateLampLeft" : "GateLampRight", zone);
            lamp.Transform.LocalPosition = new Vector3(side * LevelSetBuilder.GatePostOffset, 6.3f, 0f);
            lamp.AddComponent(new MeshRenderer
            {
                Mesh = EffectModels.Spark, CastShadows = false, Material = new Material { Emissive = 0.7f, EmissiveColor = new Color(255, 200, 40) },
            });
            lamp.Transform.LocalScale = new Vector3(2.1f);
            lamp.AddComponent(new ScalingObject { maxSize = 1.3f, speed = 1.2f });
        }
    }

    /// <summary>Degrees per second the stand turns.</summary>
    public const float StandTurn = 30f;

    /// <summary>Where the stand stands: left of the goal (seen by the final camera) or, without one, left of the road ahead of the start.</summary>
    public static Vector3 ShowcasePosition(LevelPlan plan, bool hasGoal)
    {
        // On the left past the goal the final camera (ahead on the right) has it in view beside the truck.
        var d = hasGoal ? plan.EndDistance + 2f : LevelPlan.StartDistance + 45f;
        const float side = -1f;
        var p = plan.Road.PointAt(d) + plan.Road.RightAt(d) * (side * (LevelPlan.HalfWidth + 9f));
        return new Vector3(p.X, plan.Road.HeightAt(d), p.Y);
    }

    // The chosen truck on a turning stand: one model per truck, the loader's model mode shows the one in
    // play, and its paint gets one of two finishes in material mode.
    private static void BuildShowcase(LevelContext c, Transform root)
    {
        var rt = c.Runtime;
        var models = TruckShowcase.Models(rt);
        if (models.Count == 0) return;
        var stand = rt.CreateObject("Showcase", root);
        stand.Transform.Position = ShowcasePosition(c.Plan, c.EndZone != null);
        stand.AddComponent(new MeshRenderer { Mesh = EffectModels.Plinth, Material = new Material(), IsStatic = true });
        var deck = rt.CreateObject("Turntable", stand.Transform);
        deck.AddComponent(new MeshRenderer { Mesh = EffectModels.Deck, Material = new Material(), CastShadows = false });
        deck.AddComponent(new ConstantMotion { RotatePerSecond = new Vector3(0f, StandTurn, 0f) });
        var holder = new GameObject[models.Count];
        for (var i = 0; i < models.Count; i++)
        {
            holder[i] = TruckShowcase.Display(rt, deck.Transform, models[i], i + 1);
            holder[i].SetActive(false);
        }
        deck.AddComponent(new LoadPlayer { objectsToRender = holder });
        // The show truck is as detailed as the one driven: drawn only once the player is close enough to see it.
        deck.SetActive(false);
        stand.AddComponent(new ShowWhenNear { target = deck, viewer = (c.Gpm.secondCam ?? c.MainCam).Transform, range = ShowcaseRange });
    }

    /// <summary>Metres from the camera within which the stand's truck is drawn.</summary>
    public const float ShowcaseRange = 90f;
}
