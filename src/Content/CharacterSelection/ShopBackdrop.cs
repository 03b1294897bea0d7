using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Content.Models;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.CharacterSelection;

/// <summary>
/// A mode's world behind the showroom disc, in the level's theme: its sky and fog, a patch of ground,
/// hills and a few trees, rocks or houses. All of it is one static mesh, built once per theme.
/// </summary>
public static class ShopBackdrop
{
    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>An inactive object holding the theme's sky and scenery (the shop shows the active mode's one).</summary>
    public static GameObject Build(GameRuntime rt, Theme theme)
    {
        var root = rt.CreateObject("env" + theme.Name);
        root.AddComponent(new RenderSettings
        {
            Sky = theme.Sky, FogColor = theme.Sky.Horizon, FogDensity = theme.FogDensity * 1.5f,
            AmbientSky = theme.AmbientSky, AmbientGround = theme.AmbientGround,
        });
        var scenery = rt.CreateObject("scenery", root.Transform);
        scenery.AddComponent(new MeshRenderer { Mesh = MeshFor(theme), Material = new Material(), IsStatic = true, CastShadows = false });
        root.SetActive(false);
        return root;
    }

    private static Mesh MeshFor(Theme theme)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(theme.Name, out var mesh)) return mesh;
            Meshes[theme.Name] = mesh = Make(theme);
            return mesh;
        }
    }

    private static Mesh Make(Theme theme)
    {
        var b = new MeshBuilder();
        var random = new Random(theme.Name.Length * 31 + 7);
        b.AddPlane(At(new Vector3(0f, -0.02f, -40f)), 260f, 220f, theme.GroundLow, 4);
        // A road past the showroom, so the backdrop reads as the level's world.
        b.AddPlane(At(new Vector3(0f, 0f, -14f)), 260f, 9f, Palette.Asphalt);
        b.AddPlane(At(new Vector3(0f, 0.01f, -14f)), 260f, 0.3f, new Color(240, 236, 220));
        // Hills on the horizon.
        for (var i = 0; i < 9; i++)
        {
            var x = -120f + i * 30f + (float)random.NextDouble() * 10f;
            var h = 18f + (float)random.NextDouble() * 22f;
            b.AddCone(At(new Vector3(x, 0f, -120f - (float)random.NextDouble() * 30f)), 28f + h * 0.6f, h, i % 2 == 0 ? theme.GroundHigh : theme.Verge, 7);
        }
        var snowy = theme.Props == PropStyle.SnowyPines;
        for (var i = 0; i < 26; i++)
        {
            var x = -60f + (float)random.NextDouble() * 120f;
            var z = -24f - (float)random.NextDouble() * 70f;
            if (MathF.Abs(x) < 8f && z > -34f) continue; // keep the view of the disc clear
            var scale = 0.8f + (float)random.NextDouble() * 0.6f;
            var place = At(new Vector3(x, 0f, z), new Vector3(0f, (float)random.NextDouble() * 360f, 0f), new Vector3(scale));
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
}
