/*
 * Turns the live particles of each system into quads and draws them with one call per system. Draw
 * finds or builds a system's mesh through MeshFor, lets Fill pack the live particles at its start
 * and upload them, then sets the uniforms from the system and its kind's look. Texture coordinates
 * and indices are written once when a mesh is made; only positions and colours change per frame.
 * Prune must be given the current systems after a scene change, as _meshes otherwise keeps the
 * meshes of systems that are gone.
 */
using System.Numerics;
using Raylib_cs;
using Truckline.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace Truckline.Desktop.Rendering;

/// <summary>
/// Particle systems as camera-facing quads: the engine steps the particles, this copies the live ones'
/// places and shades into one dynamic mesh per system each frame and draws it in one call.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    /// <summary>
    /// Capacity is the MaxParticles the mesh was built for, not the possibly smaller number of
    /// quads it holds.
    /// </summary>
    private readonly Dictionary<ParticleSystem, (Mesh Mesh, int Capacity)> _meshes = new();
    private readonly List<ParticleSystem> _stale = new();
    private readonly int _center, _area, _stretchDir, _size, _stretch, _right, _up, _view, _tint, _fog, _edgeByMiddle;

    public ParticleRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSource.ParticleVertex, ShaderSource.ParticleFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _center = Loc("center");
        _area = Loc("area");
        _stretchDir = Loc("stretchDir");
        _size = Loc("size");
        _stretch = Loc("stretch");
        _right = Loc("camRight");
        _up = Loc("camUp");
        _view = Loc("viewPos");
        _tint = Loc("tint");
        _fog = Loc("fogDensity");
        _edgeByMiddle = Loc("edgeByMiddle");
    }

    public int LastParticleCount { get; private set; }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Draws every playing system; the caller has set the 3D matrices.</summary>
    public int Draw(IReadOnlyList<ParticleSystem> systems, Vector3 camPos, Vector3 camRight, Vector3 camUp, float time, float fogDensity, bool rawShader, Raylib_cs.Material rawMaterial)
    {
        var draws = 0;
        LastParticleCount = 0;
        // Depth writes are off so that one see-through quad doesn't hide another drawn after it.
        // The states are put back after the loop, so nothing may return early from inside it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.AliveCount <= 0) continue;
            var mesh = MeshFor(ps);
            var look = Look(ps.Kind);
            var alive = Fill(ref mesh, ps.Particles, look.Fade);
            if (alive == 0) continue;
            // Mesh is a struct, so this shortens only the local copy: 3 live particles draw 6
            // triangles, while the cached entry keeps its full count. Old quads left further along
            // the buffers are not drawn.
            mesh.TriangleCount = alive * 2;
            var center = ps.FollowCamera ? camPos : ps.Center;
            if (!rawShader)
            {
                Raylib.SetShaderValue(_shader, _center, center, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _area, ps.Area, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _stretchDir, look.StretchDir, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _size, ps.Size * look.SizeScale, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_shader, _stretch, look.Stretch, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_shader, _right, camRight, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _up, camUp, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _view, camPos, ShaderUniformDataType.Vec3);
                var c = ps.Color;
                var tint = new Vector4(c.R / 255f * look.Tint.X, c.G / 255f * look.Tint.Y, c.B / 255f * look.Tint.Z, c.A / 255f * look.Tint.W);
                Raylib.SetShaderValue(_shader, _tint, tint, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_shader, _fog, fogDensity, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_shader, _edgeByMiddle, ps.Kind == ParticleKind.Lightning ? 1f : 0f, ShaderUniformDataType.Float);
                Rlgl.SetBlendMode(look.Additive ? BlendMode.Additive : BlendMode.Alpha);
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            }
            else
            {
                // The baseline draws the same quads where the particles are, with Raylib's own shader.
                Raylib.DrawMesh(mesh, rawMaterial, Matrix4x4.Identity);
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
        // Stale keys are gathered first and removed in a second pass, so the dictionary doesn't
        // change while it is being walked.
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

    /// <summary>Writes the live particles as quads from the mesh's start and uploads them; returns how many.</summary>
    private static int Fill(ref Mesh mesh, ReadOnlySpan<Particle> particles, float fade)
    {
        var cap = mesh.VertexCount / 4;
        var v = mesh.VerticesAs<Vector3>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        var n = 0;
        for (var i = 0; i < particles.Length && n < cap; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.RemainingLifetime <= 0f) continue;
            // Shade and opacity vary per particle; it fades in after birth and out before death.
            var shade = (byte)(232 + (int)(p.Seed * 23.99f));
            var age = p.StartLifetime - p.RemainingLifetime;
            // With a lifetime of 2 and a fade of 0.1 the window is 0.2, so a particle of age 0.05
            // gets a ramp of 0.25, as does one with 0.05 left. A fade of 0 skips the division and
            // gives full strength.
            var ramp = fade > 0f ? MathF.Min(1f, MathF.Min(age, p.RemainingLifetime) / (fade * p.StartLifetime)) : 1f;
            // A seed of 0.5 gives Fract(3.655) = 0.655, so 170 + 56 = 226 before the ramp; seeds
            // from 0 to 1 stay within 170 to 255, which fits a byte.
            var alpha = (byte)((170 + (int)(Fract(p.Seed * 7.31f) * 85.99f)) * ramp);
            var col = new Raylib_cs.Color(shade, shade, shade, alpha);
            var k = n * 4;
            // All four corners get the particle's own position; only their texture coordinates
            // tell them apart, so the vertex shader has to spread them into a quad.
            v[k] = v[k + 1] = v[k + 2] = v[k + 3] = p.Position;
            c[k] = c[k + 1] = c[k + 2] = c[k + 3] = col;
            n++;
        }
        if (n > 0)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)v[..(n * 4)], 0);
            Raylib.UpdateMeshBuffer(mesh, 3, (ReadOnlySpan<Raylib_cs.Color>)c[..(n * 4)], 0);
        }
        return n;
    }

    private static float Fract(float x) => x - MathF.Floor(x);

    private Mesh MeshFor(ParticleSystem ps)
    {
        // A changed MaxParticles makes the cached mesh unfit. For a missing key, entry is the
        // default with Capacity 0, so the next line frees nothing.
        if (_meshes.TryGetValue(ps, out var entry) && entry.Capacity == ps.MaxParticles) return entry.Mesh;
        if (entry.Capacity > 0) Raylib.UnloadMesh(entry.Mesh);
        var n = Math.Min(ps.MaxParticles, Engine.Rendering.Mesh.MaxVertices / 4);
        var mesh = new Mesh(n * 4, n * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var t = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < n; i++)
        {
            t[i * 4] = new Vector2(0, 0);
            t[i * 4 + 1] = new Vector2(0, 1);
            t[i * 4 + 2] = new Vector2(1, 1);
            t[i * 4 + 3] = new Vector2(1, 0);
            // Quad 2 starts at vertex 8, and its triangles are 8, 9, 10 and 8, 10, 11.
            var b = (ushort)(i * 4);
            ix[i * 6] = b;
            ix[i * 6 + 1] = (ushort)(b + 1);
            ix[i * 6 + 2] = (ushort)(b + 2);
            ix[i * 6 + 3] = b;
            ix[i * 6 + 4] = (ushort)(b + 2);
            ix[i * 6 + 5] = (ushort)(b + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        // Stores the requested MaxParticles rather than the clamped n; otherwise a system over the
        // vertex limit would never match and would get a new mesh every frame.
        _meshes[ps] = (mesh, ps.MaxParticles);
        return mesh;
    }

    // Fade: share of a particle's life spent fading in (and again fading out).
    private readonly record struct KindLook(Vector3 StretchDir, float SizeScale, float Stretch, Vector4 Tint, bool Additive, float Fade);

    /// <summary>
    /// Must stay above Looks: static fields are initialised in textual order, and BuildLook reads
    /// this one while Looks is being filled.
    /// </summary>
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    // Worked out once per kind: the draw loop asks for a look per system every frame.
    private static readonly KindLook[] Looks = [.. Enum.GetValues<ParticleKind>().Select(BuildLook)];

    /// <summary>
    /// The enum value is the index, which holds only while ParticleKind's values run from 0 without
    /// gaps.
    /// </summary>
    private static KindLook Look(ParticleKind kind) => Looks[(int)kind];

    /// <summary>
    /// Rain and sparks stretch along their normalised velocity, the other kinds straight down; a
    /// kind without its own arm takes the last one.
    /// </summary>
    private static KindLook BuildLook(ParticleKind kind) => kind switch
    {
        ParticleKind.Snow => new(Down, 1f, 0f, new(1f, 1f, 1f, 0.95f), false, 0.08f),
        ParticleKind.Rain => new(Vector3.Normalize(ParticleMotion.Velocity(ParticleKind.Rain)), 0.25f, 8f, new(0.75f, 0.82f, 0.95f, 0.45f), false, 0.08f),
        ParticleKind.Dust => new(Down, 2f, 0f, new(0.85f, 0.75f, 0.6f, 0.35f), false, 0.2f),
        ParticleKind.Sparks => new(Vector3.Normalize(ParticleMotion.Velocity(ParticleKind.Sparks)), 0.5f, 1.5f, new(1f, 0.7f, 0.25f, 1f), true, 0.1f),
        // A bolt: a tall bright streak for its short life.
        ParticleKind.Lightning => new(Down, 1f, 40f, new(0.85f, 0.9f, 1f, 1f), true, 0f),
        _ => new(Down, 6f, 0f, new(0.55f, 0.55f, 0.58f, 0.3f), false, 0.2f),
    };

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.UnloadShader(_shader);
    }
}
