using System.Numerics;

namespace Truckline.Engine.Rendering;

/// <summary>
/// Composes one flat-shaded, vertex-coloured low-poly mesh from primitive parts, each with its own local
/// placement and colour (a truck from boxes and cylinders, a tree from a cylinder and a cone).
/// </summary>
/// <remarks>
/// Every primitive is centred on its local origin before <c>local</c> is applied. Faces get their own
/// vertices so each face has one normal (the low-poly look). Texture coordinates are the face's own
/// coordinates in metres, so procedural textures keep their scale on parts of any size. Front faces are
/// wound clockwise seen from outside, the front-face order of the engine's left-handed space.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();
    private Matrix4x4 _local = Matrix4x4.Identity;
    private bool _mirrored;
    private Color _color = Color.White;

    public int VertexCount => _positions.Count;

    /// <summary>A local placement for a part: scale, then rotation (Euler degrees, engine order), then position.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Transform.FromEuler(eulerDegrees)) *
        Matrix4x4.CreateTranslation(position);

    /// <summary>A box of <paramref name="size"/>.</summary>
    public MeshBuilder AddBox(Matrix4x4 local, Vector3 size, Color color)
    {
        Begin(local, color);
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        // Each face lists its corners counter-clockwise seen from outside (right-hand rule on the normal).
        Quad(c[4], c[5], c[7], c[6], size.X, size.Y); // +Z
        Quad(c[1], c[0], c[2], c[3], size.X, size.Y); // -Z
        Quad(c[5], c[1], c[3], c[7], size.Z, size.Y); // +X
        Quad(c[0], c[4], c[6], c[2], size.Z, size.Y); // -X
        Quad(c[2], c[6], c[7], c[3], size.X, size.Z); // +Y
        Quad(c[0], c[1], c[5], c[4], size.X, size.Z); // -Y
        return this;
    }

    /// <summary>A cylinder along local Y.</summary>
    public MeshBuilder AddCylinder(Matrix4x4 local, float radius, float height, Color color, int segments = 8) =>
        AddFrustum(local, radius, radius, height, color, segments);

    /// <summary>A cone along local Y, base at -height/2, tip at +height/2.</summary>
    public MeshBuilder AddCone(Matrix4x4 local, float radius, float height, Color color, int segments = 8) =>
        AddFrustum(local, radius, 0f, height, color, segments);

    /// <summary>A truncated cone along local Y (bottom radius, top radius); either radius may be 0.</summary>
    public MeshBuilder AddFrustum(Matrix4x4 local, float bottomRadius, float topRadius, float height, Color color, int segments = 8)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a round part needs at least 3 segments");
        Begin(local, color);
        var y0 = -height * 0.5f;
        var y1 = height * 0.5f;
        var step = MathF.Tau / segments;
        var arc = step * MathF.Max(bottomRadius, topRadius);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * step;
            var a1 = (i + 1) * step;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = d0 * bottomRadius + new Vector3(0, y0, 0);
            var b1 = d1 * bottomRadius + new Vector3(0, y0, 0);
            var t0 = d0 * topRadius + new Vector3(0, y1, 0);
            var t1 = d1 * topRadius + new Vector3(0, y1, 0);
            if (topRadius <= 0f) Tri(b1, b0, t0, new Vector2(0, 0), new Vector2(arc, 0), new Vector2(arc * 0.5f, height));
            else if (bottomRadius <= 0f) Tri(b0, t0, t1, new Vector2(0, 0), new Vector2(0, height), new Vector2(arc, height));
            else Quad(b1, b0, t0, t1, arc, height);
            if (bottomRadius > 0f) Tri(new Vector3(0, y0, 0), b0, b1, Uv(0, 0), Uv(d0.X, d0.Z, bottomRadius), Uv(d1.X, d1.Z, bottomRadius));
            if (topRadius > 0f) Tri(new Vector3(0, y1, 0), t1, t0, Uv(0, 0), Uv(d1.X, d1.Z, topRadius), Uv(d0.X, d0.Z, topRadius));
        }
        return this;
    }

    /// <summary>A faceted sphere.</summary>
    public MeshBuilder AddSphere(Matrix4x4 local, float radius, Color color, int segments = 10, int rings = 6)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs at least 3 segments and 2 rings");
        Begin(local, color);
        for (var r = 0; r < rings; r++)
        {
            var p0 = MathF.PI * r / rings - MathF.PI / 2;
            var p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (var s = 0; s < segments; s++)
            {
                var a0 = MathF.Tau * s / segments;
                var a1 = MathF.Tau * (s + 1) / segments;
                var v00 = Polar(radius, p0, a0);
                var v01 = Polar(radius, p0, a1);
                var v10 = Polar(radius, p1, a0);
                var v11 = Polar(radius, p1, a1);
                var w = MathF.Tau * radius / segments;
                var hgt = MathF.PI * radius / rings;
                if (r == 0) Tri(v00, v10, v11, Uv(0, 0), Uv(0, hgt), Uv(w, hgt));
                else if (r == rings - 1) Tri(v01, v00, v11, Uv(w, 0), Uv(0, 0), Uv(w, hgt));
                else Quad(v01, v00, v10, v11, w, hgt);
            }
        }
        return this;
    }

    /// <summary>A flat rectangle in the local XZ plane facing +Y, split into <paramref name="divisions"/> squared cells.</summary>
    public MeshBuilder AddPlane(Matrix4x4 local, float sizeX, float sizeZ, Color color, int divisions = 1)
    {
        if (divisions < 1) throw new ArgumentOutOfRangeException(nameof(divisions));
        Begin(local, color);
        var cx = sizeX / divisions;
        var cz = sizeZ / divisions;
        for (var i = 0; i < divisions; i++)
        for (var j = 0; j < divisions; j++)
        {
            var x0 = -sizeX / 2 + i * cx;
            var z0 = -sizeZ / 2 + j * cz;
            Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + cz), new Vector3(x0 + cx, 0, z0 + cz), new Vector3(x0 + cx, 0, z0), cz, cx);
        }
        return this;
    }

    /// <summary>A ring in the local XY plane around the local Z axis (drive through it along Z).</summary>
    public MeshBuilder AddTorus(Matrix4x4 local, float radius, float tubeRadius, Color color, int segments = 16, int sides = 6)
    {
        if (segments < 3 || sides < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a torus needs at least 3 segments and 3 sides");
        Begin(local, color);
        for (var i = 0; i < segments; i++)
        {
            var u0 = MathF.Tau * i / segments;
            var u1 = MathF.Tau * (i + 1) / segments;
            for (var j = 0; j < sides; j++)
            {
                var v0 = MathF.Tau * j / sides;
                var v1 = MathF.Tau * (j + 1) / sides;
                var w = MathF.Tau * radius / segments;
                var h = MathF.Tau * tubeRadius / sides;
                Quad(TorusPoint(radius, tubeRadius, u0, v0), TorusPoint(radius, tubeRadius, u1, v0),
                     TorusPoint(radius, tubeRadius, u1, v1), TorusPoint(radius, tubeRadius, u0, v1), w, h);
            }
        }
        return this;
    }

    /// <summary>
    /// A wedge ramp: a footprint of size.X by size.Z, height 0 at -Z rising to size.Y at +Z, with the
    /// vertical back face at +Z. Centred on its bounding box.
    /// </summary>
    public MeshBuilder AddRamp(Matrix4x4 local, Vector3 size, Color color)
    {
        Begin(local, color);
        var h = size * 0.5f;
        var a = new Vector3(-h.X, -h.Y, -h.Z);
        var b = new Vector3(h.X, -h.Y, -h.Z);
        var c = new Vector3(-h.X, -h.Y, h.Z);
        var d = new Vector3(h.X, -h.Y, h.Z);
        var e = new Vector3(-h.X, h.Y, h.Z);
        var f = new Vector3(h.X, h.Y, h.Z);
        var slope = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        Quad(a, e, f, b, size.X, slope);          // slope, facing up and back
        Quad(d, f, e, c, size.X, size.Y);          // +Z back wall
        Quad(a, b, d, c, size.X, size.Z);          // bottom
        Tri(b, f, d, Uv(0, 0), Uv(size.Z, size.Y), Uv(size.Z, 0));   // +X side
        Tri(a, c, e, Uv(0, 0), Uv(size.Z, 0), Uv(size.Z, size.Y));   // -X side
        return this;
    }

    /// <summary>Copies another mesh's triangles in, placed by <paramref name="local"/>; colours kept unless a tint is given.</summary>
    public MeshBuilder AddMesh(Matrix4x4 local, Mesh mesh, Color? tint = null)
    {
        Begin(local, tint ?? Color.White);
        Matrix4x4.Invert(local, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var baseIndex = _positions.Count;
        CheckRoom(mesh.VertexCount);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], local));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            var c = mesh.Colors[i];
            _colors.Add(tint is { } t ? new Color((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255)) : c);
            _uvs.Add(mesh.Uvs[i]);
        }
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            _indices.Add((ushort)(baseIndex + mesh.Indices[i]));
            _indices.Add((ushort)(baseIndex + mesh.Indices[i + (_mirrored ? 2 : 1)]));
            _indices.Add((ushort)(baseIndex + mesh.Indices[i + (_mirrored ? 1 : 2)]));
        }
        return this;
    }

    /// <summary>The mesh built so far. The builder can go on adding parts for another mesh.</summary>
    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _uvs.ToArray(), _indices.ToArray());

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
    }

    private void Begin(Matrix4x4 local, Color color)
    {
        _local = local;
        _mirrored = local.GetDeterminant() < 0f;
        _color = color;
    }

    private static Vector2 Uv(float u, float v, float scale = 1f) => new(u * scale, v * scale);

    private static Vector3 Polar(float r, float pitch, float yaw) =>
        new(r * MathF.Cos(pitch) * MathF.Cos(yaw), r * MathF.Sin(pitch), r * MathF.Cos(pitch) * MathF.Sin(yaw));

    private static Vector3 TorusPoint(float r, float t, float u, float v)
    {
        var ring = r + t * MathF.Cos(v);
        return new Vector3(ring * MathF.Cos(u), ring * MathF.Sin(u), t * MathF.Sin(v));
    }

    // Corners counter-clockwise seen from the side the face should face.
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float uSize, float vSize)
    {
        CheckRoom(4);
        var pa = Vector3.Transform(a, _local);
        var pb = Vector3.Transform(b, _local);
        var pc = Vector3.Transform(c, _local);
        var pd = Vector3.Transform(d, _local);
        var n = FaceNormal(pa, pb, pc, pd);
        var i = (ushort)_positions.Count;
        Add(pa, n, new Vector2(0, 0));
        Add(pb, n, new Vector2(uSize, 0));
        Add(pc, n, new Vector2(uSize, vSize));
        Add(pd, n, new Vector2(0, vSize));
        Emit(i, (ushort)(i + 1), (ushort)(i + 2));
        Emit(i, (ushort)(i + 2), (ushort)(i + 3));
    }

    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        CheckRoom(3);
        var pa = Vector3.Transform(a, _local);
        var pb = Vector3.Transform(b, _local);
        var pc = Vector3.Transform(c, _local);
        var n = FaceNormal(pa, pb, pc, pc);
        var i = (ushort)_positions.Count;
        Add(pa, n, ua);
        Add(pb, n, ub);
        Add(pc, n, uc);
        Emit(i, (ushort)(i + 1), (ushort)(i + 2));
    }

    private Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Newell's method copes with a degenerate first triangle (a cone's tip, a squashed part).
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (_mirrored) n = -n;
        var len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(_color);
        _uvs.Add(uv);
    }

    // Stored in reverse: counter-clockwise in the maths becomes clockwise, the engine's front-face order.
    // A mirroring placement reverses the order once more.
    private void Emit(ushort a, ushort b, ushort c)
    {
        _indices.Add(a);
        _indices.Add(_mirrored ? b : c);
        _indices.Add(_mirrored ? c : b);
    }

    private void CheckRoom(int more)
    {
        if (_positions.Count + more > Mesh.MaxVertices)
            throw new InvalidOperationException($"the mesh would pass {Mesh.MaxVertices} vertices; build it in pieces");
    }
}
