/*
 * Checks that what InputRecorder writes is read back bit for bit by InputPlayback, and that a path
 * which cannot be played or written fails with a message naming it. The round-trip test builds a
 * frame by name in Frame, records it and compares both sides through Describe. The damage test
 * takes the bytes of a small good recording, breaks one thing in Damage and expects Open to throw.
 * Each test works in its own TempFolder, so they share no files.
 */
using System.Runtime.InteropServices;
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Driftwood.Desktop.Replay;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Input;

namespace Driftwood.Desktop.Tests.Replay;

public class InputRecordingTests
{
    /// <summary>Frames at the edges of what a frame can hold, each with the length it was played for.</summary>
    public static TheoryData<string, float> EdgeFrames => new()
    {
        { "nothing held", 1f / 60f },
        { "every key", 0f },
        { "ten fingers", 1f / 3f },
        { "gamepad", 5f },
        { "mouse", float.Epsilon },
    };

    [Theory]
    [MemberData(nameof(EdgeFrames))]
    public void RecordedFrameComesBackExactly(string name, float seconds)
    {
        using var temp = new TempFolder();
        string path = temp.File("session.rec");
        var frame = Frame(name);

        // The block disposes the recorder before the same path is opened for reading below.
        using (var recorder = InputRecorder.Create(path, ulong.MaxValue, FrameTimePolicy.Variable))
        {
            recorder.Record(seconds, frame);
            // A second, empty frame shows that the reader finds where the first record ends,
            // touches included, and that nothing held in frame 1 leaks into frame 2.
            recorder.Record(1f / 60f, default);
        }

        using var playback = InputPlayback.Open(path);
        // The largest ulong as seed would show up a seed cut to fewer than 64 bits or read as
        // signed.
        Assert.Equal((ulong.MaxValue, FrameTimePolicy.Variable, 2L), (playback.Seed, playback.Policy, playback.FrameCount));
        Assert.True(playback.TryRead(out float readSeconds, out var read));
        // Compared as bits, so a length such as float.Epsilon must survive without rounding.
        Assert.Equal(BitConverter.SingleToInt32Bits(seconds), BitConverter.SingleToInt32Bits(readSeconds));
        Assert.Equal(Describe(frame), Describe(read));
        Assert.True(playback.TryRead(out _, out var empty));
        Assert.Equal(Describe(default), Describe(empty));
        Assert.False(playback.TryRead(out _, out _));
    }

