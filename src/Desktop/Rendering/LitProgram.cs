/*
 * Wraps one compiled shader so that engine materials can be drawn through Raylib. The constructor
 * looks up the uniform locations once; after that SetFrame sends the sun, ambient light, fog and
 * camera position, and Draw sends what differs per mesh. SetFrame must run before the frame's
 * first Draw, or that mesh is lit with the values of an earlier frame. SceneRenderer keeps a
 * textured and a plain instance and calls SetFrame on both, since each program holds its own
 * uniforms.
 */
using System.Numerics;
using Raylib_cs;
using Truckline.Engine.Rendering;
using Material = Truckline.Engine.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace Truckline.Desktop.Rendering;

/// <summary>One variant of the lit shader with its uniform locations and the Raylib material that carries it.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly int _sunDir, _sunColor, _skyAmb, _groundAmb, _viewPos, _fogDensity, _fogColor, _uvScale, _uvOffset, _emissive;

    public LitProgram(string vertex, string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _skyAmb = Loc("skyAmbient");
        _groundAmb = Loc("groundAmbient");
        _viewPos = Loc("viewPos");
        _fogDensity = Loc("fogDensity");
        _fogColor = Loc("fogColor");
        _uvScale = Loc("uvScale");
        _uvOffset = Loc("uvOffset");
        _emissive = Loc("emissive");
    }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>The uniforms that hold for the whole frame (uniforms are program state, so once is enough).</summary>
    public void SetFrame(RenderSettings s, Vector3 camPos)
    {
        // A zero direction would normalise to NaN, so it falls back to straight down.
        var sun = s.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        Raylib.SetShaderValue(_shader, _sunDir, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, SceneRenderer.ToVec(s.SunColor) * s.SunIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _skyAmb, SceneRenderer.ToVec(s.AmbientSky), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _groundAmb, SceneRenderer.ToVec(s.AmbientGround), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogDensity, s.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fogColor, SceneRenderer.ToVec(s.FogColor), ShaderUniformDataType.Vec3);
    }

    public unsafe void Draw(Mesh mesh, Material look, Texture2D texture, Matrix4x4 transform)
    {
        var c = look.Color;
        // The one material is overwritten on each call, so the previous mesh's colour and texture
        // don't carry over.
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
        // Raylib gives -1 for a uniform the shader doesn't have, and then there is nothing to set.
        if (_uvScale >= 0) Raylib.SetShaderValue(_shader, _uvScale, look.UvScale, ShaderUniformDataType.Vec2);
        if (_uvOffset >= 0) Raylib.SetShaderValue(_shader, _uvOffset, look.UvOffset, ShaderUniformDataType.Vec2);
        // The strength is a plain factor: a colour channel of 255 with an Emissive of 2 is sent as
        // 2.0, not clamped to 1.
        Raylib.SetShaderValue(_shader, _emissive, SceneRenderer.ToVec(look.EmissiveColor) * look.Emissive, ShaderUniformDataType.Vec3);
        Raylib.DrawMesh(mesh, _material, transform);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
