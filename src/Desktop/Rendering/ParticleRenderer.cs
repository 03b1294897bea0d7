using System.Numerics;
using Raylib_cs;
using Truckline.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace Truckline.Desktop.Rendering;

/// <summary>
/// Particle systems as camera-facing quads animated entirely in the vertex shader: one static mesh of seeds
/// per system, one draw call, no CPU work per particle.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Dictionary<ParticleSystem, (Mesh Mesh, int Capacity)> _meshes = new();
    private readonly List<ParticleSystem> _stale = new();
    private readonly int _center, _area, _time, _velocity, _sway, _size, _stretch, _right, _up, _view, _tint, _fog;

    public ParticleRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSource.ParticleVertex, ShaderSource.ParticleFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _center = Loc("center");
        _area = Loc("area");
        _time = Loc("time");
        _velocity = Loc("velocity");
        _sway = Loc("sway");
        _size = Loc("size");
        _stretch = Loc("stretch");
        _right = Loc("camRight");
        _up = Loc("camUp");
        _view = Loc("viewPos");
        _tint = Loc("tint");
        _fog = Loc("fogDensity");
    }

    public int LastParticleCount { get; private set; }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Draws every playing system; the caller has set the 3D matrices.</summary>
    public int Draw(IReadOnlyList<ParticleSystem> systems, Vector3 camPos, Vector3 camRight, Vector3 camUp, float time, float fogDensity, bool rawShader, Raylib_cs.Material rawMaterial)
    {
        var draws = 0;
        LastParticleCount = 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var alive = ps.AliveCount;
            if (alive <= 0) continue;
            var mesh = MeshFor(ps);
            mesh.TriangleCount = Math.Min(alive, ps.MaxParticles) * 2;
            var look = Look(ps.Kind);
            var center = ps.FollowCamera ? camPos : ps.Transform.Position;
            if (!rawShader)
            {
                Raylib.SetShaderValue(_shader, _center, center, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _area, ps.Area, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_shader, _velocity, look.Velocity, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _sway, look.Sway, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_shader, _size, ps.Size * look.SizeScale, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_shader, _stretch, look.Stretch, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_shader, _right, camRight, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _up, camUp, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _view, camPos, ShaderUniformDataType.Vec3);
                var c = ps.Color;
                var tint = new Vector4(c.R / 255f * look.Tint.X, c.G / 255f * look.Tint.Y, c.B / 255f * look.Tint.Z, c.A / 255f * look.Tint.W);
                Raylib.SetShaderValue(_shader, _tint, tint, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_shader, _fog, fogDensity, ShaderUniformDataType.Float);
                Rlgl.SetBlendMode(look.Additive ? BlendMode.Additive : BlendMode.Alpha);
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            }
            else
            {
                // The baseline draws the same quads where their seeds put them, with Raylib's own shader.
                var box = Matrix4x4.Transpose(Matrix4x4.CreateScale(ps.Area) * Matrix4x4.CreateTranslation(center - ps.Area * 0.5f));
                Raylib.DrawMesh(mesh, rawMaterial, box);
            }
            LastParticleCount += alive;
            draws++;
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return draws;
    }

    /// <summary>Frees meshes of systems that are gone (a scene change).</summary>
    public void Prune(IReadOnlyList<ParticleSystem> live)
    {
        foreach (var ps in _meshes.Keys)
        {
            var found = false;
            for (var i = 0; i < live.Count && !found; i++) found = live[i] == ps;
            if (!found) _stale.Add(ps);
        }
        foreach (var ps in _stale)
        {
            Raylib.UnloadMesh(_meshes[ps].Mesh);
            _meshes.Remove(ps);
        }
        _stale.Clear();
    }

    private Mesh MeshFor(ParticleSystem ps)
    {
        if (_meshes.TryGetValue(ps, out var entry) && entry.Capacity == ps.MaxParticles) return entry.Mesh;
        if (entry.Capacity > 0) Raylib.UnloadMesh(entry.Mesh);
        var n = Math.Min(ps.MaxParticles, Engine.Rendering.Mesh.MaxVertices / 4);
        var mesh = new Mesh(n * 4, n * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        var ix = mesh.IndicesAs<ushort>();
        var rng = new Random(ps.MaxParticles * 31 + (int)ps.Kind);
        for (var i = 0; i < n; i++)
        {
            var seed = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
            var shade = (byte)(232 + rng.Next(24));
            var alpha = (byte)(170 + rng.Next(86));
            for (var k = 0; k < 4; k++)
            {
                v[i * 4 + k] = seed;
                c[i * 4 + k] = new Raylib_cs.Color(shade, shade, shade, alpha);
            }
            t[i * 4] = new Vector2(0, 0);
            t[i * 4 + 1] = new Vector2(0, 1);
            t[i * 4 + 2] = new Vector2(1, 1);
            t[i * 4 + 3] = new Vector2(1, 0);
            var b = (ushort)(i * 4);
            ix[i * 6] = b;
            ix[i * 6 + 1] = (ushort)(b + 1);
            ix[i * 6 + 2] = (ushort)(b + 2);
            ix[i * 6 + 3] = b;
            ix[i * 6 + 4] = (ushort)(b + 2);
            ix[i * 6 + 5] = (ushort)(b + 3);
        }
        Raylib.UploadMesh(ref mesh, false);
        _meshes[ps] = (mesh, ps.MaxParticles);
        return mesh;
    }

    private readonly record struct KindLook(Vector3 Velocity, float Sway, float SizeScale, float Stretch, Vector4 Tint, bool Additive);

    private static KindLook Look(ParticleKind kind) => kind switch
    {
        ParticleKind.Snow => new(new(0.3f, -1.6f, 0.1f), 0.6f, 1f, 0f, new(1f, 1f, 1f, 0.95f), false),
        ParticleKind.Rain => new(new(0.8f, -14f, 0.2f), 0f, 0.25f, 8f, new(0.75f, 0.82f, 0.95f, 0.45f), false),
        ParticleKind.Dust => new(new(0.9f, 0.15f, 0.4f), 1.4f, 2f, 0f, new(0.85f, 0.75f, 0.6f, 0.35f), false),
        ParticleKind.Sparks => new(new(0.4f, 4f, 0.2f), 0.3f, 0.5f, 1.5f, new(1f, 0.7f, 0.25f, 1f), true),
        _ => new(new(0.3f, 1.2f, 0.1f), 0.8f, 6f, 0f, new(0.55f, 0.55f, 0.58f, 0.3f), false),
    };

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.UnloadShader(_shader);
    }
}
