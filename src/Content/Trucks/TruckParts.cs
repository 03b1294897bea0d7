using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.World;
using Truckline.Platform.Vehicle;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>
/// The bolt-on parts every truck carries (mirrors, bull bar, rear step, roof light bar, side tanks, mud
/// flaps) and its brake lights. Each part sticks out a little past the chassis, so a lamp post the truck
/// scrapes meets the part before the body: three scrapes tear it off and count a damage hit.
/// </summary>
/// <remarks>
/// The parts sit under a "Parts" group rather than on the truck's root, so the scene's pass that tags the
/// root's colliders "Player" leaves their "part" tag alone. Nine parts per truck, so a truck can lose as
/// many as its hit limit (7 or 9) allows.
/// </remarks>
public static class TruckParts
{
    private static readonly Color Chrome = new(205, 208, 214);
    private static readonly Color Dark = new(38, 40, 46);
    private static readonly Color Amber = new(255, 170, 30);
    private static readonly Color MirrorGlass = new(150, 190, 220);
    private static readonly Color TailRed = new(255, 40, 30);

    /// <summary>Names of the parts, in the order they are built.</summary>
    public static readonly string[] Names =
    [
        "MirrorLeft", "MirrorRight", "BullBar", "RearStep", "LightBar", "TankLeft", "TankRight", "FlapLeft", "FlapRight",
    ];

    // The parts' meshes depend only on the truck number: made once per run, not on every load of the level.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> Meshes = new();

    private static Mesh Cached(string name, Func<MeshBuilder> make) => Meshes.GetOrAdd(name, _ => make().Build(name));

    /// <summary>Seconds each tail lamp stays lit while the lights blink.</summary>
    public const float BlinkSeconds = 0.3f;

    /// <summary>Adds the parts and the blinking brake lights to <paramref name="truck"/> (truck number <paramref name="number"/>).</summary>
    public static void Fit(GameRuntime rt, TruckController truck, int number)
    {
        var spec = truck.Spec;
        var c = TruckController.ChassisOffset(spec);
        var floor = c.Y - spec.ChassisSize.Y / 2f;
        var half = spec.ChassisSize.X / 2f;
        var front = c.Z + spec.ChassisSize.Z / 2f;
        var back = c.Z - spec.ChassisSize.Z / 2f;
        // The cab as the model draws it.
        var cab = TruckFrame.Of(spec, TruckLooks.Get(number));
        var cabFront = cab.CabFront;
        var cabZ = cab.CabZ;
        var cabTop = cab.CabTop;
        var mounts = TruckController.WheelMounts(spec);
        var frontAxle = mounts[0].Z;
        var nextAxle = mounts[2].Z;
        var lastAxle = mounts[^1].Z;
        var r = spec.WheelRadius;

        var group = rt.CreateObject("Parts", truck.Transform);
        var material = new Material();

        // Mirrors on arms at the cab's front corners: the widest point of the truck.
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Cached($"mirror{number}{side}", () => new MeshBuilder()
                .AddBox(At(new Vector3(-side * 0.2f, 0.05f, 0f)), new Vector3(0.4f, 0.06f, 0.06f), Dark)
                .AddBox(At(Vector3.Zero), new Vector3(0.1f, 0.5f, 0.26f), Dark)
                .AddBox(At(new Vector3(0f, 0f, -0.14f)), new Vector3(0.08f, 0.42f, 0.02f), MirrorGlass));
            Part(rt, group, side < 0f ? Names[0] : Names[1], new Vector3(side * (half + 0.42f), cabTop - 0.6f, cabFront - 0.35f), arm, material,
                new Vector3(0.6f, 0.55f, 0.35f), new Vector3(-side * 0.12f, 0f, 0f), 6f);
        }

        var bull = Cached($"bullbar{number}", () => new MeshBuilder()
            .AddBox(At(new Vector3(0f, 0.25f, 0f)), new Vector3(2f * half * 0.92f, 0.09f, 0.09f), Chrome)
            .AddBox(At(new Vector3(0f, -0.1f, 0f)), new Vector3(2f * half * 0.92f, 0.09f, 0.09f), Chrome)
            .AddBox(At(new Vector3(-half * 0.6f, 0.07f, 0f)), new Vector3(0.09f, 0.5f, 0.09f), Chrome)
            .AddBox(At(new Vector3(half * 0.6f, 0.07f, 0f)), new Vector3(0.09f, 0.5f, 0.09f), Chrome));
        Part(rt, group, Names[2], new Vector3(0f, floor + 0.55f, front + 0.24f), bull, material, new Vector3(2f * half * 0.95f, 0.6f, 0.3f), Vector3.Zero, 40f);

