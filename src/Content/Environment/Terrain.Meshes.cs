using System.Numerics;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Environment;

public sealed partial class Terrain
{
    /// <summary>Side of a drawn chunk, metres.</summary>
    public const float ChunkSize = 80f;

    /// <summary>Chunks along a side of the ground square.</summary>
    public const int ChunkCount = (int)(2 * GroundEnvironment.HalfSize / ChunkSize);

    /// <summary>How far past the play square's fence the collider reaches, metres.</summary>
    public const float ColliderMargin = 10f;

    private const int ChunkCells = (int)(ChunkSize / Cell);

    // Grid steps of the detail levels (5, 10 and 20 m cells).
    private static readonly int[] LevelStrides = [1, 2, 4];

    // Coarse cells span more of the road's curve than fine ones; near the road they sit a little lower so
    // they never show through its surface from afar.
    private static readonly float[] LevelDrops = [0f, 0.45f, 1.1f];

    // Chunks at different levels leave hairline cracks where the fine edge bulges past the coarse one;
    // a short wall down from every edge that is not straight fills them.
    private const float SkirtDepth = 1.2f;

    private readonly object _buildLock = new();
    private Mesh[][]? _chunks;
    private Vector3[]? _colliderVertices;
    private int[]? _colliderIndices;

    /// <summary>The chunks' meshes, [cx * ChunkCount + cz][level], finest first; a flat chunk has one level.</summary>
    public Mesh[][] Chunks
    {
        get
        {
            lock (_buildLock)
            {
                if (_chunks is not null) return _chunks;
                var chunks = new Mesh[ChunkCount * ChunkCount][];
                for (var cx = 0; cx < ChunkCount; cx++)
                for (var cz = 0; cz < ChunkCount; cz++)
                {
                    var ix0 = cx * ChunkCells;
                    var iz0 = cz * ChunkCells;
                    var flat = IsFlat(ix0, iz0, ChunkCells);
                    var levels = new Mesh[flat ? 1 : LevelStrides.Length];
                    for (var l = 0; l < levels.Length; l++)
                        levels[l] = ChunkMesh(ix0, iz0, flat ? 2 : LevelStrides[l], flat ? 0 : l, $"{Theme.Name}-ground{cx}_{cz}-{l}");
                    chunks[cx * ChunkCount + cz] = levels;
                }
                return _chunks = chunks;
            }
        }
    }

    /// <summary>
    /// The collider over the play square and a margin past its fence: the drawn ground's planes, the
    /// finest cells where it is not flat and larger ones where it is, wound for the physics.
    /// </summary>
    public (Vector3[] Vertices, int[] Indices) Collider
    {
        get
        {
            lock (_buildLock)
            {
                if (_colliderVertices is null || _colliderIndices is null)
                {
                    // Flat stretches are a few large triangles: every triangle near a moving body is a pair
                    // for the physics to track, and on flat ground the fine ones would only churn those pairs.
                    var i0 = (int)MathF.Floor((GroundEnvironment.HalfSize - GroundEnvironment.PlayHalfSize - ColliderMargin) / Cell);
                    var i1 = Cells - i0;
                    var vertices = new List<Vector3>();
                    var indices = new List<int>();
                    var index = new Dictionary<int, int>();
                    int V(int ix, int iz)
                    {
                        var key = ix * Stride + iz;
                        if (index.TryGetValue(key, out var v)) return v;
                        index[key] = vertices.Count;
                        vertices.Add(new Vector3(GridX(ix), GridHeight(ix, iz), GridX(iz)));
                        return vertices.Count - 1;
                    }
                    void Quad(int ix, int iz, int size)
                    {
                        var a = V(ix, iz);
                        var b = V(ix, iz + size);
                        var c = V(ix + size, iz + size);
                        var d = V(ix + size, iz);
                        // cross(b − a, c − a) points up, as the physics wants; split along a-c like the drawn cells.
                        indices.AddRange([a, b, c, a, c, d]);
                    }
                    // Flat blocks as one quad, others split in four down to single cells; cut to the square.
                    void Block(int ix, int iz, int size)
                    {
                        if (ix + size <= i0 || ix >= i1 || iz + size <= i0 || iz >= i1) return;
                        var inside = ix >= i0 && ix + size <= i1 && iz >= i0 && iz + size <= i1;
                        if (size == 1 || (inside && IsFlat(ix, iz, size)))
                        {
                            Quad(ix, iz, size);
                            return;
                        }
                        var h = size / 2;
                        Block(ix, iz, h);
                        Block(ix + h, iz, h);
                        Block(ix, iz + h, h);
                        Block(ix + h, iz + h, h);
                    }
                    // Blocks of 16 cells aligned with the chunks.
                    // Wholly flat blocks are left to the flat slabs instead (see FlatSlabs).
                    var flat = new bool[ChunkCount, ChunkCount];
                    for (var bx = 0; bx < Cells; bx += ChunkCells)
                    for (var bz = 0; bz < Cells; bz += ChunkCells)
                    {
                        if (bx + ChunkCells <= i0 || bx >= i1 || bz + ChunkCells <= i0 || bz >= i1) continue;
                        var inside = bx >= i0 && bx + ChunkCells <= i1 && bz >= i0 && bz + ChunkCells <= i1;
                        if (inside && IsFlat(bx, bz, ChunkCells))
                        {
                            flat[bx / ChunkCells, bz / ChunkCells] = true;
                            continue;
                        }
                        Block(bx, bz, ChunkCells);
                    }
                    _flatSlabs = MergeSlabs(flat);
                    _colliderVertices = vertices.ToArray();
                    _colliderIndices = indices.ToArray();
                }
                return (_colliderVertices, _colliderIndices);
            }
        }
    }

