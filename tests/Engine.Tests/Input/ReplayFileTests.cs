/*
 * Checks that recorded input plays back exactly and that damaged replay files are refused. Script
 * drives an InputState with a fixed pattern per frame, and Record captures each frame through
 * ReplayWriter into a file. The round trip runs Script again on a live InputState beside one fed
 * by ReplayReader, and compares what the game would read from both. The damage test takes the
 * bytes of a good recording, breaks one thing and expects a ReplayFormatException with a one-line
 * message. Since Script depends only on the frame number, recording and live run see equal input.
 */
using System.Buffers.Binary;
using System.Numerics;
using Truckline.Engine.Input;

namespace Truckline.Engine.Tests.Input;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps runs that overlap out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"truckline-replayfile-{Guid.NewGuid():N}");

    public ReplayFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that can't be deleted is left behind and doesn't fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Compared as a whole with the header read back. The quotes inside Options and Prefs and the
    /// null AdSettings have to survive the JSON.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        Seed = -42, Scene = "Loading", Options = "{\"ads\":true}", Prefs = "{\"format\":1,\"values\":{}}", AdSettings = null,
    };

    // Frames that touch every part: taps inside a frame, held keys, the mouse, the pointer, scroll, axes, focus, held by a card.
    private static void Script(InputState input, int frame)
    {
        // Down in frames 0 to 3 and 7 to 10, up in 4 to 6 and 11, so a 12-frame run holds two
        // presses and two releases.
        input.SetKey(Key.W, frame % 7 < 4);
        // Pressed and released before the frame latches: both edges must be recorded although the
        // key is not held at the end.
        if (frame % 5 == 0) { input.SetKey(Key.Enter, true); input.SetKey(Key.Enter, false); }
        input.SetKey(Key.PageDown, frame == 3);     // the last key: its bit sits in the set's last byte
        input.SetMouseButton(MouseButton.Left, frame % 3 == 0);
        input.SetMouseButton(MouseButton.Middle, frame == 8);
        input.SetMousePosition(new Vector2(frame * 11.5f, 720 - frame));
        input.SetScroll(frame == 6 ? -2f : 0f);
        input.SetAxis(InputState.Horizontal, MathF.Sin(frame));
        input.SetAxis(InputState.RightStickY, frame > 9 ? -1f : 0f);
    }

    private string Record(int frames)
    {
        var path = Path.Combine(_dir, "run.replay");
        var input = new InputState();
        var f = new InputFrame();
        // Disposed when the method returns, so the file is closed by the time the caller opens the
        // path.
        using var writer = new ReplayWriter(path, Header);
        for (var i = 0; i < frames; i++)
        {
            Script(input, i);
            // Captured before Latch, while presses and releases since the last frame are still
            // pending. Playback mirrors this: RestoreRaw, then Latch.
            input.CaptureRaw(f);
            // Focused and Stepped are set by hand after the capture. Frames 4 and 5 lose focus and
            // frame 9 is not stepped, which the round-trip test expects back.
            f.Focused = i is not (4 or 5);
            f.Stepped = i != 9;
            writer.Write(f);
            input.Latch();
        }
        writer.Finish();
        return path;
    }

    [Fact]
    public void A_replay_gives_back_the_header_and_each_frame_so_the_game_reads_the_same_input()
    {
        const int frames = 12;
        var reader = ReplayReader.Open(Record(frames));
        Assert.Equal(Header, reader.Header);
        Assert.Equal(frames, reader.Frames);

        // What the game reads each frame from the live input and from the played-back one.
        var live = new InputState();
        var played = new InputState();
        var f = new InputFrame();
        for (var i = 0; i < frames; i++)
        {
            Script(live, i);
            live.Latch();
            Assert.True(reader.Next(f));
            Assert.Equal(i is not (4 or 5), f.Focused);
            Assert.Equal(i != 9, f.Stepped);
            played.RestoreRaw(f);
            played.Latch();
            // Runs over the real keys only: None is skipped and Count is the end, not a key.
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                Assert.Equal(live.GetKey(k), played.GetKey(k));
                Assert.Equal(live.GetKeyDown(k), played.GetKeyDown(k));
                Assert.Equal(live.GetKeyUp(k), played.GetKeyUp(k));
            }
            foreach (var b in (MouseButton[])[MouseButton.Left, MouseButton.Right, MouseButton.Middle])
            {
                Assert.Equal(live.GetMouseButton(b), played.GetMouseButton(b));
                Assert.Equal(live.GetMouseButtonDown(b), played.GetMouseButtonDown(b));
                Assert.Equal(live.GetMouseButtonUp(b), played.GetMouseButtonUp(b));
            }
            Assert.Equal(live.MousePosition, played.MousePosition);
            Assert.Equal(live.MouseScroll, played.MouseScroll);
            foreach (var axis in InputFrame.AxisNames) Assert.Equal(live.GetAxis(axis), played.GetAxis(axis));
        }
        // After the last frame Next reports the end by returning false, not by throwing.
        Assert.False(reader.Next(f));
    }

    [Fact]
    public void Played_keys_are_not_mapped_a_second_time()
    {
        // Recorded after the player's bindings applied (E means W); playing must not apply them again.
        var input = new InputState();
        input.MapKey(Key.E, Key.W);
        input.SetKey(Key.E, true);
        var f = new InputFrame();
        input.CaptureRaw(f);
        var played = new InputState();
        // Makes a second mapping visible: if RestoreRaw went through the bindings, the recorded W
        // would turn into None and be lost.
        played.MapKey(Key.W, Key.None);
        played.RestoreRaw(f);
        played.Latch();
        Assert.True(played.GetKey(Key.W));
        Assert.False(played.GetKey(Key.E));
    }

    /// <summary>
    /// One value for each way to break a file. NaNAxis has no arm of its own in the switch below
    /// and is handled by the default one.
    /// </summary>
    public enum Damage { Magic, Version, HeaderCut, HeaderJson, NoScene, FrameCut, NoEndMark, EndMarkCut, CountWrong, FlippedBit, Trailing, BadFlags, NaNAxis }

    [Theory]
    [InlineData(Damage.Magic, "is not a replay file")]
    [InlineData(Damage.Version, "is a version 9 replay; this build plays version 1 only")]
    [InlineData(Damage.HeaderCut, "is cut short or malformed (its header runs past the end)")]
    [InlineData(Damage.HeaderJson, "has a malformed header")]
    [InlineData(Damage.NoScene, "has a malformed header (no start scene, launch options or frame step)")]
    [InlineData(Damage.FrameCut, "is cut short (inside frame")]
    [InlineData(Damage.NoEndMark, "is cut short (no end mark after 12 frames)")]
    [InlineData(Damage.EndMarkCut, "is cut short (inside its end mark)")]
    [InlineData(Damage.CountWrong, "is malformed (it holds 12 frames, its end mark says 13)")]
    [InlineData(Damage.FlippedBit, "is malformed (its frames do not match their checksum)")]
    [InlineData(Damage.Trailing, "is malformed (3 bytes after the end mark)")]
    [InlineData(Damage.BadFlags, "is malformed (frame 1: unknown flags")]
    [InlineData(Damage.NaNAxis, "is malformed (frame 1: axis 'Horizontal' is not a number)")]
    public void A_replay_of_another_version_malformed_or_cut_short_is_refused_with_one_line(Damage damage, string says)
    {
        var path = Record(12);
        var bytes = File.ReadAllBytes(path);
        // The file starts with 4 magic bytes, a 2-byte version and the JSON length as a
        // little-endian int at offset 6. The JSON therefore begins at 10, and the frames begin at
        // headerEnd.
        var headerEnd = 10 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(6));
        // The end mark takes the last 9 bytes. The frame count starts one byte into it, low byte
        // first, so patching that byte from 12 to 13 makes the count wrong.
        var end = bytes.Length - 9;
        bytes = damage switch
        {
            Damage.Magic => [.. "TLRQ"u8, .. bytes[4..]],
            Damage.Version => [.. bytes[..4], 9, 0, .. bytes[6..]],
            Damage.HeaderCut => bytes[..(headerEnd - 5)],
            Damage.HeaderJson => Patch(bytes, 10, (byte)'['),
            Damage.NoScene => Rewrite(bytes, headerEnd, Header with { Scene = "" }),
            Damage.FrameCut => bytes[..(headerEnd + 3)],
            Damage.NoEndMark => bytes[..end],
            Damage.EndMarkCut => bytes[..(end + 4)],
            Damage.CountWrong => Patch(bytes, end + 1, 13),
            Damage.FlippedBit => Patch(bytes, headerEnd + 1, (byte)(bytes[headerEnd + 1] ^ 0x01)),
            Damage.Trailing => [.. bytes, 1, 2, 3],
            Damage.BadFlags => Patch(bytes, headerEnd, 0x81),
            _ => NaNFirstAxis(),
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Parse(bytes, "run.replay"));
        // Only the start is compared, so a message may go on with details such as the frame
        // number.
        Assert.StartsWith("run.replay " + says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    private static byte[] Patch(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Swaps the JSON header and keeps the frames. The length at offset 6 must be rewritten too, or
    /// the reader would look for the first frame in the wrong place.
    /// </summary>
    private static byte[] Rewrite(byte[] bytes, int headerEnd, ReplayHeader header)
    {
        var json = System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(header));
        // A range on an array makes a copy, so writing the new length leaves the caller's bytes
        // alone.
        var start = bytes[..10];
        BinaryPrimitives.WriteInt32LittleEndian(start.AsSpan(6), json.Length);
        return [.. start, .. json, .. bytes[headerEnd..]];
    }

    // A one-frame replay whose only change is the first axis, that axis then made NaN.
    private byte[] NaNFirstAxis()
    {
        var path = Path.Combine(_dir, "nan.replay");
        using (var writer = new ReplayWriter(path, Header))
        {
            var f = new InputFrame();
            // Axis 0 is Horizontal, the name the expected message gives. With the other input
            // untouched, the value lies right behind two bytes.
            f.Axes[0] = 0.5f;
            writer.Write(f);
            writer.Finish();
        }
        var b = File.ReadAllBytes(path);
        // The patched value no longer fits the checksum either. The test expects the axis message,
        // so the reader has to report the bad axis first.
        var start = 10 + BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(6));
        // flags, axis mask, then the value.
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(start + 2), float.NaN);
        return b;
    }
}
