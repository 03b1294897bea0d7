using System.Numerics;

namespace Truckline.Engine.Rendering;

/// <summary>How a surface is painted: a colour times the mesh's vertex colours, an optional procedural texture, a glow.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    public TextureKind Texture { get; set; } = TextureKind.None;

    /// <summary>Texture repeats per mesh unit (mesh uvs are in metres).</summary>
    public Vector2 UvScale { get; set; } = Vector2.One;

    /// <summary>Added to the uvs; scrolling it moves the texture (a conveyor, a flowing road).</summary>
    public Vector2 UvOffset { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (0..1 of <see cref="EmissiveColor"/>).</summary>
    public float Emissive { get; set; }

    public Color EmissiveColor { get; set; } = Color.White;

    public Material Clone() => (Material)MemberwiseClone();
}