    /// <summary>
    /// Wholly flat chunks inside the collider's square, merged into rectangles (x0, z0, x1, z1, height):
    /// the ground there is a slab, as solid as the triangles and with nothing for moving bodies to churn.
    /// </summary>
    public IReadOnlyList<(float X0, float Z0, float X1, float Z1, float Height)> FlatSlabs
    {
        get
        {
            _ = Collider;
            return _flatSlabs!;
        }
    }

    private (float X0, float Z0, float X1, float Z1, float Height)[]? _flatSlabs;

    // Runs of flat chunks at one height along z, then equal runs side by side along x, made one rectangle.
    private (float, float, float, float, float)[] MergeSlabs(bool[,] flat)
    {
        float H(int cx, int cz) => GridHeight(cx * ChunkCells, cz * ChunkCells);
        var used = new bool[ChunkCount, ChunkCount];
        var slabs = new List<(float, float, float, float, float)>();
        for (var cx = 0; cx < ChunkCount; cx++)
        for (var cz = 0; cz < ChunkCount; cz++)
        {
            if (!flat[cx, cz] || used[cx, cz]) continue;
            var h = H(cx, cz);
            var cz1 = cz;
            while (cz1 + 1 < ChunkCount && flat[cx, cz1 + 1] && !used[cx, cz1 + 1] && H(cx, cz1 + 1) == h) cz1++;
            var cx1 = cx;
            while (cx1 + 1 < ChunkCount && Enumerable.Range(cz, cz1 - cz + 1).All(z => flat[cx1 + 1, z] && !used[cx1 + 1, z] && H(cx1 + 1, z) == h)) cx1++;
            for (var x = cx; x <= cx1; x++)
            for (var z = cz; z <= cz1; z++)
                used[x, z] = true;
            slabs.Add((GridX(cx * ChunkCells), GridX(cz * ChunkCells), GridX((cx1 + 1) * ChunkCells), GridX((cz1 + 1) * ChunkCells), h));
        }
        return slabs.ToArray();
    }

    /// <summary>
    /// The road's collider (see <see cref="Levels.RoadMesh"/>), made once with the ground. A flat
    /// road on flat ground is the ground itself: it needs one only over its bridges.
    /// </summary>
    public (Vector3[] Vertices, int[] Indices)? RoadCollider
    {
        get
        {
            if (Road is null || (_flatRoad && _bridges.Count == 0)) return null;
            lock (_buildLock) return _roadCollider ??= _flatRoad ? Levels.RoadMesh.Collider(Road, _bridges) : Levels.RoadMesh.Collider(Road);
        }
    }

    private (Vector3[] Vertices, int[] Indices)? _roadCollider;

    private bool IsFlat(int ix0, int iz0, int cells)
    {
        var h = GridHeight(ix0, iz0);
        for (var ix = ix0; ix <= ix0 + cells; ix++)
        for (var iz = iz0; iz <= iz0 + cells; iz++)
            if (GridHeight(ix, iz) != h) return false;
        return true;
    }

    private Mesh ChunkMesh(int ix0, int iz0, int stride, int level, string name)
    {
        var mesh = new SurfaceMesh();
        var drop = LevelDrops[level];
        // Blocks of two cells that are flat are drawn as one cell: the play square is mostly flat between
        // its roads, and its cells need only be fine enough for the colour noise.
        var block = 2 * stride;
        for (var bx = ix0; bx < ix0 + ChunkCells; bx += block)
        for (var bz = iz0; bz < iz0 + ChunkCells; bz += block)
        {
            if (IsFlat(bx, bz, block))
            {
                DrawCell(mesh, bx, bz, block, drop);
                continue;
            }
            for (var i = 0; i < block; i += stride)
            for (var j = 0; j < block; j += stride)
                DrawCell(mesh, bx + i, bz + j, stride, drop);
        }
        if (level > 0 || stride == 1)
        {
            for (var k = 0; k < ChunkCells; k += stride)
            {
                // Each wall faces out of the chunk, so it is seen through a crack from the neighbour's side.
                Skirt(mesh, ix0 + k + stride, iz0, ix0 + k, iz0, drop);
                Skirt(mesh, ix0 + k, iz0 + ChunkCells, ix0 + k + stride, iz0 + ChunkCells, drop);
                Skirt(mesh, ix0, iz0 + k, ix0, iz0 + k + stride, drop);
                Skirt(mesh, ix0 + ChunkCells, iz0 + k + stride, ix0 + ChunkCells, iz0 + k, drop);
            }
        }
        return mesh.Build(name);
    }

