using System.Numerics;

namespace Truckline.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, colour and texture coordinate. Indices are 16-bit, so a
/// mesh holds at most 65,535 vertices. Treat a mesh as immutable once a renderer shows it: the host
/// uploads it once and shares it between every renderer that uses it.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private static int _nextId;

    /// <summary>A mesh; <paramref name="subMeshes"/> are runs of the indices, one per material slot, or null for one run over all of them.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, ushort[] indices, SubMesh[]? subMeshes = null)
    {
        var n = positions.Length;
        if (n > MaxVertices) throw new ArgumentException($"mesh '{name}' has {n} vertices; the most is {MaxVertices}");
        if (normals.Length != n || colors.Length != n || uvs.Length != n)
            throw new ArgumentException($"mesh '{name}': every vertex needs a position, normal, colour and uv");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': index count {indices.Length} is not a multiple of 3");
        foreach (var i in indices)
            if (i >= n) throw new ArgumentException($"mesh '{name}': index {i} is out of range ({n} vertices)");
        if (subMeshes is { Length: 0 }) throw new ArgumentException($"mesh '{name}': an empty list of sub-meshes");
        foreach (var sm in subMeshes ?? [])
            if (sm.IndexStart < 0 || sm.IndexCount < 0 || sm.IndexStart % 3 != 0 || sm.IndexCount % 3 != 0 || sm.IndexStart + sm.IndexCount > indices.Length)
                throw new ArgumentException($"mesh '{name}': sub-mesh {sm} does not lie on whole triangles of its {indices.Length} indices");
        SubMeshes = subMeshes ?? [new SubMesh(0, indices.Length)];
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        if (n == 0) Bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        else
        {
            var min = positions[0];
            var max = positions[0];
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Bounds = new Bounds(min, max);
        }
    }

    /// <summary>Unique per mesh in the process; the host keys its uploaded copy on it.</summary>
    public int Id { get; }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color[] Colors { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    /// <summary>Index runs drawn with the renderer's material slots in order; at least one.</summary>
    public IReadOnlyList<SubMesh> SubMeshes { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; }
}
