using System.Text;
using Raylib_cs;

namespace Truckline.Desktop.Ui;

/// <summary>
/// Turns the UI's strings into the zero-terminated UTF-8 Raylib reads, in a reused buffer, and measures
/// them: nothing is allocated per string or per frame, whatever the texts change to.
/// </summary>
internal sealed class TextCache
{
    private byte[] _buffer = new byte[256];

    /// <summary>The string as zero-terminated UTF-8; valid until the next call.</summary>
    public ReadOnlySpan<byte> Utf8(string s) => Utf8(s.AsSpan());

    /// <summary>The characters as zero-terminated UTF-8; valid until the next call.</summary>
    public ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> s)
    {
        var need = Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        // Grows only for a longer string than any before: a one-off, not per frame.
        if (need > _buffer.Length) _buffer = new byte[Math.Max(need, _buffer.Length * 2)];
        var n = Encoding.UTF8.GetBytes(s, _buffer);
        _buffer[n] = 0;
        return _buffer.AsSpan(0, n + 1);
    }

    public static unsafe float Width(Font font, ReadOnlySpan<byte> utf8Zero, int size)
    {
        fixed (byte* p = utf8Zero) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X;
    }

    public static float Spacing(int size) => size / 24f;
}
