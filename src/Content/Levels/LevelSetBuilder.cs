using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Game.World;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Levels;

/// <summary>Builds one level set from its plan: road, barriers, the end zone and its final camera.</summary>
public static class LevelSetBuilder
{
    private static readonly Mesh BarrierMesh = new MeshBuilder()
        .AddBox(At(new Vector3(0f, 0.75f, 0f)), new Vector3(2.6f, 0.7f, 0.35f), new Color(225, 40, 36))
        .AddBox(At(new Vector3(-1.0f, 0.3f, 0f)), new Vector3(0.25f, 0.6f, 0.3f), new Color(240, 240, 240))
        .AddBox(At(new Vector3(1.0f, 0.3f, 0f)), new Vector3(0.25f, 0.6f, 0.3f), new Color(240, 240, 240))
        .AddBox(At(new Vector3(-1.0f, 0.05f, 0f)), new Vector3(0.7f, 0.1f, 0.9f), new Color(60, 60, 64))
        .AddBox(At(new Vector3(1.0f, 0.05f, 0f)), new Vector3(0.7f, 0.1f, 0.9f), new Color(60, 60, 64))
        .AddCylinder(At(new Vector3(-1.0f, 1.25f, 0f)), 0.12f, 0.2f, new Color(255, 170, 30), 6)
        .AddCylinder(At(new Vector3(1.0f, 1.25f, 0f)), 0.12f, 0.2f, new Color(255, 170, 30), 6)
        .Build("barrier");

    /// <summary>Height of a start point above the road: where a truck's pivot sits at rest, or a hair above.</summary>
    public const float StartHeight = 1.3f;

    /// <summary>World placement of the plan's start point.</summary>
    public static (Vector3 Position, Quaternion Rotation) StartOf(LevelPlan plan)
    {
        var p = plan.Road.PointAt(plan.StartAt) + plan.Road.RightAt(plan.StartAt) * plan.StartOffset;
        return (new Vector3(p.X, plan.Road.HeightAt(plan.StartAt) + StartHeight, p.Y), Transform.FromEuler(new Vector3(0f, plan.Road.HeadingAt(plan.StartAt), 0f)));
    }