        var step = Cached($"rearstep{number}", () => new MeshBuilder()
            .AddBox(At(Vector3.Zero), new Vector3(2f * half * 0.8f, 0.12f, 0.35f), Dark)
            .AddBox(At(new Vector3(0f, 0.07f, -0.12f)), new Vector3(2f * half * 0.8f, 0.04f, 0.1f), Amber));
        Part(rt, group, Names[3], new Vector3(0f, floor + 0.15f, back - 0.3f), step, material, new Vector3(2f * half * 0.85f, 0.3f, 0.45f), Vector3.Zero, 30f);

        var bar = Cached($"lightbar{number}", () => new MeshBuilder()
            .AddBox(At(Vector3.Zero), new Vector3(2f * half + 0.6f, 0.14f, 0.3f), Dark)
            .AddBox(At(new Vector3(-half * 0.55f, 0.1f, 0f)), new Vector3(0.5f, 0.12f, 0.24f), Amber)
            .AddBox(At(new Vector3(half * 0.55f, 0.1f, 0f)), new Vector3(0.5f, 0.12f, 0.24f), Amber)
            .AddBox(At(new Vector3(0f, 0.1f, 0f)), new Vector3(0.4f, 0.12f, 0.24f), new Color(250, 250, 240)));
        Part(rt, group, Names[4], new Vector3(0f, cabTop + 0.3f, cabZ), bar, material, new Vector3(2f * half + 0.8f, 0.35f, 0.4f), Vector3.Zero, 15f);

        // Tanks between the front and the next axle, clear of the tyres.
        var gap = frontAxle - nextAxle - 2f * r - 0.3f;
        var tankLen = Math.Clamp(gap, 0.5f, 1.2f);
        var tankZ = (frontAxle + nextAxle) / 2f;
        foreach (var side in new[] { -1f, 1f })
        {
            var tank = Cached($"tank{number}{side}", () => new MeshBuilder()
                .AddCylinder(At(Vector3.Zero, new Vector3(90f, 0f, 0f)), 0.28f, tankLen, Chrome, 8)
                .AddBox(At(new Vector3(0f, 0f, tankLen * 0.3f)), new Vector3(0.6f, 0.6f, 0.06f), Dark)
                .AddBox(At(new Vector3(0f, 0f, -tankLen * 0.3f)), new Vector3(0.6f, 0.6f, 0.06f), Dark));
            Part(rt, group, side < 0f ? Names[5] : Names[6], new Vector3(side * (half + 0.02f), floor + 0.1f, tankZ), tank, material,
                new Vector3(0.66f, 0.62f, tankLen + 0.1f), new Vector3(side * 0.05f, 0f, 0f), 60f);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var flap = Cached($"flap{number}{side}", () => new MeshBuilder()
                .AddBox(At(new Vector3(-side * 0.1f, 0f, 0f)), new Vector3(0.6f, 0.55f, 0.04f), new Color(24, 24, 28))
                .AddBox(At(new Vector3(-side * 0.1f, 0.16f, -0.025f)), new Vector3(0.5f, 0.06f, 0.01f), Chrome));
            Part(rt, group, side < 0f ? Names[7] : Names[8], new Vector3(side * (half + 0.05f), floor - 0.2f, lastAxle - r - 0.2f), flap, material,
                new Vector3(0.7f, 0.6f, 0.3f), Vector3.Zero, 4f);
        }

        BackLights(rt, truck, half, floor, back);
    }

    // A part as DestructibleParts expects it: a kinematic body with a trigger box, riding on the truck.
    private static void Part(GameRuntime rt, GameObject group, string name, Vector3 local, Mesh mesh, Material material,
        Vector3 box, Vector3 centre, float mass)
    {
        var part = rt.CreateObject(name, group.Transform);
        part.Tag = DestructibleParts.PartTag;
        part.Transform.LocalPosition = local;
        // No blob shadow each: the truck's own covers them.
        part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false });
        part.AddComponent(new Rigidbody { Mass = mass, IsKinematic = true });
        part.AddComponent(new BoxCollider { Size = box, Center = centre, IsTrigger = true });
        part.AddComponent(new DestructibleParts());
        part.AddComponent(new PartHitRelay());
    }

    // Two red lamps that blink by turns while the driver brakes or reverses.
    private static void BackLights(GameRuntime rt, TruckController truck, float half, float floor, float back)
    {
        var lights = rt.CreateObject("BackLights", truck.Transform);
        var left = new List<Light>(1);
        var right = new List<Light>(1);
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = rt.CreateObject(side < 0f ? "BackLightLeft" : "BackLightRight", lights.Transform);
            lamp.Transform.LocalPosition = new Vector3(side * (half - 0.25f), floor + 0.7f, back - 0.2f);
            var light = lamp.AddComponent(new Light { Color = TailRed, Range = 2.6f, Intensity = 1.3f });
            (side < 0f ? left : right).Add(light);
        }
        lights.AddComponent(new BackLightsEffect { firstLights = left, secondLights = right, frequency = BlinkSeconds });
        lights.SetActive(false);
        truck.GameObject.AddComponent(new BrakeLights { truck = truck, lights = lights });
    }
}
