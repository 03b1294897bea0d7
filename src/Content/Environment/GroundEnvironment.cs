using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Environment;

/// <summary>
/// The world around the roads: a flat play area that rises into rolling hills, tinted by the mode's
/// theme, with trees, rocks and snow banks kept clear of the level's road.
/// </summary>
public static class GroundEnvironment
{
    /// <summary>Half the side of the square of ground, metres.</summary>
    public const float HalfSize = 360f;

    /// <summary>Half the side of the square the truck can drive in (walled); every road lies inside.</summary>
    public const float PlayHalfSize = 180f;

    /// <summary>Inside this radius the ground is flat (y = 0): it reaches past the play square's corners.</summary>
    public const float FlatRadius = 258f;

    private const float ChunkSize = 80f;
    private const float Cell = 5f;

    /// <summary>Ground height at (x, z): 0 in the play area, hills further out.</summary>
    public static float HeightAt(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        var rise = SmoothStep(FlatRadius, FlatRadius + 60f, r);
        if (rise <= 0f) return 0f;
        var hills = 14f + 9f * MathF.Sin(x * 0.021f + 1.3f) * MathF.Cos(z * 0.017f) + 6f * MathF.Sin((x + z) * 0.043f);
        return rise * hills;
    }

    // Ground meshes depend only on the theme, so a reload (restart, next level) reuses them.
    private static readonly Dictionary<string, Mesh[]> Chunks = new();

    public static GameObject Build(GameRuntime rt, Theme theme, Route? road, int seed)
    {
        var root = rt.CreateObject("Ground");
        var material = new Material();
        var meshes = ChunksOf(theme);
        for (var i = 0; i < meshes.Length; i++)
        {
            var chunk = rt.CreateObject($"GroundChunk{i}", root.Transform);
            chunk.AddComponent(new MeshRenderer { Mesh = meshes[i], Material = material, IsStatic = true, CastShadows = false });
        }
        Scenery.Scatter(rt, root.Transform, theme, road, seed);
        return root;
    }

    private static Mesh[] ChunksOf(Theme theme)
    {
        lock (Chunks)
        {
            if (Chunks.TryGetValue(theme.Name, out var cached)) return cached;
            var count = (int)(2 * HalfSize / ChunkSize);
            var jitter = new Random(theme.Name.Length * 31 + 7);
            var meshes = new Mesh[count * count];
            for (var cx = 0; cx < count; cx++)
            for (var cz = 0; cz < count; cz++)
            {
                var x0 = -HalfSize + cx * ChunkSize;
                var z0 = -HalfSize + cz * ChunkSize;
                // Flat chunks need no detail for shape, only enough cells for the colour noise to read.
                var far = MathF.Max(MathF.Abs(x0 + ChunkSize / 2f), MathF.Abs(z0 + ChunkSize / 2f)) + ChunkSize * 0.75f;
                var cell = far * 1.4142f < FlatRadius ? 2f * Cell : Cell;
                var n = (int)(ChunkSize / cell);
                var mesh = new SurfaceMesh();
                for (var i = 0; i < n; i++)
                for (var j = 0; j < n; j++)
                {
                    var ax = x0 + i * cell;
                    var az = z0 + j * cell;
                    var a = P(ax, az);
                    var b = P(ax, az + cell);
                    var c = P(ax + cell, az + cell);
                    var d = P(ax + cell, az);
                    mesh.Triangle(a, b, c, Tint(theme, a, b, c, jitter));
                    mesh.Triangle(a, c, d, Tint(theme, a, c, d, jitter));
                }
                meshes[cx * count + cz] = mesh.Build($"{theme.Name}-ground{cx}_{cz}");
            }
            Chunks[theme.Name] = meshes;
            return meshes;
        }
    }

    private static Vector3 P(float x, float z) => new(x, HeightAt(x, z), z);

    private static Color Tint(Theme theme, Vector3 a, Vector3 b, Vector3 c, Random jitter)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var height = (a.Y + b.Y + c.Y) / 3f;
        var steep = 1f - MathF.Abs(n.Y);
        var baseColor = Color.Lerp(theme.GroundLow, theme.GroundHigh, Math.Clamp(height / 25f, 0f, 1f));
        if (steep > 0.18f) baseColor = Color.Lerp(baseColor, theme.Rock, Math.Clamp((steep - 0.18f) * 5f, 0f, 1f));
        return baseColor.Scaled(0.94f + (float)jitter.NextDouble() * 0.1f);
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