    /// <summary>Fills <paramref name="set"/> with the plan's content, wired to <paramref name="gpm"/>;
    /// <paramref name="truck"/> is the truck this load plays, for the missions that work on it.</summary>
    public static void Build(GameRuntime rt, GameObject set, LevelPlan plan, Theme theme, GamePlayManager gpm, GameObject mainCam,
        GameObject? truck = null, int mode = 1, int level = 1)
    {
        var road = rt.CreateObject("Road", set.Transform);
        road.AddComponent(new MeshRenderer { Mesh = RoadMesh.Build(plan.Road, theme, "road:" + plan.Name), Material = new Material(), IsStatic = true, CastShadows = false });

        var barrierMaterial = new Material { Texture = TextureKind.Stripes, UvScale = new Vector2(1.5f, 1.5f) };
        // The flash must read against the red stripes and against snow or sand: a bright amber glow.
        var flash = new Material { Color = new Color(255, 240, 200), Emissive = 1f, EmissiveColor = new Color(255, 196, 30) };
        var n = 0;
        foreach (var (distance, offset) in plan.Obstacles)
        {
            var p = plan.Road.PointAt(distance) + plan.Road.RightAt(distance) * offset;
            var barrier = rt.CreateObject($"Barrier{n++}", set.Transform);
            barrier.Tag = Obstacles.ObstacleTag;
            barrier.Transform.SetPositionAndRotation(new Vector3(p.X, plan.Road.HeightAt(distance) + 0.04f, p.Y), Transform.FromEuler(new Vector3(0f, plan.Road.HeadingAt(distance), 0f)));
            barrier.AddComponent(new MeshRenderer { Mesh = BarrierMesh, Material = barrierMaterial });
            barrier.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 1.4f, 0.6f), Center = new Vector3(0f, 0.7f, 0f), IsTrigger = true });
            barrier.AddComponent(new Obstacles { gpm = gpm, materialToRender = flash });
        }

        GameObject? end = null;
        if ((plan.Features & LevelFeature.EndZone) != 0) end = BuildEndZone(rt, set, plan, gpm);
        // Every level has its final camera over the goal; a level that ends by its mission never calls it.
        gpm.finalCam = [BuildFinalCamera(rt, set, plan, gpm)];

        if (plan.FogDensity is { } fog && rt.FindObjectOfType<RenderSettings>() is { } render) render.FogDensity = fog;

        var context = new LevelContext(rt, set, plan, theme, gpm, mainCam, truck, mode, level) { EndZone = end };
        if (end != null && plan.OfType(LevelItemTypes.Finish).First() is { } finish) context.Built(finish, end);
        MissionContent.Build(context);
        WorldContent.Build(context);
        context.WireLinks();
    }

    /// <summary>Half the end zone's width: the asphalt and the verge strips either side, so a truck on the shoulder finishes too.</summary>
    public const float EndZoneHalfWidth = LevelPlan.HalfWidth + 2.2f;

    /// <summary>Distance of the finish gate's posts from the centre line: just outside the zone, wide enough for a truck on the verge.</summary>
    public const float GatePostOffset = EndZoneHalfWidth + 0.8f;

    /// <summary>Radius of the finish gate's posts (drawn and solid alike).</summary>
    public const float GatePostRadius = 0.25f;

    private static GameObject BuildEndZone(GameRuntime rt, GameObject set, LevelPlan plan, GamePlayManager gpm)
    {
        var d = plan.EndDistance;
        var p = plan.Road.PointAt(d);
        var w = EndZoneHalfWidth;
        var zone = rt.CreateObject("EndZone", set.Transform);
        zone.Tag = Obstacles.EndTag;
        zone.Transform.SetPositionAndRotation(new Vector3(p.X, plan.Road.HeightAt(d), p.Y), Transform.FromEuler(new Vector3(0f, plan.Road.HeadingAt(d), 0f)));
        zone.AddComponent(new BoxCollider { Size = new Vector3(2f * w, 3f, 6f), Center = new Vector3(0f, 1.5f, 0f), IsTrigger = true });
        zone.AddComponent(new Obstacles { gpm = gpm });

        const float post = GatePostOffset;
        var green = new Color(70, 210, 90);
        var look = new MeshBuilder()
            .AddBox(At(new Vector3(0f, 0.07f, 0f)), new Vector3(2f * w, 0.06f, 6f), new Color(90, 215, 110))
            .AddCylinder(At(new Vector3(-post, 3f, 0f)), GatePostRadius, 6f, new Color(240, 240, 240), 8)
            .AddCylinder(At(new Vector3(post, 3f, 0f)), GatePostRadius, 6f, new Color(240, 240, 240), 8)
            .AddBox(At(new Vector3(0f, 5.6f, 0f)), new Vector3(2f * post + 1f, 1.2f, 0.3f), green)
            .AddSphere(At(new Vector3(-post, 6.3f, 0f)), 0.45f, new Color(255, 200, 40), 8, 5)
            .AddSphere(At(new Vector3(post, 6.3f, 0f)), 0.45f, new Color(255, 200, 40), 8, 5)
            .Build("endzone");
        var visual = rt.CreateObject("EndZoneLook", zone.Transform);
        visual.AddComponent(new MeshRenderer
        {
            Mesh = look,
            Material = new Material { Texture = TextureKind.Checker, UvScale = new Vector2(1f, 1f), Emissive = 0.25f, EmissiveColor = green },
            IsStatic = true,
        });
        // The posts are solid where they are drawn; they stand outside the trigger, so touching one is a knock, not a finish.
        foreach (var side in new[] { -1f, 1f })
        {
            var solid = rt.CreateObject(side < 0f ? "GatePostLeft" : "GatePostRight", zone.Transform);
            solid.Transform.LocalPosition = new Vector3(side * post, 0f, 0f);
            solid.AddComponent(new CapsuleCollider { Radius = GatePostRadius, Height = 6f, Center = new Vector3(0f, 3f, 0f) });
        }
        return zone;
    }

    private static GameObject BuildFinalCamera(GameRuntime rt, GameObject set, LevelPlan plan, GamePlayManager gpm)
    {
        var d = plan.EndDistance;
        var goal = plan.Road.SurfaceAt(d);
        var ahead = plan.Road.PointAt(d + 30f) + plan.Road.RightAt(d + 30f) * 14f;
        var cam = rt.CreateObject("FinalCam", set.Transform);
        cam.Transform.Position = new Vector3(ahead.X, plan.Road.HeightAt(d) + 10f, ahead.Y);
        cam.Transform.LookAt(goal + new Vector3(0f, 1.5f, 0f));
        // Above the play camera, so it takes the view while the play camera and its listener stay on.
        cam.AddComponent(new Camera { FieldOfView = 55f, Priority = 10 });
        cam.AddComponent(new FinalCamTracker { gpm = gpm });
        cam.SetActive(false);
        return cam;
    }
}
