using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Environment;

/// <summary>Trees, rocks and snow banks, merged per block of ground into a few static meshes.</summary>
public static class Scenery
{
    private const float Block = 80f;

    /// <summary>Metres either side of the road's centre kept free of scenery.</summary>
    public const float RoadClearance = 11f;

    public static void Scatter(GameRuntime rt, Transform parent, Theme theme, Route? road, int seed)
    {
        var random = new Random(seed * 7919 + 17);
        var blocks = new Dictionary<(int, int), MeshBuilder>();
        var material = new Material();

        void Put(float x, float z, Action<MeshBuilder, Vector3, float, float> shape)
        {
            if (road is not null && road.DistanceFrom(new Vector2(x, z)) < RoadClearance) return;
            var key = ((int)MathF.Floor(x / Block), (int)MathF.Floor(z / Block));
            if (!blocks.TryGetValue(key, out var b)) blocks[key] = b = new MeshBuilder();
            if (b.VertexCount > Mesh.MaxVertices - 600) return;
            var y = GroundEnvironment.HeightAt(x, z);
            shape(b, new Vector3(x, y, z), (float)random.NextDouble() * 360f, 0.75f + (float)random.NextDouble() * 0.6f);
        }

        // Lines of trees along both sides of the road give the route a corridor you can read.
        if (road is not null)
        {
            for (var d = 6f; d < road.Length; d += 7f + (float)random.NextDouble() * 6f)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var off = RoadClearance + 2f + (float)random.NextDouble() * 14f;
                    var p = road.PointAt(d) + road.RightAt(d) * side * off;
                    Put(p.X, p.Y, (b, at, yaw, s) => Plant(b, theme, at, yaw, s, random));
                }
            }
        }
        // And a sparse wood everywhere else, thickening on the hills.
        for (var i = 0; i < 900; i++)
        {
            var x = ((float)random.NextDouble() * 2f - 1f) * (GroundEnvironment.HalfSize - 10f);
            var z = ((float)random.NextDouble() * 2f - 1f) * (GroundEnvironment.HalfSize - 10f);
            var r = MathF.Sqrt(x * x + z * z);
            if (r < GroundEnvironment.FlatRadius && random.NextDouble() < 0.55) continue;
            if (random.NextDouble() < 0.22) Put(x, z, (b, at, yaw, s) => RockAt(b, theme, at, yaw, s));
            else Put(x, z, (b, at, yaw, s) => Plant(b, theme, at, yaw, s, random));
        }

        foreach (var ((bx, bz), builder) in blocks)
        {
            var go = rt.CreateObject($"Scenery{bx}_{bz}", parent);
            go.AddComponent(new MeshRenderer { Mesh = builder.Build($"scenery{bx}_{bz}"), Material = material, IsStatic = true });
        }
    }

    private static void Plant(MeshBuilder b, Theme theme, Vector3 at, float yaw, float s, Random random)
    {
        var foliage = theme.Foliage.Scaled(0.85f + (float)random.NextDouble() * 0.3f);
        switch (theme.Props)
        {
            case PropStyle.SnowyPines:
                Pine(b, theme, at, yaw, s, foliage);
                if (random.NextDouble() < 0.35) SnowBank(b, at + new Vector3(2.5f * s, 0f, 1.5f * s), yaw, s);
                break;
            case PropStyle.Forest:
                if (random.NextDouble() < 0.6) Pine(b, theme, at, yaw, s, foliage);
                else Broadleaf(b, theme, at, s, foliage);
                break;
            default:
                if (random.NextDouble() < 0.65) Cactus(b, theme, at, yaw, s);
                else RockAt(b, theme, at, yaw, s);
                break;
        }
    }

    private static void Pine(MeshBuilder b, Theme theme, Vector3 at, float yaw, float s, Color foliage)
    {
        b.AddCylinder(MeshBuilder.At(at + new Vector3(0, 1.2f * s, 0), new Vector3(0, yaw, 0)), 0.35f * s, 2.4f * s, theme.Trunk, 6);
        b.AddCone(MeshBuilder.At(at + new Vector3(0, 4.2f * s, 0), new Vector3(0, yaw, 0)), 2.4f * s, 5.2f * s, foliage, 8);
        b.AddCone(MeshBuilder.At(at + new Vector3(0, 6.6f * s, 0), new Vector3(0, yaw + 20f, 0)), 1.7f * s, 3.6f * s, foliage.Scaled(1.08f), 8);
        if (theme.Props == PropStyle.SnowyPines)
            b.AddCone(MeshBuilder.At(at + new Vector3(0, 8.1f * s, 0), new Vector3(0, yaw, 0)), 0.9f * s, 1.6f * s, new Color(240, 246, 252), 8);
    }

    private static void Broadleaf(MeshBuilder b, Theme theme, Vector3 at, float s, Color foliage)
    {
        b.AddCylinder(MeshBuilder.At(at + new Vector3(0, 1.6f * s, 0)), 0.4f * s, 3.2f * s, theme.Trunk, 6);
        b.AddSphere(MeshBuilder.At(at + new Vector3(0, 4.4f * s, 0), default, new Vector3(1f, 0.85f, 1f)), 2.6f * s, foliage, 7, 5);
    }

    private static void Cactus(MeshBuilder b, Theme theme, Vector3 at, float yaw, float s)
    {
        var green = theme.Foliage;
        b.AddCylinder(MeshBuilder.At(at + new Vector3(0, 2f * s, 0), new Vector3(0, yaw, 0)), 0.45f * s, 4f * s, green, 7);
        b.AddCylinder(MeshBuilder.At(at + new Vector3(0.9f * s, 2.4f * s, 0), new Vector3(0, yaw, 0)), 0.3f * s, 1.8f * s, green.Scaled(0.9f), 6);
        b.AddBox(MeshBuilder.At(at + new Vector3(0.55f * s, 1.6f * s, 0), new Vector3(0, yaw, 0)), new Vector3(0.8f * s, 0.4f * s, 0.4f * s), green.Scaled(0.9f));
    }

    private static void RockAt(MeshBuilder b, Theme theme, Vector3 at, float yaw, float s)
    {
        b.AddSphere(MeshBuilder.At(at + new Vector3(0, 0.5f * s, 0), new Vector3(12f, yaw, 8f), new Vector3(1.6f, 0.9f, 1.2f)), 1.3f * s, theme.Rock, 6, 4);
    }

    private static void SnowBank(MeshBuilder b, Vector3 at, float yaw, float s)
    {
        b.AddSphere(MeshBuilder.At(at, new Vector3(0, yaw, 0), new Vector3(2.2f, 0.7f, 1.3f)), 1.5f * s, new Color(244, 248, 254), 8, 4);
    }
}
