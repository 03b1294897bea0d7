/*
 * Turns the bytes of a recorded run back into input frames, refusing a bad file before any frame
 * is handed out. Open loads the bytes, Parse vets the header, and Check walks all the frames with
 * a scratch frame; only then is a reader constructed. Playback runs the same Decode over the same
 * bytes, so Next has no errors of its own to report. Each record is a change to the frame before
 * it, so frames are read strictly in order, and going back means Rewind.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Truckline.Engine.Input;

/// <summary>
/// Plays a replay file back frame by frame. The whole file is checked when it is opened (version, header,
/// every frame, the end mark and its checksum), so a bad file is refused before the first frame runs.
/// </summary>
public sealed class ReplayReader
{
    /// <summary>
    /// Held by reference from Parse, not copied: the checks hold only while nobody changes this
    /// array afterwards.
    /// </summary>
    private readonly byte[] _bytes;
    private readonly int _framesStart;
    /// <summary>
    /// The last decoded frame, which the next record is applied onto. It must match _at, so both
    /// are moved or reset together.
    /// </summary>
    private readonly InputFrame _current = new();
    private int _at;

    /// <summary>
    /// Private because it checks nothing: framesStart and frames must come from a finished Check.
    /// </summary>
    private ReplayReader(byte[] bytes, ReplayHeader header, int framesStart, int frames)
    {
        _bytes = bytes;
        Header = header;
        _framesStart = framesStart;
        Frames = frames;
        Rewind();
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames in the file.</summary>
    public int Frames { get; }

    /// <summary>Frames handed out so far.</summary>
    public int Position { get; private set; }

    /// <summary>Reads and checks <paramref name="path"/>; a <see cref="ReplayFormatException"/> with one line says why a file is refused.</summary>
    public static ReplayReader Open(string path)
    {
        byte[] bytes;
        // A missing or locked file becomes the same exception as a malformed one; other kinds,
        // such as the ArgumentException for an empty path, pass through.
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"cannot read the replay {path}: {e.Message}");
        }
        return Parse(bytes, path);
    }

    /// <summary>As <see cref="Open"/>, from bytes already read; <paramref name="name"/> goes into the messages.</summary>
    public static ReplayReader Parse(byte[] bytes, string name)
    {
        // The fixed start is 10 bytes: 4 of magic, 2 of version, 4 of header length. Testing the
        // size first keeps the slices and reads below in range.
        if (bytes.Length < 10 || !bytes.AsSpan(0, 4).SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFormatException($"{name} is not a replay file");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        if (version != ReplayFormat.Version)
            throw new ReplayFormatException($"{name} is a version {version} replay; this build plays version {ReplayFormat.Version} only");
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(6));
        // Two bytes is the shortest JSON object, {}, and this test also catches a negative length.
        // Subtracting 10 from the known size, rather than adding it to length, cannot overflow; a
        // 50-byte file allows at most 40.
        if (length < 2 || length > bytes.Length - 10)
            throw new ReplayFormatException($"{name} is cut short or malformed (its header runs past the end)");
        ReplayHeader? header;
        try
        {
            header = JsonSerializer.Deserialize<ReplayHeader>(Encoding.UTF8.GetString(bytes, 10, length), ReplayFormat.Json);
        }
        catch (JsonException e)
        {
            // Only the first line of the parser's message is kept, so the exception stays on one
            // line.
            throw new ReplayFormatException($"{name} has a malformed header ({e.Message.Split('\n')[0]})");
        }
        // A JSON null gives a null header. The frame step must lie above 0 and at most 1 second:
        // 1/60 passes, 0 and 1.5 do not. A header that leaves it out keeps the record's default of
        // 1/60.
        if (header is null || string.IsNullOrEmpty(header.Scene) || string.IsNullOrEmpty(header.Options)
            || !float.IsFinite(header.FrameDelta) || header.FrameDelta <= 0f || header.FrameDelta > 1f)
            throw new ReplayFormatException($"{name} has a malformed header (no start scene, launch options or frame step)");
        var framesStart = 10 + length;
        var frames = Check(bytes, framesStart, name);
        return new ReplayReader(bytes, header, framesStart, frames);
    }

    // Decodes every frame once; the frame count the end mark gives.
    private static int Check(byte[] bytes, int start, string name)
    {
        // Starts from a cleared frame, as Rewind does, so what passes here decodes the same way in
        // Next.
        var scratch = new InputFrame();
        scratch.Clear();
        var at = start;
        var frames = 0;
        var checksum = ReplayFormat.ChecksumStart;
        while (true)
        {
            // Decode reads its flags byte without a length test, so this has to come first.
            if (at >= bytes.Length)
                throw new ReplayFormatException($"{name} is cut short (no end mark after {frames} frames)");
            // Must be tested before Decode, which refuses a flags byte with this bit set, the end
            // mark included.
            if (bytes[at] == ReplayFormat.EndMark)
            {
                // The end mark takes 9 bytes: the mark itself, a 4-byte count and a 4-byte
                // checksum.
                if (bytes.Length - at < 9) throw new ReplayFormatException($"{name} is cut short (inside its end mark)");
                var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 1));
                var sum = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 5));
                if (count != frames) throw new ReplayFormatException($"{name} is malformed (it holds {frames} frames, its end mark says {count})");
                if (sum != checksum) throw new ReplayFormatException($"{name} is malformed (its frames do not match their checksum)");
                // The end mark must close the file, so appended bytes are refused even when count
                // and checksum agree.
                if (at + 9 != bytes.Length) throw new ReplayFormatException($"{name} is malformed ({bytes.Length - at - 9} bytes after the end mark)");
                return frames;
            }
            var next = Decode(bytes, at, scratch, out var why);
            // Messages count frames from 1: a failure after 4 good frames names frame 5.
            if (next < 0) throw new ReplayFormatException($"{name} is {(why == "cut" ? $"cut short (inside frame {frames + 1})" : $"malformed (frame {frames + 1}: {why})")}");
            // Sums each record's bytes, flags included, in file order, just as the writer does;
            // the header and the end mark are left out.
            checksum = ReplayFormat.Checksum(checksum, bytes.AsSpan(at, next - at));
            at = next;
            frames++;
        }
    }

    /// <summary>Starts again from the first frame.</summary>
    public void Rewind()
    {
        _at = _framesStart;
        Position = 0;
        // The first record is a change from a cleared frame; keys or axes left from earlier
        // playback would otherwise show up in it.
        _current.Clear();
    }

    /// <summary>The next frame into <paramref name="frame"/>; false after the last.</summary>
    public bool Next(InputFrame frame)
    {
        // Also keeps Decode from being run on the end mark.
        if (Position >= Frames) return false;
        // The result is not tested, because Check has already decoded these bytes from the same
        // start.
        _at = Decode(_bytes, _at, _current, out _);
        Position++;
        // Fills the caller's frame instead of handing out _current, which the next record builds
        // on.
        frame.CopyFrom(_current);
        return true;
    }

    // Applies the frame at `at` onto `f` (the frame before); the offset after it, or -1 with the reason ("cut" when the bytes end).
    private static int Decode(byte[] b, int at, InputFrame f, out string why)
    {
        // Preset so that a bare return of -1 below means the bytes ran out; other refusals replace
        // it. After a success the value means nothing.
        why = "cut";
        var flags = b[at++];
        if ((flags & ReplayFormat.EndMark) != 0)
        {
            why = $"unknown flags {flags:x2}";
            return -1;
        }
        // Focus and step are given anew in each flags byte. The parts below are optional, and one
        // left out keeps the value f already holds.
        f.Focused = (flags & ReplayFormat.FocusedBit) != 0;
        f.Stepped = (flags & ReplayFormat.SteppedBit) != 0;
        if ((flags & ReplayFormat.KeysBit) != 0)
        {
            // Tests the room for all three sets at once, since Bits does not test it.
            if (b.Length - at < 3 * ReplayFormat.KeyBytes) return -1;
            at = Bits(b, at, f.Keys);
            at = Bits(b, at, f.KeysPressed);
            at = Bits(b, at, f.KeysReleased);
            if (!Padded(b, at, 3)) return Fail(out why, "key bits past the last key");
        }
        if ((flags & ReplayFormat.MouseBit) != 0)
        {
            if (b.Length - at < 3) return -1;
            for (var part = 0; part < 3; part++)
            {
                var v = b[at++];
                // Buttons fill the low bits: with 3 buttons, 7 is the largest byte let through and
                // 8 is refused.
                if (v >> InputFrame.MouseButtonCount != 0) return Fail(out why, "an unknown mouse button");
                var dst = part == 0 ? f.Mouse : part == 1 ? f.MousePressed : f.MouseReleased;
                for (var i = 0; i < InputFrame.MouseButtonCount; i++) dst[i] = (v & (1 << i)) != 0;
            }
        }
        if ((flags & ReplayFormat.PointerBit) != 0)
        {
            if (b.Length - at < 8) return -1;
            var p = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at)), BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at + 4)));
            at += 8;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return Fail(out why, "a pointer position that is not a number");
            f.MousePosition = p;
        }
        if ((flags & ReplayFormat.ScrollBit) != 0)
        {
            if (b.Length - at < 4) return -1;
            var s = BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at));
            at += 4;
            if (!float.IsFinite(s)) return Fail(out why, "a scroll that is not a number");
            f.Scroll = s;
        }
        if ((flags & ReplayFormat.AxesBit) != 0)
        {
            if (b.Length - at < 1) return -1;
            var mask = b[at++];
            // The writer leaves the whole part out when no axis changed, so a zero mask is
            // malformed, as is a bit beyond the last axis.
            if (mask == 0 || mask >> f.Axes.Length != 0) return Fail(out why, $"axis mask {mask:x2}");
            for (var i = 0; i < f.Axes.Length; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                // Tested per value because the mask decides how many follow: mask 5 means two
                // floats, for axes 0 and 2.
                if (b.Length - at < 4) return -1;
                var v = BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at));
                at += 4;
                if (!float.IsFinite(v)) return Fail(out why, $"axis '{InputFrame.AxisNames[i]}' is not a number");
                f.Axes[i] = v;
            }
        }
        return at;
    }

    /// <summary>
    /// Lets a refusal be a single return statement: it sets the reason and yields Decode's failure
    /// value.
    /// </summary>
    private static int Fail(out string why, string reason)
    {
        why = reason;
        return -1;
    }

    private static int Bits(byte[] b, int at, bool[] dst)
    {
        // Lowest bit first: entry 13 is bit 5 of the set's second byte.
        for (var i = 0; i < dst.Length; i++) dst[i] = (b[at + i / 8] & (1 << (i % 8))) != 0;
        return at + ReplayFormat.KeyBytes;
    }

    // The unused high bits of each key set's last byte are zero.
    private static bool Padded(byte[] b, int end, int sets)
    {
        // With 20 keys, a set takes 3 bytes and 4 bits are spare, so its last byte shifted right
        // by 4 must be 0.
        var spare = ReplayFormat.KeyBytes * 8 - InputFrame.KeyCount;
        if (spare == 0) return true;
        // end is the offset just past the last set, so s = 1 tests the byte at end - 1, and s = 2
        // the one KeyBytes earlier.
        for (var s = 1; s <= sets; s++)
            if (b[end - (s - 1) * ReplayFormat.KeyBytes - 1] >> (8 - spare) != 0) return false;
        return true;
    }
}
