namespace Truckline.Engine.Rendering;

/// <summary>The procedural textures the host can paint a material with (all made in code).</summary>
public enum TextureKind
{
    None,
    Checker,
    Stripes,
    Noise,
    Asphalt,
    Planks,
    Bricks,
}
