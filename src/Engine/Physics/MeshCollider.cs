using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Truckline.Engine.Physics;

/// <summary>
/// A collider made from a triangle mesh: either its convex hull (may move with a body) or the triangles
/// themselves (static only, for terrain).
/// </summary>
/// <remarks>The mesh is checked when it is set, so a broken mesh fails while the scene is built.</remarks>
public sealed class MeshCollider : Collider
{
    private Vector3[]? _vertices;
    private int[]? _indices;
    private bool _convex;

    /// <summary>An empty collider; give it a mesh with <see cref="SetMesh"/> before it enters the world.</summary>
    public MeshCollider() { }

    /// <summary>Makes a collider from <paramref name="vertices"/> and triangle <paramref name="indices"/> (three per triangle).</summary>
    public MeshCollider(Vector3[] vertices, int[] indices, bool convex = false) => SetMesh(vertices, indices, convex);

    /// <summary>Makes a collider from a generated mesh's positions and triangles.</summary>
    /// <remarks>
    /// Drawn meshes wind their front faces clockwise (the engine's left-handed order); the triangle
    /// collider wants them the other way round, so each triangle is reversed here.
    /// </remarks>
    public MeshCollider(Rendering.Mesh mesh, bool convex = false)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var indices = new int[mesh.Indices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            indices[i] = mesh.Indices[i];
            indices[i + 1] = mesh.Indices[i + 2];
            indices[i + 2] = mesh.Indices[i + 1];
        }
        SetMesh(mesh.Positions, indices, convex);
    }

    /// <summary>True when the collider is the mesh's convex hull rather than its triangles.</summary>
    public bool Convex => _convex;

    /// <summary>Triangles in the mesh given (degenerate ones included).</summary>
    public int TriangleCount => _indices is null ? 0 : _indices.Length / 3;

    internal override bool IsStaticOnly => !_convex;

    /// <summary>
    /// Sets the mesh after checking it: indices in range and a multiple of three, finite vertices, and some
    /// area (triangles) or volume (convex). Throws <see cref="ArgumentException"/> otherwise.
    /// </summary>
    public void SetMesh(Vector3[] vertices, int[] indices, bool convex = false)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length < 3) throw new ArgumentException($"a mesh collider needs at least 3 vertices, got {vertices.Length}", nameof(vertices));
        if (indices.Length == 0 || indices.Length % 3 != 0)
            throw new ArgumentException($"a mesh collider needs three indices per triangle, got {indices.Length}", nameof(indices));
        for (var i = 0; i < vertices.Length; i++)
            if (!float.IsFinite(vertices[i].X) || !float.IsFinite(vertices[i].Y) || !float.IsFinite(vertices[i].Z))
                throw new ArgumentException($"vertex {i} is not finite: {vertices[i]}", nameof(vertices));
        for (var i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"index {i} points at vertex {indices[i]}, but the mesh has {vertices.Length} vertices", nameof(indices));

        if (convex)
        {
            if (!HasVolume(vertices)) throw new ArgumentException("the mesh is degenerate: its points are flat (all on one plane, line or point), so it has no convex volume", nameof(vertices));
        }
        else if (CountAreaTriangles(vertices, indices) == 0)
        {
            throw new ArgumentException($"the mesh is degenerate: all {indices.Length / 3} triangles have zero area", nameof(indices));
        }

        _vertices = vertices;
        _indices = indices;
        _convex = convex;
        if (IsInWorld) Runtime.Physics.Rebuild(this);
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        if (_vertices is null || _indices is null) throw new InvalidOperationException($"MeshCollider on '{GameObject.Name}' has no mesh; call SetMesh first");
        if (_convex)
        {
            var points = new JVector[_vertices.Length];
            for (var i = 0; i < points.Length; i++) points[i] = _vertices[i] * scale;
            shapes.Add(new PointCloudShape(points));
            return;
        }
        shapes.AddRange(TriangleShape.CreateAllShapes(TrianglesFor(_vertices, _indices, Center, scale)));
    }

    // The triangle mesh (with its edge neighbours) is read-only data a shape only points at: a ground
    // rebuilt on every reload from the same arrays shares one instead of finding every edge again.
    private sealed record BuiltTriangles(Vector3[] Vertices, Vector3 Center, Vector3 Scale, TriangleMesh Mesh);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<int[], BuiltTriangles> Built = new();

    private static TriangleMesh TrianglesFor(Vector3[] vertices, int[] indices, Vector3 center, Vector3 scale)
    {
        if (Built.TryGetValue(indices, out var known) && ReferenceEquals(known.Vertices, vertices) && known.Center == center && known.Scale == scale)
            return known.Mesh;
        // Triangles cannot be offset by a wrapper without losing edge smoothing, so the offset goes into the vertices.
        var verts = new JVector[vertices.Length];
        for (var i = 0; i < verts.Length; i++) verts[i] = (vertices[i] + center) * scale;
        var mesh = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        Built.AddOrUpdate(indices, new BuiltTriangles(vertices, center, scale, mesh));
        return mesh;
    }

    private static int CountAreaTriangles(Vector3[] v, int[] idx)
    {
        var n = 0;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var cross = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            if (cross.LengthSquared() > 1e-12f) n++;
        }
        return n;
    }

    private static bool HasVolume(Vector3[] v)
    {
        // Farthest point from the first, then from that line, then from that plane.
        var a = v[0];
        var b = a;
        foreach (var p in v) if (Vector3.DistanceSquared(p, a) > Vector3.DistanceSquared(b, a)) b = p;
        var ab = b - a;
        if (ab.LengthSquared() < 1e-12f) return false;
        var c = a;
        var best = 0f;
        foreach (var p in v)
        {
            var d = Vector3.Cross(ab, p - a).LengthSquared();
            if (d > best) { best = d; c = p; }
        }
        if (best < 1e-12f) return false;
        var n = Vector3.Normalize(Vector3.Cross(ab, c - a));
        foreach (var p in v)
            if (MathF.Abs(Vector3.Dot(n, p - a)) > 1e-5f) return true;
        return false;
    }
}
