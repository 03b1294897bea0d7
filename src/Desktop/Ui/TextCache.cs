using System.Text;
using Raylib_cs;

namespace Truckline.Desktop.Ui;

/// <summary>
/// UTF-8 copies and measured widths of the strings the UI draws, so drawing text allocates nothing once a
/// string has been seen. Keyed by the string object: the UI shows the same strings frame after frame.
/// </summary>
internal sealed class TextCache
{
    private readonly Dictionary<string, byte[]> _utf8 = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string, int, bool), float> _widths = new();

    public byte[] Utf8(string s)
    {
        if (_utf8.TryGetValue(s, out var b)) return b;
        if (_utf8.Count > 4096) _utf8.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, b);
        _utf8[s] = b;
        return b;
    }

    public unsafe float Width(Font font, string s, int size, bool bold)
    {
        if (_widths.TryGetValue((s, size, bold), out var w)) return w;
        if (_widths.Count > 8192) _widths.Clear();
        fixed (byte* p = Utf8(s)) w = Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X;
        _widths[(s, size, bold)] = w;
        return w;
    }

    public static float Spacing(int size) => size / 24f;
}
