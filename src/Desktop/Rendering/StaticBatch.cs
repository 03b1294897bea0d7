/*
 * Bakes static renderers into world-space GPU meshes, so a renderer that moves or changes colour
 * afterwards shows it only after the next Rebuild. Rebuild is the entry point: it frees the
 * previous meshes, then sends each renderer down one of four paths: detail levels, several
 * material slots, whole into one cell, or triangle by triangle into cells. Except for detail
 * levels, the geometry gathers in Builders keyed by look and cell, and Flush uploads a Builder's
 * content into the shared chunk list. A Builder that fills up flushes early, so one key can yield
 * several chunks. Drawing code then reads Chunks and Detailed, calling LevelFor to choose a detail
 * mesh.
 */
using System.Numerics;
using Raylib_cs;
using Truckline.Content.Environment;
using Truckline.Engine.Rendering;
using EngineColor = Truckline.Engine.Rendering.Color;
using Material = Truckline.Engine.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace Truckline.Desktop.Rendering;

/// <summary>
/// The scene's static renderers merged, per material look and per 50 m cell, into a few large meshes with
/// the material colour baked into the vertices. Built once when the static set changes; culled per cell.
/// A mesh larger than a cell (a road) is cut along the cells so its far pieces are culled too. Meshes with
/// detail levels (the ground) stay whole, one chunk per object, so the renderer can pick a level.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    public const float CellSize = 50f;

    private readonly List<Chunk> _chunks = new();

    private readonly List<DetailChunk> _detailed = new();

    /// <summary>
    /// A live view of the list that Rebuild and Dispose clear, and whose meshes they unload, so a
    /// Chunk must not be kept across either call.
    /// </summary>
    public IReadOnlyList<Chunk> Chunks => _chunks;

    /// <summary>Chunks with detail levels, drawn first (the ground).</summary>
    public IReadOnlyList<DetailChunk> Detailed => _detailed;

    public int TriangleCount { get; private set; }

    /// <summary>
    /// Look has its colour set to white because the tint is already in the vertices. Center and
    /// Radius describe a sphere around the box of the uploaded vertices, which can reach past the
    /// 50 m cell.
    /// </summary>
    internal sealed class Chunk
    {
        public Mesh Mesh;
        public required Material Look;
        public Vector3 Center;
        public float Radius;
    }

    internal sealed class DetailChunk
    {
        public required Mesh[] Levels;
        /// <summary>
        /// Entry i is the distance beyond which level i + 1 takes over. LevelFor stops at the first
        /// entry not exceeded, so the entries must ascend.
        /// </summary>
        public required float[] Distances;
        public required Material Look;
        public Vector3 Min, Max, Center;
        public float Radius;

        /// <summary>The level to draw seen from <paramref name="eye"/>: by the distance to the nearest point of the box.</summary>
        public int LevelFor(Vector3 eye)
        {
            var d = Vector3.Distance(eye, Vector3.Clamp(eye, Min, Max));
            // With distances 100 and 300 and three levels, d = 150 gives level 1, d = 100 still
            // gives 0, and an eye inside the box has d = 0 and gets level 0. The bound on Levels
            // keeps the result a valid index when there are more distances than meshes.
            var level = 0;
            while (level < Distances.Length && level < Levels.Length - 1 && d > Distances[level]) level++;
            return level;
        }
    }

    public void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        // Must come before any geometry is added, since full Builders append to _chunks while the
        // loop below is still running.
        Dispose();
        var groups = new Dictionary<(TextureKind, Vector2, Vector2, float, EngineColor, long), Builder>();
        foreach (var r in renderers)
        {
            if (!r.IsStatic || r.Mesh is not { VertexCount: > 0 } mesh) continue;
            var m = r.Material;
            var world = r.Transform.LocalToWorldMatrix;
            // Checked ahead of slots and size, so an object with detail levels is never cut up;
            // its levels all use the renderer's single Material.
            if (r.GameObject.GetComponent<DetailLevels>() is { } detail)
            {
                AddDetailed(detail, world, m);
                continue;
            }
            if (r.MaterialCount > 1 || mesh.SubMeshes.Count > 1)
            {
                AddSlots(groups, r, mesh, world);
                continue;
            }
            // The mesh's bounding sphere in world space. A mesh that passes the test goes whole
            // into the cell of its centre even if it overhangs, which culling allows for because
            // the chunk's bounds come from the real vertices.
            var center = Vector3.Transform(mesh.Bounds.Center, world);
            var radius = mesh.Bounds.Radius * MaxScale(world);
            if (radius <= CellSize)
            {
                GroupFor(groups, m, CellOf(center)).Add(mesh, world, m.Color, this, null);
                continue;
            }
            // Too big to cull whole: each triangle goes to the cell of its centre.
            AddByCell(groups, m, mesh, world, 0, mesh.Indices.Length / 3);
        }
        // Uploads what is left in each Builder; without this step, groups that never filled up
        // would not be drawn.
        foreach (var b in groups.Values) b.Flush(this);
        TriangleCount = 0;
        foreach (var c in _chunks) TriangleCount += c.Mesh.TriangleCount;
        // Detailed objects count with level 0, whichever level is drawn.
        foreach (var c in _detailed) TriangleCount += c.Levels[0].TriangleCount;
    }

    // Several slots: each slot's part joins the group of the slot's material, triangle by triangle to its cell.
    private void AddSlots(Dictionary<(TextureKind, Vector2, Vector2, float, EngineColor, long), Builder> groups, MeshRenderer r, Engine.Rendering.Mesh mesh, Matrix4x4 world)
    {
        var parts = mesh.SubMeshes;
        for (var slot = 0; slot < r.MaterialCount; slot++)
        {
            var m = r.GetMaterial(slot);
            // Slots beyond the last sub-mesh reuse it: with two sub-meshes, slot 2 draws part 1
            // again with its own material.
            var part = parts[Math.Min(slot, parts.Count - 1)];
            // Index positions become triangle numbers: start 6 and count 9 give triangles 2, 3 and
            // 4.
            AddByCell(groups, m, mesh, world, part.IndexStart / 3, (part.IndexStart + part.IndexCount) / 3);
        }
    }

    // Triangles [first, end) of the mesh, each to the group of its centre's cell.
    private void AddByCell(Dictionary<(TextureKind, Vector2, Vector2, float, EngineColor, long), Builder> groups, Material m, Engine.Rendering.Mesh mesh, Matrix4x4 world, int first, int end)
    {
        var ix = mesh.Indices;
        // Collected per cell first, so each group is looked up once and gets its triangles in a
        // single Add.
        var byCell = new Dictionary<long, List<int>>();
        for (var t = first; t < end; t++)
        {
            var c = (mesh.Positions[ix[3 * t]] + mesh.Positions[ix[3 * t + 1]] + mesh.Positions[ix[3 * t + 2]]) / 3f;
            var cell = CellOf(Vector3.Transform(c, world));
            if (!byCell.TryGetValue(cell, out var list)) byCell[cell] = list = new List<int>();
            list.Add(t);
        }
        foreach (var (cell, triangles) in byCell) GroupFor(groups, m, cell).Add(mesh, world, m.Color, this, triangles);
    }

    /// <summary>
    /// Packs the X cell into the high 32 bits and the Z cell into the low 32. Floor keeps cells
    /// even across zero: x = -10 falls in cell -1 and z = 120 in cell 2. The uint cast stops a
    /// negative Z cell from sign-extending over the X half. Height plays no part.
    /// </summary>
    private static long CellOf(Vector3 p) => ((long)MathF.Floor(p.X / CellSize) << 32) ^ (uint)(int)MathF.Floor(p.Z / CellSize);

    /// <summary>
    /// The longest of the matrix's three axis rows, so a sphere scaled by it still encloses the
    /// mesh under uneven scale: scales of 1, 2 and 3 give 3.
    /// </summary>
    private static float MaxScale(Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private static Builder GroupFor(Dictionary<(TextureKind, Vector2, Vector2, float, EngineColor, long), Builder> groups, Material m, long cell)
    {
        // The material's Color is left out on purpose: it is baked per vertex, so materials
        // differing only in colour share a mesh. Any other property that affects drawing has to be
        // in this key, because the group draws with the look of the first material that opened it.
        var key = (m.Texture, m.UvScale, m.UvOffset, m.Emissive, m.EmissiveColor, cell);
        if (!groups.TryGetValue(key, out var b)) groups[key] = b = new Builder(m);
        return b;
    }

    private void AddDetailed(DetailLevels detail, Matrix4x4 world, Material m)
    {
        var levels = new Mesh[detail.Meshes.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var l = 0; l < levels.Length; l++)
        {
            var b = new Builder(m);
            b.Add(detail.Meshes[l], world, m.Color, this, null);
            (levels[l], var lo, var hi) = b.Build();
            // The box spans every level, so culling and the distance in LevelFor do not shift when
            // the level changes.
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        var look = m.Clone();
        look.Color = EngineColor.White;
        _detailed.Add(new DetailChunk
        {
            Levels = levels, Distances = detail.Distances, Look = look,
            Min = min, Max = max, Center = (min + max) * 0.5f, Radius = (max - min).Length() * 0.5f,
        });
    }

    public void Dispose()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
        foreach (var c in _detailed)
            foreach (var l in c.Levels) Raylib.UnloadMesh(l);
        _detailed.Clear();
    }

    private sealed class Builder(Material look)
    {
        /// <summary>
        /// The four vertex lists run in parallel: entry i of each belongs to the same vertex, so
        /// they must grow and be cleared together.
        /// </summary>
        private readonly List<Vector3> _pos = new();
        private readonly List<Vector3> _nor = new();
        private readonly List<EngineColor> _col = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<ushort> _idx = new();
        private readonly Material _look = look.Clone();

        /// <summary>Adds the mesh, or only the given triangles of it.</summary>
        public void Add(Engine.Rendering.Mesh mesh, Matrix4x4 world, EngineColor tint, StaticBatch owner, List<int>? triangles)
        {
            if (triangles is not null)
            {
                AddTriangles(mesh, world, tint, owner, triangles);
                return;
            }
            // Indices are 16-bit and count from the start of the batch, so a mesh that would pass
            // the limit starts a new one, with baseIndex back at 0.
            if (_pos.Count + mesh.VertexCount > Engine.Rendering.Mesh.MaxVertices) Flush(owner);
            Matrix4x4.Invert(world, out var inv);
            // Normals need the inverse transpose to stay perpendicular to their surfaces under
            // uneven scale; they are normalized afterwards because it also changes their length.
            var normalMatrix = Matrix4x4.Transpose(inv);
            // A mirroring transform reverses the winding, so the second and third index are
            // swapped to keep front faces in front.
            var flip = world.GetDeterminant() < 0f;
            var baseIndex = _pos.Count;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                _pos.Add(Vector3.Transform(mesh.Positions[i], world));
                _nor.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
                var c = mesh.Colors[i];
                // Channels multiply as fractions of 255, rounded down: 200 tinted by 128 gives
                // 100, and a tint of 255 changes nothing.
                _col.Add(new EngineColor((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255)));
                _uv.Add(mesh.Uvs[i]);
            }
            var ix = mesh.Indices;
            for (var i = 0; i < ix.Length; i += 3)
            {
                _idx.Add((ushort)(baseIndex + ix[i]));
                _idx.Add((ushort)(baseIndex + ix[i + (flip ? 2 : 1)]));
                _idx.Add((ushort)(baseIndex + ix[i + (flip ? 1 : 2)]));
            }
        }

        // Triangle by triangle with their own vertices: the big meshes cut this way are flat-shaded soups anyway.
        private void AddTriangles(Engine.Rendering.Mesh mesh, Matrix4x4 world, EngineColor tint, StaticBatch owner, List<int> triangles)
        {
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var flip = world.GetDeterminant() < 0f;
            var ix = mesh.Indices;
            foreach (var t in triangles)
            {
                // Checked per triangle, before its first vertex, so a triangle's three vertices
                // always land in the same chunk.
                if (_pos.Count + 3 > Engine.Rendering.Mesh.MaxVertices) Flush(owner);
                for (var k = 0; k < 3; k++)
                {
                    // Corners are read in the order 0, 1, 2, or 0, 2, 1 when mirrored.
                    var i = ix[3 * t + (flip && k > 0 ? 3 - k : k)];
                    _idx.Add((ushort)_pos.Count);
                    _pos.Add(Vector3.Transform(mesh.Positions[i], world));
                    _nor.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
                    var c = mesh.Colors[i];
                    _col.Add(new EngineColor((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255)));
                    _uv.Add(mesh.Uvs[i]);
                }
            }
        }

        /// <summary>Uploads what was added as one mesh and its box, and starts empty again.</summary>
        public (Mesh Mesh, Vector3 Min, Vector3 Max) Build()
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in _pos)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var mesh = GpuMesh.Upload(_pos.ToArray(), _nor.ToArray(), _col.ToArray(), _uv.ToArray(), _idx.ToArray(), _pos.Count, _idx.Count);
            Clear();
            return (mesh, min, max);
        }

        public void Flush(StaticBatch owner)
        {
            // An empty Builder has no box: min and max would keep their extreme start values.
            if (_pos.Count == 0) return;
            var look = _look.Clone();
            // White, or the tint baked into the vertices would be applied a second time when
            // drawing.
            look.Color = EngineColor.White;
            var (mesh, min, max) = Build();
            owner._chunks.Add(new Chunk
            {
                Mesh = mesh,
                Look = look,
                Center = (min + max) * 0.5f,
                Radius = (max - min).Length() * 0.5f,
            });
        }

        private void Clear()
        {
            _pos.Clear();
            _nor.Clear();
            _col.Clear();
            _uv.Clear();
            _idx.Clear();
        }
    }
}
