/*
 * Paints one texture per TextureKind, plus a round spot, when it is constructed, and hands them
 * out until Dispose unloads them. Make computes a brightness per pixel and uploads the result,
 * while MakeSpot lets Raylib generate a radial gradient. Both upload to the GPU, so the object can
 * only be created once the window and its GL context exist.
 */
using Raylib_cs;
using Truckline.Engine.Rendering;

namespace Truckline.Desktop.Rendering;

/// <summary>The textures materials can ask for, painted in code at start-up (grey-scale, multiplied onto colours).</summary>
internal sealed class ProceduralTextures : IDisposable
{
    private const int Size = 128;
    private readonly Texture2D[] _textures = new Texture2D[Enum.GetValues<TextureKind>().Length];

    public ProceduralTextures()
    {
        foreach (var kind in Enum.GetValues<TextureKind>()) _textures[(int)kind] = Make(kind);
    }

    public Texture2D this[TextureKind kind] => _textures[(int)kind];

    /// <summary>A soft round spot for glows and blob shadows.</summary>
    public Texture2D Spot { get; } = MakeSpot();

    private static unsafe Texture2D Make(TextureKind kind)
    {
        // None needs only one white pixel, which leaves a colour unchanged when multiplied.
        var size = kind == TextureKind.None ? 1 : Size;
        var px = new byte[size * size * 4];
        var rng = new Random(17 + (int)kind);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Pixel (20, 5) of Checker lies in cell (1, 0), an odd sum, so v is 0.72 and the byte
            // 183. The last arm paints 32-pixel rows, every other one shifted by 32, with dark
            // joints 3 pixels wide.
            var v = kind switch
            {
                TextureKind.None => 1f,
                TextureKind.Checker => ((x / 16 + y / 16) & 1) == 0 ? 1f : 0.72f,
                TextureKind.Stripes => (x / 16 & 1) == 0 ? 1f : 0.7f,
                TextureKind.Noise => 0.8f + 0.2f * (float)rng.NextDouble(),
                TextureKind.Asphalt => 0.86f + 0.14f * (float)rng.NextDouble() - ((rng.Next(40) == 0) ? 0.12f : 0f),
                TextureKind.Planks => (y % 32 < 2 ? 0.6f : 0.9f + 0.1f * MathF.Sin(x * 0.3f + y * 0.05f)),
                _ => (y % 32 < 3 || ((x + (y / 32 % 2) * 32) % 64) < 3) ? 0.62f : 0.92f + 0.08f * (float)rng.NextDouble(),
            };
            var b = (byte)Math.Clamp(v * 255f, 0f, 255f);
            var i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = b;
            px[i + 3] = 255;
        }
        Texture2D tex;
        // The image only borrows the managed array, which must stay pinned until the upload
        // returns; Raylib didn't allocate it, so UnloadImage must not be called on it.
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (size > 1)
        {
            // Trilinear filtering blends between mipmap levels, so they have to exist first.
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private static Texture2D MakeSpot()
    {
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(Spot);
    }
}
