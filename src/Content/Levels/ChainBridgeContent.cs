using System.Numerics;
using Truckline.Content.Models;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.World;

namespace Truckline.Content.Levels;

/// <summary>
/// A chain bridge over a river: planks hung at their corners on chains (ball-socket joints that break
/// past <see cref="BreakForce"/>), ramps up onto the deck at both ends. A truck driven across at town
/// speed loads each chain well under the limit; one that comes off the ramp fast and slams down on the
/// planks, or brakes hard on them, snaps a chain and the level fails.
/// </summary>
public static class ChainBridgeContent
{
    public const int PlankCount = 9;
    public const float PlankPitch = 2f;
    public const float PlankGap = 0.04f;
    public const float PlankThickness = 0.22f;
    public const float DeckWidth = 2f * LevelPlan.HalfWidth + 1f;
    public const float DeckHeight = 0.45f;
    public const float RampLength = 4.5f;

    /// <summary>
    /// Height the entry ramp ends at. A kicker above the deck was tried (0.75 and 0.95 m): it raised the
    /// town-speed loads as much as the fast ones, so the ramp meets the deck flush.
    /// </summary>
    public const float KickerRise = DeckHeight;

    /// <summary>Heavy enough planks that the trucks' wheels stand on them rather than pushing them aside.</summary>
    public const float PlankMass = 1000f;

    /// <summary>
    /// Force one chain holds, newtons. Measured peaks per chain: 31-41 kN for every truck at 36 km/h
    /// (34 kN at 45), 52-56 kN for truck 1 braking at 59 km/h, 152 kN for truck 2 braking at 64 km/h
    /// after landing off the ramp.
    /// </summary>
    public const float BreakForce = 48_000f;

    public static float HalfLength => PlankCount * PlankPitch / 2f;

    /// <summary>Where the river's fail zones start beside the deck (from the centre line), and how far out they reach.</summary>
    public const float RiverGap = DeckWidth / 2f + 0.8f;
    public const float RiverReach = 30f;

    internal static void Build(LevelContext c, float distance)
    {
        var rt = c.Runtime;
        var frame = RoadFrame.At(c.Plan.Road, distance);
        var root = rt.CreateObject("ChainBridge", c.Set.Transform);
        root.Transform.SetPositionAndRotation(frame.Point(0f, 0f), frame.Facing());

        var half = HalfLength;
        TrafficContent.ClearScenery(c, p =>
        {
            var d = new Vector2(p.X, p.Z) - frame.Origin;
            return MathF.Abs(Vector2.Dot(d, frame.Forward)) < half + RampLength + 4f && MathF.Abs(Vector2.Dot(d, frame.Right)) < 37f;
        });
        var corner = PlankPitch / 2f - 0.15f;
        var hangers = new List<float>();
        for (var i = 0; i < PlankCount; i++)
        {
            var z = -half + PlankPitch * (i + 0.5f);
            hangers.Add(z - corner);
            hangers.Add(z + corner);
        }
        var look = rt.CreateObject("BridgeFrame", root.Transform);
        look.AddComponent(new MeshRenderer
        {
            Mesh = TrafficModels.BridgeFrame(half, DeckWidth / 2f, DeckHeight, hangers, c.Theme.Verge.Scaled(0.85f)),
            Material = new Material(),
            IsStatic = true,
        });

        // Ramps up onto the deck and down off it: solid wedges (tilted boxes) with their look.
        foreach (var end in new[] { -1f, 1f })
        {
            var rise = end < 0 ? KickerRise : DeckHeight;
            var slope = MathF.Atan2(rise, RampLength);
            var rampMesh = TrafficModels.ApproachRamp(DeckWidth, RampLength, rise);
            var ramp = rt.CreateObject(end < 0 ? "RampUp" : "RampDown", root.Transform);
            ramp.Transform.LocalPosition = new Vector3(0f, 0f, end * (half + RampLength / 2f));
            ramp.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, end < 0 ? 0f : 180f, 0f));
            ramp.AddComponent(new MeshRenderer { Mesh = rampMesh, Material = new Material(), IsStatic = true });
            const float t = 0.5f;
            var solid = rt.CreateObject("RampSolid", ramp.Transform);
            // Stopped short of the deck: a tilted box's lower edge would reach into the first plank and shove it.
            const float shy = 0.3f;
            solid.Transform.LocalPosition = new Vector3(0f, rise / 2f - MathF.Cos(slope) * t / 2f, MathF.Sin(slope) * t / 2f - shy / 2f);
            solid.Transform.LocalRotation = Transform.FromEuler(new Vector3(-slope * 180f / MathF.PI, 0f, 0f));
            solid.AddComponent(new BoxCollider { Size = new Vector3(DeckWidth, t, MathF.Sqrt(RampLength * RampLength + rise * rise) - shy) });
        }

        // The river either side of the deck: a truck that leaves the road for the water does not get across, it fails.
        foreach (var side in new[] { -1f, 1f })
        {
            var water = rt.CreateObject(side < 0f ? "RiverLeft" : "RiverRight", root.Transform);
            water.Tag = DestinationPoint.EndTag;
            water.Transform.LocalPosition = new Vector3(side * (RiverGap + RiverReach / 2f), 0f, 0f);
            water.AddComponent(new BoxCollider { Size = new Vector3(RiverReach, 3f, 2f * half - 2f), Center = new Vector3(0f, 1.5f, 0f), IsTrigger = true });
            water.AddComponent(new DestinationPoint { gpm = c.Gpm });
        }

        var length = PlankPitch - PlankGap;
        for (var i = 0; i < PlankCount; i++)
        {
            var plank = rt.CreateObject($"Plank{i}", root.Transform);
            plank.Transform.LocalPosition = new Vector3(0f, DeckHeight - PlankThickness / 2f, -half + PlankPitch * (i + 0.5f));
            plank.AddComponent(new MeshRenderer { Mesh = TrafficModels.Plank(DeckWidth, length, PlankThickness, i), Material = new Material() });
            plank.AddComponent(new Rigidbody { Mass = PlankMass });
            plank.AddComponent(new BoxCollider { Size = new Vector3(DeckWidth, PlankThickness, length) });
            foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                plank.AddComponent(new BallSocketJoint { Anchor = new Vector3(sx * (DeckWidth / 2f - 0.1f), PlankThickness / 2f, sz * corner), BreakForce = BreakForce });
            plank.AddComponent(new ChainBreak());
            plank.AddComponent(new PlankRelease());
        }
    }
}
