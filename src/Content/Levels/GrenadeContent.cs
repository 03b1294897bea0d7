using System.Numerics;
using Truckline.Content.Audio;
using Truckline.Content.Models;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.World;

namespace Truckline.Content.Levels;

/// <summary>A grenade by the road with a stack of crates and barrels behind it, set off by the truck passing a trip zone.</summary>
internal static class GrenadeContent
{
    /// <summary>How far before the grenade (along the road) the trip zone lies.</summary>
    public const float TripAhead = 22f;

    public const float BlastRadius = 6f;

    /// <summary>Throws a 40 kg crate 2.5 m away at about 10 m/s (a force over one step).</summary>
    public const float BlastForce = 50000f;

    /// <summary>The blast centre sits under the ground, so what it throws goes up and away, not just along the ground.</summary>
    public const float Depth = 1.2f;

    /// <summary>Lateral offset of the grenade from the centre line; the load stands further out, so nothing is thrown onto the road.</summary>
    public const float Offset = 7.4f;

    private static Mesh? _grenade, _fireball;
    private static readonly Mesh Crate = PropModels.Crate(1.1f);
    private static readonly Mesh RedBarrel = TrafficModels.Barrel(new Color(190, 50, 40));
    private static readonly Mesh BlueBarrel = TrafficModels.Barrel(new Color(50, 90, 170));

    public static void Build(LevelContext c, float distance, float delay)
    {
        var rt = c.Runtime;
        var frame = RoadFrame.At(c.Plan.Road, distance);
        var side = ((int)(distance / 10f) % 2 == 0) ? 1f : -1f;
        var root = rt.CreateObject($"GrenadeSite{(int)distance}", c.Set.Transform);

        var centre = frame.Point(0f, side * (Offset + 2.5f));
        TrafficContent.ClearScenery(c, p => Vector3.Distance(new Vector3(p.X, 0f, p.Z), centre) < 10f);
        var template = BlastTemplate(rt, root.Transform);
        var g = rt.CreateObject("Grenade", root.Transform);
        g.Transform.SetPositionAndRotation(frame.Point(0f, side * Offset, -Depth), frame.Facing());
        var look = rt.CreateObject("GrenadeLook", g.Transform);
        look.Transform.LocalPosition = new Vector3(0f, Depth, 0f);
        look.AddComponent(new MeshRenderer { Mesh = _grenade ??= TrafficModels.Grenade(), Material = new Material() });
        var grenade = g.AddComponent(new Grenade { delayTime = delay, explosionEffect = template, blastRadius = BlastRadius, blastForce = BlastForce });
        grenade.Enabled = false;

        // The load: crates and barrels 1.5-4 m beyond the grenade, frozen until the blast.
        var n = 0;
        foreach (var (along, out_, kind) in new[] { (-1.4f, 2.0f, 0), (1.2f, 2.2f, 1), (0f, 3.3f, 0), (-0.2f, 2.0f, 2), (2.2f, 3.6f, 0) })
        {
            var prop = rt.CreateObject($"Load{n++}", root.Transform);
            prop.Transform.SetPositionAndRotation(frame.Point(along, side * (Offset + out_)), frame.Facing(n * 23f));
            var barrel = kind != 0;
            prop.AddComponent(new MeshRenderer { Mesh = barrel ? (kind == 1 ? RedBarrel : BlueBarrel) : Crate, Material = new Material() });
            prop.AddComponent(new Rigidbody { IsKinematic = true, Mass = barrel ? 60f : 40f });
            prop.AddComponent<Collider>(barrel
                ? new CapsuleCollider { Radius = 0.3f, Height = 0.9f, Center = new Vector3(0f, 0.45f, 0f) }
                : new BoxCollider { Size = new Vector3(1.1f, 1.1f, 1.1f), Center = new Vector3(0f, 0.55f, 0f) });
        }

        var trip = rt.CreateObject("GrenadeTrip", root.Transform);
        trip.Transform.SetPositionAndRotation(frame.Point(-TripAhead, 0f), frame.Facing());
        trip.AddComponent(new BoxCollider { Size = new Vector3(2f * LevelPlan.HalfWidth + 3f, 4f, 3f), Center = new Vector3(0f, 2f, 0f), IsTrigger = true });
        trip.AddComponent(new GrenadeFuse { grenades = [grenade] });
    }

    /// <summary>The blast left behind for 2 s: a fireball, sparks, smoke and the bang. Waits switched off to be copied.</summary>
    private static GameObject BlastTemplate(GameRuntime rt, Transform parent)
    {
        var fx = rt.CreateObject("BlastEffect", parent);
        var ball = rt.CreateObject("Fireball", fx.Transform);
        ball.Transform.LocalPosition = new Vector3(0f, Depth, 0f);
        ball.AddComponent(new MeshRenderer
        {
            Mesh = _fireball ??= TrafficModels.Fireball(),
            Material = new Material { Emissive = 0.6f, EmissiveColor = new Color(255, 120, 30) },
            CastShadows = false,
        });
        var sparks = rt.CreateObject("Sparks", fx.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, Depth + 1.5f, 0f);
        sparks.AddComponent(new ParticleSystem { Kind = ParticleKind.Sparks, EmissionRate = 160f, Lifetime = 0.7f, MaxParticles = 160, Area = new Vector3(4f, 3f, 4f), Size = 0.16f, Color = new Color(255, 190, 80) });
        var smoke = rt.CreateObject("Smoke", fx.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, Depth + 2.5f, 0f);
        smoke.AddComponent(new ParticleSystem { Kind = ParticleKind.Smoke, EmissionRate = 40f, Lifetime = 1.6f, MaxParticles = 80, Area = new Vector3(4f, 4f, 4f), Size = 0.5f, Color = new Color(70, 66, 64, 200) });
        fx.AddComponent(new AudioSource { Clip = SoundBank.Explosion, PlayOnAwake = true, Volume = 1f });
        fx.SetActive(false);
        return fx;
    }
}
