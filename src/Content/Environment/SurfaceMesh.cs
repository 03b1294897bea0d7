using System.Numerics;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Environment;

/// <summary>
/// Flat-shaded triangle soup for ground and road surfaces (heightfields, ribbons) that the primitive
/// builder has no shape for. A triangle a, b, c faces the side cross(b − a, c − a) points to (for ground:
/// (x0, z0), (x0, z1), (x1, z1) faces up); it is stored in the engine's front-face order like the primitives.
/// </summary>
public sealed class SurfaceMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>A triangle facing the side cross(b − a, c − a) points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) => Triangle(a, b, c, color, color, color);

    /// <summary>A triangle with a colour per corner, blended across it.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        if (_positions.Count + 3 > Mesh.MaxVertices) throw new InvalidOperationException("surface mesh is full");
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = (ushort)_positions.Count;
        Add(a, n, ca);
        Add(b, n, cb);
        Add(c, n, cc);
        // Engine front faces are clockwise seen from outside.
        _indices.Add(i);
        _indices.Add((ushort)(i + 2));
        _indices.Add((ushort)(i + 1));
    }

    /// <summary>A quad of the triangles a, b, c and a, c, d (same facing rule).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A quad whose colour blends from <paramref name="ab"/> along edge a-b to <paramref name="cd"/> along c-d.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ab, Color cd)
    {
        Triangle(a, b, c, ab, ab, cd);
        Triangle(a, c, d, ab, cd, cd);
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _uvs.ToArray(), _indices.ToArray());

    private void Add(Vector3 p, Vector3 n, Color color)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(color);
        _uvs.Add(new Vector2(p.X, p.Z));
    }
}
