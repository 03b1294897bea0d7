namespace Truckline.Desktop.Audio;

/// <summary>Writes a mono 16-bit PCM WAV into memory (how clips reach Raylib's music streams).</summary>
internal static class WavFile
{
    /// <summary>The bytes, on the pinned heap: music streams read them for as long as they play.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var buf = GC.AllocateArray<byte>(44 + dataBytes, pinned: true);
        var w = new BinaryWriter(new MemoryStream(buf));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        w.Flush();
        return buf;
    }
}
