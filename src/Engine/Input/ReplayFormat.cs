using System.Text.Json;

namespace Truckline.Engine.Input;

/// <summary>
/// The replay file: "TLRP", a version, the header as JSON, then one record per frame holding only what
/// changed since the frame before, and an end mark with the frame count and a checksum of the frames.
/// </summary>
/// <remarks>
/// A frame starts with a flags byte (focused, stepped, then which parts follow: keys, mouse buttons,
/// pointer, scroll, axes). Keys are three bit sets (down, pressed, released), mouse buttons three bytes,
/// axes a mask byte and the changed values. The end mark is a byte no frame starts with.
/// </remarks>
public static class ReplayFormat
{
    /// <summary>The version this build writes and plays.</summary>
    public const ushort Version = 1;

    internal static ReadOnlySpan<byte> Magic => "TLRP"u8;

    internal const byte FocusedBit = 1 << 0;
    internal const byte SteppedBit = 1 << 1;
    internal const byte KeysBit = 1 << 2;
    internal const byte MouseBit = 1 << 3;
    internal const byte PointerBit = 1 << 4;
    internal const byte ScrollBit = 1 << 5;
    internal const byte AxesBit = 1 << 6;
    internal const byte EndMark = 0x80;

    internal const int KeyBytes = (InputFrame.KeyCount + 7) / 8;

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
    };

    internal const uint ChecksumStart = 2166136261;

    internal static uint Checksum(uint hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) hash = (hash ^ b) * 16777619;
        return hash;
    }
}
