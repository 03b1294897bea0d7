/*
 * Decodes a PNG file into a flat RGB array that tests can probe by single pixel, by number of
 * colours or by counting matches in a rectangle. Read is the only way to get an instance: it walks
 * the chunks, inflates the joined image data, undoes the row filters and drops any alpha.
 */
using System.IO.Compression;

namespace Truckline.Desktop.Tests.Window;

/// <summary>A small PNG reader (8-bit RGB or RGBA, not interlaced): enough to look at the game's screenshots.</summary>
public sealed class Png
{
    /// <summary>
    /// Rows run top to bottom with no padding, three bytes a pixel, so the length is Width * Height
    /// * 3.
    /// </summary>
    private readonly byte[] _rgb;

    private Png(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// x must stay below Width, since a larger one lands in a later row. In a picture 1280 wide,
    /// (1270, 120) starts at (120 * 1280 + 1270) * 3 = 464610.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Packing the three bytes into one int gives each colour its own number: (1, 2, 3) becomes
        // 66051.
        for (var i = 0; i < _rgb.Length; i += 3) set.Add(_rgb[i] << 16 | _rgb[i + 1] << 8 | _rgb[i + 2]);
        return set.Count;
    }

    /// <summary>Pixels in a rectangle that satisfy <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
            if (test(this[x, y])) n++;
        return n;
    }

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of one zlib stream, so they must be joined in file order
        // before inflating.
        var idat = new MemoryStream();
        for (var pos = 8; pos + 8 <= bytes.Length;)
        {
            var len = bytes[pos] << 24 | bytes[pos + 1] << 16 | bytes[pos + 2] << 8 | bytes[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = pos + 8;
            if (type == "IHDR")
            {
                width = bytes[data] << 24 | bytes[data + 1] << 16 | bytes[data + 2] << 8 | bytes[data + 3];
                height = bytes[data + 4] << 24 | bytes[data + 5] << 16 | bytes[data + 6] << 8 | bytes[data + 7];
                if (bytes[data + 8] != 8 || bytes[data + 12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = bytes[data + 9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {bytes[data + 9]} is not RGB or RGBA") };
            }
            else if (type == "IDAT") idat.Write(bytes, data, len);
            // Steps over the data and the 4-byte checksum. The 13-byte IHDR at 8 has its data at
            // 16, so the next chunk starts at 33.
            pos = data + len + 4;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is stored with one extra byte in front, which names its filter.
        var raw = new byte[height * (stride + 1)];
        var read = 0;
        // A read may return fewer bytes than asked for, so it repeats until the buffer is full;
        // zero means the stream ended early.
        while (read < raw.Length)
        {
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("the PNG's image data is cut short");
            read += n;
        }
        var img = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var v = raw[y * (stride + 1) + 1 + x];
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left, and 0 outside the picture. They are read from img, already unfiltered, so
                // rows must go downwards and bytes left to right.
                int a = x >= channels ? img[y * stride + x - channels] : 0;
                int b = y > 0 ? img[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? img[(y - 1) * stride + x - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                img[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                });
            }
        }
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < width * height; i++)
        {
            rgb[i * 3] = img[i * channels];
            rgb[i * 3 + 1] = img[i * channels + 1];
            rgb[i * 3 + 2] = img[i * channels + 2];
        }
        return new Png(width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
