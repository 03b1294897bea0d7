using System.Numerics;
using Raylib_cs;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Camera = Truckline.Engine.Rendering.Camera;
using EngineColor = Truckline.Engine.Rendering.Color;
using Material = Truckline.Engine.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace Truckline.Desktop.Rendering;

/// <summary>
/// Draws the active scene: the sky gradient, the merged static scenery, dynamic meshes (one GPU mesh per
/// engine mesh, shared by every copy), blob shadows, particle systems and light glows, from the scene's
/// enabled camera, lit by our per-vertex shader.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int RlQuads = 0x0007;

    // The scenery goes to the rasterizer in slices of about this many triangles: one flush after the whole
    // scenery left the rasterizer threads idle while the main thread vertex-shaded it, then all busy at present.
    // Each flush also ends a rasterizer pass with a barrier across its threads, which a busy machine makes
    // dear: 3,000 was good only when quiet, 6-10k wins at every load.
    private const int FlushTriangles = 8000;

    // Fog lets this little of a surface's colour through where the far plane is put: a dark tree against the
    // horizon differs from the fog by under two steps of 8-bit colour there.
    private const float FogResidue = 0.01f;

    private readonly LitProgram _textured = new(ShaderSource.LitVertex, ShaderSource.LitFragment);
    private readonly LitProgram _plain = new(ShaderSource.LitVertexPlain, ShaderSource.LitFragmentPlain);
    private Raylib_cs.Material _rawMaterial;
    private readonly ProceduralTextures _textures = new();
    private readonly ParticleRenderer _particles = new();
    private readonly StaticBatch _static = new();
    private readonly Dictionary<int, Mesh> _meshes = new();
    private readonly Dictionary<(int Mesh, int Part), Mesh> _parts = new();
    private int _staticVersion = -1;
    private RenderWorld? _world;
    private Matrix4x4 _viewProjection;
    private Vector3 _camPos, _camRight, _camUp, _camForward;

    public SceneRenderer() => _rawMaterial = Raylib.LoadMaterialDefault();

    /// <summary>Draw calls, triangles and particles of the last frame (the F3 read-out).</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public int Particles => _particles.LastParticleCount;

    public bool ShadersValid => _textured.IsValid && _plain.IsValid && _particles.IsValid;

    /// <summary>
    /// Draws the scene into the current target of <paramref name="width"/> by <paramref name="height"/> pixels.
    /// With <paramref name="raw"/> it is the benchmark's baseline instead: the same meshes and particles with
    /// Raylib's default shader, and no sky, shadows or glows. <paramref name="layers"/> picks the sky and static
    /// scenery alone, or the moving things alone over what the target already holds (no clear).
    /// </summary>
    public void Draw(GameRuntime runtime, int width, int height, bool raw = false, SceneLayers layers = SceneLayers.All)
    {
        var world = runtime.Rendering;
        DrawCalls = 0;
        Triangles = 0;
        var settings = world.Settings;
        var camera = world.ActiveCamera;
        if (_world != world || world.StaticVersion != _staticVersion)
        {
            _world = world;
            _staticVersion = world.StaticVersion;
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            _static.Rebuild(world.Renderers);
            _particles.Prune(world.ParticleSystems);
            PruneMeshes(world.Renderers);
            runtime.Log.Info($"static scenery merged into {_static.Chunks.Count} batches in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
        }
        if (camera is null)
        {
            Raylib.ClearBackground(ToRl(settings.Sky.Horizon));
            return;
        }

        SetUpView(camera, FarPlane(camera, settings), width, height, out var view, out var projection);
        // The clear also resets depth: last frame's depth left in place makes everything shimmer.
        if (layers != SceneLayers.Moving) Raylib.ClearBackground(ToRl(raw ? settings.Sky.Horizon : settings.Sky.Bottom));
        if (!raw && layers != SceneLayers.Moving) DrawSky(settings.Sky, width, height);

        Raylib.BeginMode3D(new Camera3D(_camPos, _camPos + _camForward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        if (!raw)
        {
            _textured.SetFrame(settings, _camPos);
            _plain.SetFrame(settings, _camPos);
        }
        var frustum = Frustum.From(_viewProjection);

        var flushedAt = 0;
        var detailed = _static.Detailed;
        for (var i = 0; i < detailed.Count && layers != SceneLayers.Moving; i++)
        {
            var chunk = detailed[i];
            if (!frustum.Sees(chunk.Center, chunk.Radius)) continue;
            DrawMesh(chunk.Levels[chunk.LevelFor(_camPos)], chunk.Look, Matrix4x4.Identity, raw);
            if (Triangles - flushedAt > FlushTriangles)
            {
                Flush();
                flushedAt = Triangles;
            }
        }
        var chunks = _static.Chunks;
        for (var i = 0; i < chunks.Count && layers != SceneLayers.Moving; i++)
        {
            var chunk = chunks[i];
            if (!frustum.Sees(chunk.Center, chunk.Radius)) continue;
            DrawMesh(chunk.Mesh, chunk.Look, Matrix4x4.Identity, raw);
            if (Triangles - flushedAt > FlushTriangles)
            {
                Flush();
                flushedAt = Triangles;
            }
        }
        Flush();
        if (layers == SceneLayers.Still)
        {
            Raylib.EndMode3D();
            return;
        }

        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || r.Mesh is not { VertexCount: > 0 } mesh) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(mesh.Bounds.Center, m);
            var scale = MathF.Max(r.Transform.LossyScale.X, MathF.Max(r.Transform.LossyScale.Y, r.Transform.LossyScale.Z));
            if (!frustum.Sees(center, mesh.Bounds.Radius * scale)) continue;
            var transform = Matrix4x4.Transpose(m);
            DrawMesh(GpuMeshFor(mesh), r.Material, transform, raw);
            for (var slot = 1; slot < r.MaterialCount; slot++) DrawMesh(GpuMeshFor(mesh, slot), r.GetMaterial(slot), transform, raw);
        }
        Flush();

        if (!raw && settings.Shadows) DrawBlobShadows(renderers);
        DrawCalls += _particles.Draw(world.ParticleSystems, _camPos, _camRight, _camUp, (float)runtime.Time.UnscaledTime, settings.FogDensity, raw, _rawMaterial);
        if (!raw) DrawGlows(world.Lights);
        Raylib.EndMode3D();
    }

    /// <summary>Where a world point lands on the target, or null behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 p, int width, int height)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
        if (c.W <= 0.01f) return null;
        return new Vector2((c.X / c.W * 0.5f + 0.5f) * width, (0.5f - c.Y / c.W * 0.5f) * height);
    }

    /// <summary>
    /// The camera's far plane, pulled in to where the fog has hidden everything: what lies beyond would be
    /// drawn in the fog's colour over the fog's colour, and culling it saves the most triangles of all.
    /// </summary>
    public static float FarPlane(Camera camera, RenderSettings settings)
    {
        if (settings.FogDensity <= 0f) return camera.FarPlane;
        // exp(-(density * d)^2) = residue
        var fogged = MathF.Sqrt(-MathF.Log(FogResidue)) / settings.FogDensity;
        return Math.Clamp(fogged, camera.NearPlane + 1f, camera.FarPlane);
    }

    private void SetUpView(Camera camera, float farPlane, int width, int height, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var t = camera.Transform;
        var rot = t.Rotation;
        _camPos = t.Position + camera.Offset;
        _camForward = Vector3.Transform(Vector3.UnitZ, rot);
        _camRight = Vector3.Transform(Vector3.UnitX, rot);
        _camUp = Vector3.Transform(Vector3.UnitY, rot);
        // Engine space is left-handed (+Z forward); GL's eye space looks down -Z, so the view flips Z.
        var world = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(_camPos);
        Matrix4x4.Invert(world, out var inv);
        var viewRow = inv * Matrix4x4.CreateScale(1f, 1f, -1f);
        var aspect = width / (float)Math.Max(1, height);
        var projRl = Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearPlane, farPlane);
        view = Matrix4x4.Transpose(viewRow);
        projection = projRl;
        _viewProjection = viewRow * Matrix4x4.Transpose(projRl);
    }

    private void DrawMesh(Mesh mesh, Material look, Matrix4x4 transform, bool raw)
    {
        DrawCalls++;
        Triangles += mesh.TriangleCount;
        if (raw)
        {
            Raylib.DrawMesh(mesh, _rawMaterial, transform);
            return;
        }
        var program = look.Texture == TextureKind.None ? _plain : _textured;
        program.Draw(mesh, look, _textures[look.Texture], transform);
    }

    // A scene change leaves the last scene's meshes behind: free the ones nothing draws any more.
    private void PruneMeshes(IReadOnlyList<MeshRenderer> renderers)
    {
        var live = new HashSet<int>();
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i].Mesh is { } m) live.Add(m.Id);
        foreach (var id in _meshes.Keys.Where(id => !live.Contains(id)).ToList())
        {
            Raylib.UnloadMesh(_meshes[id]);
            _meshes.Remove(id);
        }
        foreach (var key in _parts.Keys.Where(k => !live.Contains(k.Mesh)).ToList())
        {
            Raylib.UnloadMesh(_parts[key]);
            _parts.Remove(key);
        }
    }

    // Slot 0 of a one-part mesh is the whole mesh; every other slot draws its own part (the last one for extra slots).
    private Mesh GpuMeshFor(Engine.Rendering.Mesh mesh, int slot = 0)
    {
        var parts = mesh.SubMeshes;
        if (parts.Count == 1)
        {
            if (!_meshes.TryGetValue(mesh.Id, out var whole)) _meshes[mesh.Id] = whole = GpuMesh.Upload(mesh);
            return whole;
        }
        var part = Math.Min(slot, parts.Count - 1);
        if (!_parts.TryGetValue((mesh.Id, part), out var gpu))
        {
            var sm = parts[part];
            _parts[(mesh.Id, part)] = gpu = GpuMesh.Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Uvs,
                mesh.Indices.AsSpan(sm.IndexStart, sm.IndexCount), mesh.VertexCount, sm.IndexCount);
        }
        return gpu;
    }

    // A horizon line from projecting a far point straight ahead, then vertical gradients above it and a
    // short band below; the ground covers the rest, which the clear has already filled with the bottom colour.
    private void DrawSky(SkyMaterial sky, int width, int height)
    {
        var flat = new Vector3(_camForward.X, 0, _camForward.Z);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var horizon = WorldToScreen(_camPos + flat * 10000f, width, height)?.Y ?? (_camForward.Y > 0 ? height : 0);
        var hy = (int)Math.Clamp(horizon, -1, height + 1);
        var band = height / 5;
        var upper = EngineColor.Lerp(sky.Top, sky.Horizon, 0.75f);
        if (hy - band > 0) Raylib.DrawRectangleGradientV(0, 0, width, hy - band, ToRl(sky.Top), ToRl(upper));
        if (hy > 0) Raylib.DrawRectangleGradientV(0, Math.Max(0, hy - band), width, Math.Min(band, hy), ToRl(upper), ToRl(sky.Horizon));
        if (hy < height) Raylib.DrawRectangleGradientV(0, Math.Max(0, hy), width, Math.Min(band, height - Math.Max(0, hy)), ToRl(sky.Horizon), ToRl(sky.Bottom));
        Rlgl.DrawRenderBatchActive();
    }

    // Soft dark spots under moving things: cheap contact shadows that read well on snow.
    private void DrawBlobShadows(IReadOnlyList<MeshRenderer> renderers)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Spot.Id);
        Rlgl.Begin(RlQuads);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || !r.CastShadows || r.Mesh is null) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var b = r.Mesh.Bounds;
            var ground = r.Transform.Root.Position.Y + 0.05f;
            var c = Vector3.Transform(b.Center, m);
            var right = Vector3.TransformNormal(new Vector3(b.Size.X * 0.62f + 0.2f, 0, 0), m);
            var fwd = Vector3.TransformNormal(new Vector3(0, 0, b.Size.Z * 0.6f + 0.2f), m);
            right.Y = 0;
            fwd.Y = 0;
            if (right.LengthSquared() < 0.01f || fwd.LengthSquared() < 0.01f) continue;
            var p = new Vector3(c.X, ground, c.Z);
            Rlgl.Color4ub(12, 20, 40, 110);
            Corner(p - right - fwd, 0, 0);
            Corner(p - right + fwd, 0, 1);
            Corner(p + right + fwd, 1, 1);
            Corner(p + right - fwd, 1, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void DrawGlows(IReadOnlyList<Light> lights)
    {
        var any = false;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(_textures.Spot.Id);
                Rlgl.Begin(RlQuads);
                any = true;
            }
            var p = l.Transform.Position;
            var size = MathF.Max(0.2f, l.Range * 0.35f) * MathF.Min(2f, l.Intensity);
            var rgt = _camRight * size;
            var up = _camUp * size;
            Rlgl.Color4ub(l.Color.R, l.Color.G, l.Color.B, (byte)Math.Clamp(l.Intensity * 200f, 0f, 255f));
            Corner(p - rgt - up, 0, 0);
            Corner(p - rgt + up, 0, 1);
            Corner(p + rgt + up, 1, 1);
            Corner(p + rgt - up, 1, 0);
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
    }

    public static Raylib_cs.Color ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    internal static Vector3 ToVec(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        _static.Dispose();
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
        foreach (var m in _parts.Values) Raylib.UnloadMesh(m);
        _parts.Clear();
        _particles.Dispose();
        _textures.Dispose();
        _textured.Dispose();
        _plain.Dispose();
    }
}
