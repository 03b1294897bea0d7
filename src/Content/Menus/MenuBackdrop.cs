using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Content.Models;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Menus;

/// <summary>
/// The 3D worlds behind the menus, one mode's sky and scenery each: for most menus a truck on a road seen
/// from the backdrop's own still camera (<see cref="Place"/>), for the shop and the chooser the world
/// behind their showroom disc (<see cref="World"/>). Every mesh is built once per run into a single static
/// mesh and reused by every scene after that, so a menu load only places objects.
/// </summary>
public static class MenuBackdrop
{
    private static readonly Dictionary<string, Mesh> Built = new(StringComparer.Ordinal);

    /// <summary>
    /// Places the backdrop of <paramref name="mode"/> (1 to 3) with its camera and light. A
    /// <paramref name="shade"/> darkens the picture from the top colour to the bottom one, so the menu's
    /// text reads on snow and sand alike; it is part of the still picture, drawn once, not every frame.
    /// </summary>
    public static GameObject Place(GameRuntime rt, int mode, (Color Top, Color Bottom)? shade = null)
    {
        var theme = Theme.ForMode(mode);
        var light = Lighting(theme, 2.2f);
        light.SunDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.6f));
        light.Shadows = false;
        rt.CreateObject("RenderSettings").AddComponent(light);
        var root = rt.CreateObject("menuBackdrop");
        var world = rt.CreateObject("backdropWorld", root.Transform);
        var i = Math.Clamp(mode, 1, 3) - 1;
        world.AddComponent(new MeshRenderer { Mesh = Cached("road-" + theme.Name, () => Build(theme, i)), IsStatic = true, CastShadows = false });

        var cam = rt.CreateObject("menuCamera", root.Transform);
        cam.Transform.Position = new Vector3(-0.6f, 2.9f, -4.5f);
        var look = new Vector3(1.7f, 2.5f, 6f) - cam.Transform.Position;
        cam.Transform.Rotation = LookRotation(look);
        // Nothing in the picture moves: the host draws it once and reuses it.
        var camera = cam.AddComponent(new Camera { FieldOfView = 52f, FarPlane = 400f });
        cam.AddComponent(new StillView());
        if (shade is { } s) AddShade(rt, camera, s.Top, s.Bottom);
        return root;
    }

    /// <summary>Screen width over height the menus are laid out for.</summary>
    private const float Aspect = 1280f / 720f;

    // A sheet just in front of the camera that fills its view, unlit (black times the light, plus its glow
    // colour) with the shade's alpha per corner: drawn after the scenery it blends over all of it, as a
    // full-screen UI panel would, but once into the still picture instead of every frame.
    private static void AddShade(GameRuntime rt, Camera camera, Color top, Color bottom)
    {
        var d = camera.NearPlane * 3f;
        var h = d * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // A little beyond the view's edges, with the alphas carried on, so no edge row goes unshaded.
        const float over = 1.02f;
        var w = h * Aspect * over;
        byte Alpha(float t) => (byte)Math.Clamp(MathF.Round(bottom.A + (top.A - bottom.A) * (0.5f + 0.5f * t)), 0, 255);
        var up = new Color(0, 0, 0, Alpha(over));
        var down = new Color(0, 0, 0, Alpha(-over));
        var mesh = new Mesh("menu-shade",
            [new Vector3(-w, h * over, d), new Vector3(w, h * over, d), new Vector3(w, -h * over, d), new Vector3(-w, -h * over, d)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [up, up, down, down],
            [Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY],
            [0, 2, 1, 0, 3, 2]);
        var sheet = rt.CreateObject("menuShade", camera.Transform);
        sheet.AddComponent(new MeshRenderer
        {
            Mesh = mesh, CastShadows = false,
            Material = new Material { Color = Color.White, Emissive = 1f, EmissiveColor = new Color(top.R, top.G, top.B) },
        });
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(f.X, f.Z);
        var pitch = -MathF.Asin(f.Y);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>
    /// An inactive object holding <paramref name="theme"/>'s sky and the scenery behind a showroom disc: a
    /// patch of ground, a road, hills and a few trees, rocks or houses (the scene's own camera looks at it).
    /// </summary>
    public static GameObject World(GameRuntime rt, Theme theme)
    {
        var root = rt.CreateObject("env" + theme.Name);
        root.AddComponent(Lighting(theme, 1.5f));
        var scenery = rt.CreateObject("scenery", root.Transform);
        scenery.AddComponent(new MeshRenderer { Mesh = Cached("showroom-" + theme.Name, () => Showroom(theme)), Material = new Material(), IsStatic = true, CastShadows = false });
        root.SetActive(false);
        return root;
    }

    // The theme's sky, fog (thicker by fogScale than in a level: a backdrop is small) and ambient light.
    private static RenderSettings Lighting(Theme theme, float fogScale) => new()
    {
        Sky = theme.Sky, FogColor = theme.Sky.Horizon, FogDensity = theme.FogDensity * fogScale,
        AmbientSky = theme.AmbientSky, AmbientGround = theme.AmbientGround,
    };

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (Built)
        {
            if (!Built.TryGetValue(key, out var mesh)) Built[key] = mesh = build();
            return mesh;
        }
    }

    private static Mesh Showroom(Theme theme)
    {
        var b = new MeshBuilder();
        var random = new Random(theme.Name.Length * 31 + 7);
        b.AddPlane(MeshBuilder.At(new Vector3(0f, -0.02f, -40f)), 260f, 220f, theme.GroundLow, 4);
        // A road past the showroom, so the backdrop reads as the level's world.
        b.AddPlane(MeshBuilder.At(new Vector3(0f, 0f, -14f)), 260f, 9f, Palette.Asphalt);
        b.AddPlane(MeshBuilder.At(new Vector3(0f, 0.01f, -14f)), 260f, 0.3f, new Color(240, 236, 220));
        // Hills on the horizon.
        for (var i = 0; i < 9; i++)
        {
            var x = -120f + i * 30f + (float)random.NextDouble() * 10f;
            var h = 18f + (float)random.NextDouble() * 22f;
            b.AddCone(MeshBuilder.At(new Vector3(x, 0f, -120f - (float)random.NextDouble() * 30f)), 28f + h * 0.6f, h, i % 2 == 0 ? theme.GroundHigh : theme.Verge, 7);
        }
        var snowy = theme.Props == PropStyle.SnowyPines;
        for (var i = 0; i < 26; i++)
        {
            var x = -60f + (float)random.NextDouble() * 120f;
            var z = -24f - (float)random.NextDouble() * 70f;
            if (MathF.Abs(x) < 8f && z > -34f) continue; // keep the view of the disc clear
            var scale = 0.8f + (float)random.NextDouble() * 0.6f;
            var place = MeshBuilder.At(new Vector3(x, 0f, z), new Vector3(0f, (float)random.NextDouble() * 360f, 0f), new Vector3(scale));
            switch (theme.Props)
            {
                case PropStyle.Desert:
                    if (i % 3 == 0) b.AddMesh(place, PropModels.House(i % 2 == 0 ? Palette.HouseCream : Palette.HouseRed));
                    else b.AddMesh(place, PropModels.Rock(2f + (float)random.NextDouble() * 2f, i % 3), theme.Rock);
                    break;
                default:
                    if (i % 5 == 0) b.AddMesh(place, PropModels.Rock(1.5f + (float)random.NextDouble() * 1.5f, i % 3), theme.Rock);
                    else b.AddMesh(place, PropModels.Pine(7f + (float)random.NextDouble() * 5f, snowy));
                    break;
            }
        }
        return b.Build("shop-backdrop-" + theme.Name);
    }

    private static Mesh Build(Theme theme, int index)
    {
        var b = new MeshBuilder();
        var random = new Random(4242 + index);
        // Ground, a verge and the road running away from the camera with its lane lines.
        b.AddPlane(MeshBuilder.At(new Vector3(0f, -0.02f, 60f)), 400f, 400f, theme.GroundLow, 8);
        b.AddPlane(MeshBuilder.At(new Vector3(3f, -0.01f, 40f)), 15f, 220f, theme.Verge);
        b.AddPlane(MeshBuilder.At(new Vector3(3f, 0f, 40f)), 11f, 220f, new Color(64, 68, 80));
        b.AddPlane(MeshBuilder.At(new Vector3(-2.2f, 0.01f, 40f)), 0.25f, 220f, new Color(236, 238, 242));
        b.AddPlane(MeshBuilder.At(new Vector3(8.2f, 0.01f, 40f)), 0.25f, 220f, new Color(236, 238, 242));
        for (var z = -20f; z < 150f; z += 9f)
            b.AddPlane(MeshBuilder.At(new Vector3(3f, 0.012f, z)), 0.22f, 4f, new Color(240, 200, 60));

        // The truck, facing the camera's side a little, wheels on the road.
        var paint = TruckModels.Paint[index switch { 1 => 3, 2 => 1, _ => 0 }];
        var truck = MeshBuilder.At(new Vector3(4.6f, 0f, 6.5f), new Vector3(0f, 236f, 0f));
        b.AddMesh(truck, TruckModel.Body(paint, new Color(232, 234, 240)));
        var wheel = TruckModel.Wheel();
        foreach (var z in new[] { 2.4f, -1.6f, -2.8f })
            foreach (var x in new[] { -1.15f, 1.15f })
                b.AddMesh(MeshBuilder.At(new Vector3(x, 0.5f, z)) * truck, wheel);

        // Plants and rocks either side, thicker with distance; mountains on the horizon.
        for (var k = 0; k < 70; k++)
        {
            var side = k % 2 == 0 ? -1f : 1f;
            var x = 3f + side * (11f + (float)random.NextDouble() * 40f);
            var z = -6f + (float)random.NextDouble() * 120f;
            var s = 0.8f + (float)random.NextDouble() * 0.7f;
            AddPlant(b, theme, random, new Vector3(x, 0f, z), s);
        }
        for (var k = 0; k < 9; k++)
        {
            var x = -160f + k * 40f + (float)random.NextDouble() * 20f;
            var h = 40f + (float)random.NextDouble() * 45f;
            var peak = theme.Props == PropStyle.Desert ? theme.Rock : theme.GroundHigh;
            b.AddCone(MeshBuilder.At(new Vector3(x, 0f, 190f + (float)random.NextDouble() * 40f)), 45f + h * 0.4f, h, k % 2 == 0 ? peak : peak.Scaled(0.92f), 7);
        }
        return b.Build("menu-backdrop-" + theme.Name);
    }

    private static void AddPlant(MeshBuilder b, Theme theme, Random random, Vector3 at, float s)
    {
        switch (theme.Props)
        {
            case PropStyle.Desert:
                if (random.NextDouble() < 0.5)
                {
                    b.AddCylinder(MeshBuilder.At(at + new Vector3(0f, 1.4f * s, 0f)), 0.35f * s, 2.8f * s, theme.Foliage, 6);
                    b.AddCylinder(MeshBuilder.At(at + new Vector3(0.6f * s, 1.8f * s, 0f)), 0.22f * s, 1.2f * s, theme.Foliage, 6);
                }
                else b.AddMesh(MeshBuilder.At(at, new Vector3(0f, random.Next(360), 0f), new Vector3(s * 1.5f)), PropModels.Rock(1.6f, random.Next(3)));
                break;
            default:
                b.AddMesh(MeshBuilder.At(at, new Vector3(0f, random.Next(360), 0f), new Vector3(s)), PropModels.Pine(6f, theme.Props == PropStyle.SnowyPines));
                break;
        }
    }
}
