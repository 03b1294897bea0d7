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

    // Cell sizes of the detail levels and the distances (to a chunk's nearest point) where each gives way
    // to the next. Hills far off keep their outline at 10 m; 20 m cells only show where the fog is thick.
    private static readonly float[] LevelCells = [5f, 10f, 20f];
    private static readonly float[] LevelDistances = [110f, 300f];

    // Flat ground needs no cells for shape, only enough for the colour noise to read.
    private const float FlatCell = 10f;

    // Chunks at different levels leave hairline cracks where the fine edge bulges past the coarse one;
    // a short wall down from every hilly edge fills them.
    private const float SkirtDepth = 1.2f;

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
    private static readonly Dictionary<string, Mesh[][]> Chunks = new();

    public static GameObject Build(GameRuntime rt, Theme theme, Route? road, int seed)
    {
        var root = rt.CreateObject("Ground");
        var material = new Material();
        var chunks = ChunksOf(theme);
        for (var i = 0; i < chunks.Length; i++)
        {
            var chunk = rt.CreateObject($"GroundChunk{i}", root.Transform);
            chunk.AddComponent(new MeshRenderer { Mesh = chunks[i][0], Material = material, IsStatic = true, CastShadows = false });
            chunk.AddComponent(new DetailLevels { Meshes = chunks[i], Distances = LevelDistances });
        }
        Scenery.Scatter(rt, root.Transform, theme, road, seed);
        return root;
    }

    private static Mesh[][] ChunksOf(Theme theme)
    {
        lock (Chunks)
        {
            if (Chunks.TryGetValue(theme.Name, out var cached)) return cached;
            var count = (int)(2 * HalfSize / ChunkSize);
            var chunks = new Mesh[count * count][];
            for (var cx = 0; cx < count; cx++)
            for (var cz = 0; cz < count; cz++)
            {
                var x0 = -HalfSize + cx * ChunkSize;
                var z0 = -HalfSize + cz * ChunkSize;
                var flat = IsFlat(x0, z0, ChunkSize);
                var levels = new Mesh[flat ? 1 : LevelCells.Length];
                for (var l = 0; l < levels.Length; l++)
                    levels[l] = ChunkMesh(theme, x0, z0, flat ? FlatCell : LevelCells[l], $"{theme.Name}-ground{cx}_{cz}-{l}");
                chunks[cx * count + cz] = levels;
            }
            Chunks[theme.Name] = chunks;
            return chunks;
        }
    }

    // Cells of the given size on the hills; flat blocks stay at FlatCell or coarser (the disc is convex, so
    // a square whose corners are all inside it is flat everywhere, edges included: no cracks beside it).
    private static Mesh ChunkMesh(Theme theme, float x0, float z0, float cell, string name)
    {
        var mesh = new SurfaceMesh();
        var block = MathF.Max(cell, FlatCell);
        var blocks = (int)(ChunkSize / block);
        var per = (int)(block / cell);
        for (var bi = 0; bi < blocks; bi++)
        for (var bj = 0; bj < blocks; bj++)
        {
            var bx = x0 + bi * block;
            var bz = z0 + bj * block;
            if (IsFlat(bx, bz, block))
            {
                Cell(mesh, theme, bx, bz, block);
                continue;
            }
            for (var i = 0; i < per; i++)
            for (var j = 0; j < per; j++)
                Cell(mesh, theme, bx + i * cell, bz + j * cell, cell);
        }
        var n = (int)(ChunkSize / cell);
        for (var k = 0; k < n; k++)
        {
            var a = k * cell;
            var b = a + cell;
            // Each wall faces out of the chunk, so it is seen through a crack from the neighbour's side.
            Skirt(mesh, theme, new Vector2(x0 + b, z0), new Vector2(x0 + a, z0));
            Skirt(mesh, theme, new Vector2(x0 + a, z0 + ChunkSize), new Vector2(x0 + b, z0 + ChunkSize));
            Skirt(mesh, theme, new Vector2(x0, z0 + a), new Vector2(x0, z0 + b));
            Skirt(mesh, theme, new Vector2(x0 + ChunkSize, z0 + b), new Vector2(x0 + ChunkSize, z0 + a));
        }
        return mesh.Build(name);
    }

    private static void Cell(SurfaceMesh mesh, Theme theme, float ax, float az, float size)
    {
        var a = P(ax, az);
        var b = P(ax, az + size);
        var c = P(ax + size, az + size);
        var d = P(ax + size, az);
        mesh.Triangle(a, b, c, Tint(theme, a, b, c, 0));
        mesh.Triangle(a, c, d, Tint(theme, a, c, d, 1));
    }

    private static void Skirt(SurfaceMesh mesh, Theme theme, Vector2 from, Vector2 to)
    {
        var a = P(from.X, from.Y);
        var b = P(to.X, to.Y);
        if (a.Y == 0f && b.Y == 0f) return;
        var down = new Vector3(0f, SkirtDepth, 0f);
        mesh.Quad(a, a - down, b - down, b, Tint(theme, a, b, b - down, 2).Scaled(0.92f));
    }

    private static bool IsFlat(float x0, float z0, float size)
    {
        static bool Inside(float x, float z) => x * x + z * z < FlatRadius * FlatRadius;
        return Inside(x0, z0) && Inside(x0 + size, z0) && Inside(x0, z0 + size) && Inside(x0 + size, z0 + size);
    }

    private static Vector3 P(float x, float z) => new(x, HeightAt(x, z), z);

    // The colour noise comes from the triangle's place, not from a sequence, so every detail level of a
    // chunk (and every reload) agrees where they share a triangle.
    private static Color Tint(Theme theme, Vector3 a, Vector3 b, Vector3 c, int salt)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var height = (a.Y + b.Y + c.Y) / 3f;
        var steep = 1f - MathF.Abs(n.Y);
        var baseColor = Color.Lerp(theme.GroundLow, theme.GroundHigh, Math.Clamp(height / 25f, 0f, 1f));
        if (steep > 0.18f) baseColor = Color.Lerp(baseColor, theme.Rock, Math.Clamp((steep - 0.18f) * 5f, 0f, 1f));
        var centre = (a + b + c) / 3f;
        return baseColor.Scaled(0.94f + Noise(centre.X, centre.Z, salt + theme.Name.Length * 31) * 0.1f);
    }

    private static float Noise(float x, float z, int salt)
    {
        var h = (uint)(int)MathF.Floor(x * 4f) * 0x9E3779B1u ^ (uint)(int)MathF.Floor(z * 4f) * 0x85EBCA77u ^ (uint)salt * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
