using System.Numerics;
using Truckline.Content.Models;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Levels;

/// <summary>
/// A ramp across the road: a kicker the truck jumps off and lands beyond on the road, or, with a top, a
/// table it climbs, crosses and leaves down a second ramp (a jump when taken fast).
/// </summary>
internal static class RampContent
{
    public const float Width = 2f * LevelPlan.HalfWidth;

    /// <summary>Thickness of a ramp's solid slab.</summary>
    private const float Slab = 0.5f;

    private static readonly Color Stripe = new(250, 200, 30);
    private static readonly Color Dark = new(40, 40, 44);

    public static void Build(LevelContext c, LevelItem item)
    {
        var rt = c.Runtime;
        var frame = RoadFrame.At(c.Plan.Road, item.At);
        var root = rt.CreateObject($"Ramp{(int)item.At}", c.Set.Transform);
        c.Built(item, root);
        root.Transform.SetPositionAndRotation(frame.Point(0f, 0f), frame.Facing());
        var (h, l, top) = (item.Height, item.Length, item.Top);
        Slope(rt, root.Transform, "RampUp", l / 2f, 0f, h, l);
        if (top <= 0f) return;
        var deck = rt.CreateObject("RampTop", root.Transform);
        deck.Transform.LocalPosition = new Vector3(0f, 0f, l + top / 2f);
        var look = new MeshBuilder().AddBox(At(new Vector3(0f, h / 2f, 0f)), new Vector3(Width, h, top), Palette.Wood.Scaled(0.7f));
        for (var x = -Width / 2f + 0.5f; x < Width / 2f; x += 2f)
            look.AddBox(At(new Vector3(x, h + 0.01f, top / 2f - 0.4f)), new Vector3(1f, 0.02f, 0.6f), Stripe);
        deck.AddComponent(new MeshRenderer { Mesh = look.Build("ramp-top"), Material = new Material(), IsStatic = true });
        deck.AddComponent(new BoxCollider { Size = new Vector3(Width, h, top), Center = new Vector3(0f, h / 2f, 0f) });
        Slope(rt, root.Transform, "RampDown", l + top + l / 2f, 180f, h, l);
    }

    // One slope rising towards local +Z (turned round by yaw), its look and a tilted slab as its solid.
    private static void Slope(GameRuntime rt, Transform root, string name, float along, float yaw, float rise, float length)
    {
        var ramp = rt.CreateObject(name, root);
        ramp.Transform.LocalPosition = new Vector3(0f, 0f, along);
        ramp.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var look = new MeshBuilder().AddRamp(At(new Vector3(0f, rise / 2f, 0f)), new Vector3(Width, rise, length), Palette.Wood.Scaled(0.7f));
        // Warning stripes along the lip.
        for (var x = -Width / 2f + 0.5f; x < Width / 2f; x += 2f)
            look.AddBox(At(new Vector3(x, rise + 0.02f, length / 2f - 0.25f)), new Vector3(1f, 0.04f, 0.5f), Stripe)
                .AddBox(At(new Vector3(x + 1f, rise + 0.02f, length / 2f - 0.25f)), new Vector3(1f, 0.04f, 0.5f), Dark);
        ramp.AddComponent(new MeshRenderer { Mesh = look.Build("ramp"), Material = new Material(), IsStatic = true });
        var slope = MathF.Atan2(rise, length);
        var solid = rt.CreateObject("RampSolid", ramp.Transform);
        solid.Transform.LocalPosition = new Vector3(0f, rise / 2f - MathF.Cos(slope) * Slab / 2f, MathF.Sin(slope) * Slab / 2f);
        solid.Transform.LocalRotation = Transform.FromEuler(new Vector3(-slope * 180f / MathF.PI, 0f, 0f));
        solid.AddComponent(new BoxCollider { Size = new Vector3(Width, Slab, MathF.Sqrt(length * length + rise * rise)) });
    }
}
