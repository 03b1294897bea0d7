/*
 * Records input frames to a file as differences, in the layout ReplayReader decodes. The
 * constructor writes the header, then each Write builds one record in a reused buffer, adds it to
 * the running checksum, appends it and remembers the frame as the base for the next. Frames must
 * therefore be written in run order. Finish seals the file with the count and checksum, while
 * Dispose alone closes it unsealed; after either, Write throws.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Truckline.Engine.Input;

/// <summary>
/// Writes a replay as the run goes: the header at once, each frame as it is stepped. The file is flushed
/// every second of frames so a run that fails leaves the frames up to the failure; <see cref="Finish"/>
/// writes the end mark, without which a file reads as cut short.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    /// <summary>
    /// Counted in frames, not time: one second at the default step of 1/60.
    /// </summary>
    private const int FlushEvery = 60;
    private readonly FileStream _file;
    private readonly InputFrame _previous = new();
    /// <summary>
    /// Holds one record: flags 1, three key sets, mouse 3, pointer 8, scroll 4, mask 1 and 4 per
    /// axis. 100 keys and 8 axes would need 88 bytes; a new part must keep the total within the
    /// buffer.
    /// </summary>
    private readonly byte[] _buffer = new byte[1024];
    private uint _checksum = ReplayFormat.ChecksumStart;
    /// <summary>
    /// Set by whichever of Finish and Dispose runs first, which turns the other into a no-op.
    /// </summary>
    private bool _finished;

    public ReplayWriter(string path, ReplayHeader header)
    {
        // The property hides the class of the same name, hence the qualified call. An absolute
        // path stays right if the working directory changes.
        Path = System.IO.Path.GetFullPath(path);
        if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        // Replaces an existing file; others may read it while it is being recorded.
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        var json = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(header, ReplayFormat.Json));
        // Magic at 0, version at 4, header length at 6; the JSON follows from 10.
        Span<byte> start = stackalloc byte[10];
        ReplayFormat.Magic.CopyTo(start);
        BinaryPrimitives.WriteUInt16LittleEndian(start[4..], ReplayFormat.Version);
        BinaryPrimitives.WriteInt32LittleEndian(start[6..], json.Length);
        _file.Write(start);
        _file.Write(json);
        _previous.Clear();
        _previous.Focused = false;
        _previous.Stepped = false;
    }

    public string Path { get; }

    public int Frames { get; private set; }

    /// <summary>Appends one frame (only what changed since the one before).</summary>
    public void Write(InputFrame f)
    {
        ObjectDisposedException.ThrowIf(_finished, this);
        // Byte 0 is kept for the flags, which are complete only after the parts are written.
        var n = 1;
        var flags = (byte)((f.Focused ? ReplayFormat.FocusedBit : 0) | (f.Stepped ? ReplayFormat.SteppedBit : 0));
        // The three sets go together when any differs. The idle frame after a tap differs too, its
        // pressed and released sets being empty again, so the edges do not stick on playback.
        if (!Same(f.Keys, _previous.Keys) || !Same(f.KeysPressed, _previous.KeysPressed) || !Same(f.KeysReleased, _previous.KeysReleased))
        {
            flags |= ReplayFormat.KeysBit;
            n = Bits(f.Keys, n);
            n = Bits(f.KeysPressed, n);
            n = Bits(f.KeysReleased, n);
        }
        // Nothing in a record marks where a part begins, so the parts must follow the order in
        // which Decode reads them.
        if (!Same(f.Mouse, _previous.Mouse) || !Same(f.MousePressed, _previous.MousePressed) || !Same(f.MouseReleased, _previous.MouseReleased))
        {
            flags |= ReplayFormat.MouseBit;
            _buffer[n++] = Byte(f.Mouse);
            _buffer[n++] = Byte(f.MousePressed);
            _buffer[n++] = Byte(f.MouseReleased);
        }
        if (f.MousePosition != _previous.MousePosition)
        {
            flags |= ReplayFormat.PointerBit;
            n = Float(f.MousePosition.X, n);
            n = Float(f.MousePosition.Y, n);
        }
        if (f.Scroll != _previous.Scroll)
        {
            flags |= ReplayFormat.ScrollBit;
            n = Float(f.Scroll, n);
        }
        byte mask = 0;
        // Compares bits, so going from 0 to -0 counts as a change and an unchanged NaN does not.
        // The mask byte has room for 8 axes.
        for (var i = 0; i < f.Axes.Length; i++)
            if (BitConverter.SingleToInt32Bits(f.Axes[i]) != BitConverter.SingleToInt32Bits(_previous.Axes[i])) mask |= (byte)(1 << i);
        if (mask != 0)
        {
            flags |= ReplayFormat.AxesBit;
            _buffer[n++] = mask;
            for (var i = 0; i < f.Axes.Length; i++)
                if ((mask & (1 << i)) != 0) n = Float(f.Axes[i], n);
        }
        _buffer[0] = flags;
        var bytes = _buffer.AsSpan(0, n);
        _checksum = ReplayFormat.Checksum(_checksum, bytes);
        _file.Write(bytes);
        _previous.CopyFrom(f);
        Frames++;
        // Hands the buffered bytes to the operating system; forcing them to disk is left to
        // Finish.
        if (Frames % FlushEvery == 0) _file.Flush();
    }

    /// <summary>Writes the end mark and closes the file. Safe to call twice.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        Span<byte> end = stackalloc byte[9];
        end[0] = ReplayFormat.EndMark;
        BinaryPrimitives.WriteInt32LittleEndian(end[1..], Frames);
        BinaryPrimitives.WriteUInt32LittleEndian(end[5..], _checksum);
        _file.Write(end);
        _file.Flush(flushToDisk: true);
        _file.Dispose();
    }

    /// <summary>Closes the file as it stands (no end mark unless <see cref="Finish"/> ran).</summary>
    public void Dispose()
    {
        if (_finished) return;
        _finished = true;
        // Closing writes out what is still buffered, so the frames are kept, but ReplayReader
        // refuses the file for want of an end mark.
        _file.Dispose();
    }

    private static bool Same(bool[] a, bool[] b) => a.AsSpan().SequenceEqual(b);

    private int Bits(bool[] bits, int n)
    {
        // The buffer still holds the last record and bits are only ORed in, so old ones must go
        // first. This also zeroes the spare high bits, which the reader insists on.
        _buffer.AsSpan(n, ReplayFormat.KeyBytes).Clear();
        for (var i = 0; i < bits.Length; i++)
            if (bits[i]) _buffer[n + i / 8] |= (byte)(1 << (i % 8));
        return n + ReplayFormat.KeyBytes;
    }

    private static byte Byte(bool[] bits)
    {
        // Buttons 0 and 2 down give 1 + 4 = 5.
        var b = 0;
        for (var i = 0; i < bits.Length; i++)
            if (bits[i]) b |= 1 << i;
        return (byte)b;
    }

    private int Float(float v, int n)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(n), v);
        return n + 4;
    }
}