    private Vector3 Point(int ix, int iz, float drop)
    {
        var x = GridX(ix);
        var z = GridX(iz);
        var h = GridHeight(ix, iz);
        if (drop > 0f && !_flatRoad && RoadDistance(x, z, RoadCore + 12f) < RoadCore + 12f) h -= drop;
        return new Vector3(x, h, z);
    }

    private void DrawCell(SurfaceMesh mesh, int ix, int iz, int size, float drop)
    {
        var a = Point(ix, iz, drop);
        var b = Point(ix, iz + size, drop);
        var c = Point(ix + size, iz + size, drop);
        var d = Point(ix + size, iz, drop);
        mesh.Triangle(a, b, c, Tint(a, b, c, 0));
        mesh.Triangle(a, c, d, Tint(a, c, d, 1));
    }

    // A wall under one edge step, left out where the finest grid along it is a straight line: no level
    // of the neighbour can leave a crack there.
    private void Skirt(SurfaceMesh mesh, int ax, int az, int bx, int bz, float drop)
    {
        var a = Point(ax, az, drop);
        var b = Point(bx, bz, drop);
        var steps = Math.Max(Math.Abs(bx - ax), Math.Abs(bz - az));
        var straight = true;
        for (var s = 1; s < steps && straight; s++)
        {
            var t = s / (float)steps;
            var h = GridHeight(ax + (bx - ax) * s / steps, az + (bz - az) * s / steps);
            straight = MathF.Abs(h - (a.Y + (b.Y - a.Y) * t)) < 1e-3f;
        }
        // Near the road a coarse neighbour sits lower (its drop), so those edges keep their walls.
        var nearRoad = !_flatRoad && MathF.Min(RoadDistance(a.X, a.Z, RoadCore + 14f), RoadDistance(b.X, b.Z, RoadCore + 14f)) < RoadCore + 14f;
        if (straight && !nearRoad) return;
        var down = new Vector3(0f, SkirtDepth, 0f);
        mesh.Quad(a, a - down, b - down, b, Tint(a, b, b - down, 2).Scaled(0.92f));
    }

    // The colour noise comes from the triangle's place, not from a sequence, so every detail level of a
    // chunk (and every reload) agrees where they share a triangle.
    private Color Tint(Vector3 a, Vector3 b, Vector3 c, int salt)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var centre = (a + b + c) / 3f;
        var steep = 1f - MathF.Abs(n.Y);
        var noise = 0.94f + Noise(centre.X, centre.Z, salt + Theme.Name.Length * 31) * 0.1f;
        if (HasLake && IsIce(a.X, a.Z) && IsIce(b.X, b.Z) && IsIce(c.X, c.Z))
        {
            // Clear ice shows the dark water under it in streaks; snow lies in drifts near the shore.
            var streak = 0.5f + 0.5f * MathF.Sin(centre.X * 0.21f + centre.Z * 0.13f + 3f * MathF.Sin(centre.Z * 0.05f));
            var ice = Color.Lerp(new Color(150, 196, 222), new Color(196, 224, 240), streak);
            return Color.Lerp(ice, Theme.GroundLow, 0.6f * SmoothStep(-8f, 0f, LakeRim(centre.X, centre.Z))).Scaled(0.97f + (noise - 0.94f) * 0.3f);
        }
        var height = centre.Y;
        var baseColor = Color.Lerp(Theme.GroundLow, Theme.GroundHigh, Math.Clamp(height / 25f, 0f, 1f));
        if (_river.Length > 0 && centre.Y < WaterLevel + 1.6f && RiverDistance(new Vector2(centre.X, centre.Z), 40f) < 40f)
        {
            // Wet mud and shingle on the river's banks.
            baseColor = Color.Lerp(new Color(104, 88, 66), new Color(140, 132, 112), Noise(centre.X, centre.Z, 5));
            return baseColor.Scaled(noise);
        }
        var rockFrom = Theme.Props == PropStyle.Desert ? 0.28f : 0.18f;
        if (steep > rockFrom)
        {
            var rock = Theme.Rock;
            // Desert cliffs show their layers: bands of shade by height.
            if (Theme.Props == PropStyle.Desert) rock = rock.Scaled(0.86f + 0.2f * (0.5f + 0.5f * MathF.Sin(height * 0.9f)));
            baseColor = Color.Lerp(baseColor, rock, Math.Clamp((steep - rockFrom) * 5f, 0f, 1f));
        }
        return baseColor.Scaled(noise);
    }

    private static float Noise(float x, float z, int salt)
    {
        var h = (uint)(int)MathF.Floor(x * 4f) * 0x9E3779B1u ^ (uint)(int)MathF.Floor(z * 4f) * 0x85EBCA77u ^ (uint)salt * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