    /// <summary>Ways a file can be broken, made from a good two-frame recording, and the fault the player is told of.</summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "is not an input recording (bad magic)" },
        { "other file", "is not an input recording (bad magic)" },
        { "header cut", "ends inside its header (truncated)" },
        { "newer version", "was recorded by a newer game (format version 2; this one reads up to 1)" },
        { "version 0", "has format version 0" },
        { "unknown policy", "has an unknown frame-time policy" },
        { "record cut", "is damaged at frame 2: the record ends inside it (truncated)" },
        { "touch cut", "is damaged at frame 1: the record ends inside it (truncated)" },
        { "no marker", "is damaged at frame 1: the record does not start with the frame marker" },
        { "eleven touches", "is damaged at frame 1: the record has 11 touches, more than a frame holds (10)" },
        { "negative length", "is damaged at frame 1: the record lasts -1 s, not a length of time" },
        { "undefined length", "is damaged at frame 1: the record lasts NaN s" },
        { "undefined mouse", "is damaged at frame 1: the record has a position that is not a finite number" },
        { "finger twice", "is damaged at frame 1: the record has finger 7 down twice" },
        { "unknown key", "is damaged at frame 1: the record holds keys this game does not know" },
        { "unknown button", "is damaged at frame 1: the record has unknown mouse or gamepad flags" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedRecordingIsRefusedWithOneLineNamingTheFileAndTheFault(string damage, string fault)
    {
        using var temp = new TempFolder();
        string path = temp.File("session.rec");
        // GoodRecording writes its own good.rec in the same folder, so session.rec holds nothing
        // but the damaged bytes.
        File.WriteAllBytes(path, Damage(GoodRecording(temp), damage));

        // No frame is read here: Open must find the fault itself, even one in frame 2 such as
        // "record cut". Dispose runs only if Open wrongly succeeds, and then closes the file
        // before the folder goes.
        var e = Assert.Throws<InputRecordingException>(() => InputPlayback.Open(path).Dispose());

        Assert.StartsWith($"the input recording '{path}' {fault}", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void MissingRecordingIsRefusedNamingTheFile()
    {
        using var temp = new TempFolder();
        string path = temp.File("none.rec");

        var e = Assert.Throws<InputRecordingException>(() => InputPlayback.Open(path));

        Assert.StartsWith($"the input recording '{path}' cannot be read", e.Message, StringComparison.Ordinal);
    }

    // A named pipe opened the ordinary way waits for a writer that never comes; it must be refused at once.
    [Fact]
    public async Task ANamedPipeOrAFolderIsRefusedAtOnceNamingTheFile()
    {
        using var temp = new TempFolder();
        string pipe = temp.File("pipe.rec"), folder = temp.File("folder.rec");
        // Mode 0x180 is octal 600, read and write for the owner, since C# has no octal literals.
        // mkfifo returns 0 on success, so a pipe that was not made stops the test here.
        Assert.Equal(0, MakeFifo(pipe, 0x180));
        Directory.CreateDirectory(folder);

        // Open runs on another thread, so that if it blocks, the test can still time it.
        var opening = Task.Run(() => InputPlayback.Open(pipe));
        // WhenAny hands back the first task to finish without rethrowing its exception, so a quick
        // refusal passes this check and its exception is examined below.
        if (await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))) != opening)
        {
            using (new FileStream(pipe, FileMode.Open, FileAccess.Write))
            {
                // Lets the waiting open go, so the test fails instead of hanging.
            }
            Assert.Fail("opening a named pipe as a recording waited for a writer");
        }
        // The pipe's exception comes first and the folder's second, the order in which the
        // messages are expected.
        var refused = new[] { await Assert.ThrowsAsync<InputRecordingException>(() => opening), Assert.Throws<InputRecordingException>(() => InputPlayback.Open(folder)) };

        Assert.Equal(
            [
                $"the input recording '{pipe}' cannot be read (it is a named pipe or a device, not a file)",
                $"the input recording '{folder}' cannot be read (it is a folder, not a file)",
            ],
            refused.Select(e => e.Message));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void RecordingIntoAFolderThatIsAFileFailsNamingThePath()
    {
        using var temp = new TempFolder();
        // An ordinary file stands where the recording's parent folder would have to be, so the
        // path below it can never be created.
        File.WriteAllText(temp.File("file"), "");
        string path = temp.File("file", "session.rec");

        var e = Assert.Throws<IOException>(() => InputRecorder.Create(path, 0, FrameTimePolicy.Fixed));

        Assert.StartsWith($"the input recording '{path}' cannot be written", e.Message, StringComparison.Ordinal);
    }

    // Frame 1 has two fingers (ids 7 and 8), frame 2 none.
    private static byte[] GoodRecording(TempFolder temp)
    {
        string path = temp.File("good.rec");
        using (var recorder = InputRecorder.Create(path, 42, FrameTimePolicy.Fixed))
        {
            var touched = new InputFrame();
            touched.AddTouch(7, new Vector2(1f, 2f));
            // The second finger gives "finger twice" an id to overwrite: its 8 becomes 7, the id
            // of the first.
            touched.AddTouch(8, new Vector2(3f, 4f));
            recorder.Record(1f / 60f, touched);
            recorder.Record(1f / 60f, default);
        }
        // Read after the block above has disposed the recorder.
        return File.ReadAllBytes(path);
    }

    private static byte[] Damage(byte[] good, string damage)
    {
        // Offset of the first record, straight after the header.
        const int record = InputRecordingFormat.HeaderSize;
        // Offset of the first record's touches, which follow its fixed-size part. The second touch
        // starts TouchSize bytes later.
        const int touches = record + InputRecordingFormat.FixedRecordSize;
        // Cases that change a byte do so in this copy, leaving the caller's array as it was.
        var bytes = (byte[])good.Clone();
        switch (damage)
        {
            case "empty":
                return [];
            case "other file":
                return "{ \"not\": \"a recording\" }"u8.ToArray();
            case "header cut":
                return bytes[..12];
            case "newer version":
                bytes[8] = 2;
                break;
            case "version 0":
                bytes[8] = 0;
                break;
            case "unknown policy":
                bytes[10] = 9;
                break;
            case "record cut":
                // The last byte belongs to frame 2, so frame 1 is still whole and the fault is
                // reported at frame 2.
                return bytes[..^1];
            case "touch cut":
                // Stops five bytes into the first touch, just past its four-byte id, so the fixed
                // part is whole and the fault lies in frame 1's touches.
                return bytes[..(touches + 5)];
            case "no marker":
                bytes[record] = (byte)'X';
                break;
            case "eleven touches":
                // Only two touches were recorded, yet the expected message is about the count and
                // not about truncation, so the limit of 10 has to be checked before the touches
                // are read.
                bytes[record + 53] = 11;
                break;
            case "negative length":
                // The marker takes the record's first byte, so the length is the float in the four
                // bytes after it.
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(record + 1), -1f);
                break;
            case "undefined length":
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(record + 1), float.NaN);
                break;
            case "undefined mouse":
                // Infinity stands for the undefined values here; the length case above uses NaN.
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(record + 13), float.PositiveInfinity);
                break;
            case "finger twice":
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(touches + InputRecordingFormat.TouchSize), 7);
                break;
            case "unknown key":
                bytes[record + 52] = 0x80;
                break;
            case "unknown button":
                bytes[record + 34] = 0x08;
                break;
            default:
                // A misspelt name fails loudly instead of handing back an undamaged recording.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "No such damage.");
        }
        return bytes;
    }

    private static InputFrame Frame(string name)
    {
        // Every named frame has a screen size, so "nothing held" still differs from a default
        // frame.
        var frame = new InputFrame { ScreenSize = new Vector2(1920f, 1080f) };
        switch (name)
        {
            case "nothing held":
                break;
            case "every key":
                foreach (var key in Enum.GetValues<Key>())
                    frame.SetKey(key, true);
                break;
            case "ten fingers":
                // Ids run from int.MinValue to int.MaxValue - 1 and down to int.MaxValue - 9, all
                // different, as a repeated finger is refused on reading. Positions stay finite: y
                // starts at float.MaxValue and ends at a tenth of it.
                for (int i = 0; i < InputFrame.MaxTouches; i++)
                    frame.AddTouch(i == 0 ? int.MinValue : int.MaxValue - i, new Vector2(-i * 0.1f, float.MaxValue / (i + 1)));
                break;
            case "gamepad":
                frame.GamepadConnected = true;
                frame.LeftStick = new Vector2(-1f, 1f);
                foreach (var button in Enum.GetValues<GamepadButton>())
                    frame.SetGamepadButton(button, true);
                break;
            case "mouse":
                frame.MousePresent = true;
                // Negative zero equals zero under ==, so only a comparison of bits notices if its
                // sign is lost.
                frame.MousePosition = new Vector2(-0f, 719.5f);
                frame.ScrollDelta = -3.25f;
                foreach (var button in Enum.GetValues<MouseButton>())
                    frame.SetMouseButton(button, true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "No such frame.");
        }
        return frame;
    }

    // Floats by their bits, so -0 and 0 differ and nothing is compared loosely.
    private static string Describe(in InputFrame frame)
    {
        // Puts the whole frame into one string, so a single Assert.Equal covers every part and a
        // failure shows where the two differ.
        var text = string.Create(CultureInfo.InvariantCulture,
            $"screen {Bits(frame.ScreenSize)} mouse {Bits(frame.MousePosition)} present {frame.MousePresent} scroll {Bits(frame.ScrollDelta)} "
            + $"buttons {frame.MouseButtonBits} pad {frame.GamepadConnected} {frame.GamepadButtonBits} {Bits(frame.LeftStick)} keys {frame.KeyBitsRaw}");
        // Touches are added in index order, so a frame whose fingers come back in another order
        // counts as different.
        for (int i = 0; i < frame.TouchCount; i++)
        {
            var (id, position) = frame.GetTouch(i);
            text += string.Create(CultureInfo.InvariantCulture, $" touch {id} {Bits(position)}");
        }
        return text;
    }

    private static string Bits(Vector2 v) => $"{Bits(v.X)},{Bits(v.Y)}";

    /// <summary>
    /// Eight hex digits of the raw bits: 1 gives 3F800000, 0 gives 00000000 and -0 gives 80000000.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture);
}
