using System.Numerics;
using Raylib_cs;
using Truckline.Engine.Rendering;
using EngineColor = Truckline.Engine.Rendering.Color;
using Material = Truckline.Engine.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace Truckline.Desktop.Rendering;

/// <summary>
/// The scene's static renderers merged, per material look and per 50 m cell, into a few large meshes with
/// the material colour baked into the vertices. Built once when the static set changes; culled per cell.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    public const float CellSize = 50f;

    private readonly List<Chunk> _chunks = new();

    public IReadOnlyList<Chunk> Chunks => _chunks;

    public int TriangleCount { get; private set; }

    internal sealed class Chunk
    {
        public Mesh Mesh;
        public required Material Look;
        public Vector3 Center;
        public float Radius;
    }

    public void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        Dispose();
        var groups = new Dictionary<(TextureKind, Vector2, Vector2, float, EngineColor, long), Builder>();
        foreach (var r in renderers)
        {
            if (!r.IsStatic || r.Mesh is not { VertexCount: > 0 } mesh) continue;
            var m = r.Material;
            var world = r.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(mesh.Bounds.Center, world);
            var cell = ((long)MathF.Floor(center.X / CellSize) << 32) ^ (uint)(int)MathF.Floor(center.Z / CellSize);
            var key = (m.Texture, m.UvScale, m.UvOffset, m.Emissive, m.EmissiveColor, cell);
            if (!groups.TryGetValue(key, out var b)) groups[key] = b = new Builder(m);
            b.Add(mesh, world, m.Color, this);
        }
        foreach (var b in groups.Values) b.Flush(this);
        TriangleCount = 0;
        foreach (var c in _chunks) TriangleCount += c.Mesh.TriangleCount;
    }

    public void Dispose()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
    }

    private sealed class Builder(Material look)
    {
        private readonly List<Vector3> _pos = new();
        private readonly List<Vector3> _nor = new();
        private readonly List<EngineColor> _col = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<ushort> _idx = new();
        private readonly Material _look = look.Clone();

        public void Add(Engine.Rendering.Mesh mesh, Matrix4x4 world, EngineColor tint, StaticBatch owner)
        {
            if (_pos.Count + mesh.VertexCount > Engine.Rendering.Mesh.MaxVertices) Flush(owner);
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var flip = world.GetDeterminant() < 0f;
            var baseIndex = _pos.Count;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                _pos.Add(Vector3.Transform(mesh.Positions[i], world));
                _nor.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
                var c = mesh.Colors[i];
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

        public void Flush(StaticBatch owner)
        {
            if (_pos.Count == 0) return;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in _pos)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var look = _look.Clone();
            look.Color = EngineColor.White;
            owner._chunks.Add(new Chunk
            {
                Mesh = GpuMesh.Upload(_pos.ToArray(), _nor.ToArray(), _col.ToArray(), _uv.ToArray(), _idx.ToArray(), _pos.Count, _idx.Count),
                Look = look,
                Center = (min + max) * 0.5f,
                Radius = (max - min).Length() * 0.5f,
            });
            _pos.Clear();
            _nor.Clear();
            _col.Clear();
            _uv.Clear();
            _idx.Clear();
        }
    }
}
