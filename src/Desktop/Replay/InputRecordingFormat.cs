using System.Buffers.Binary;
using System.Numerics;
using Driftwood.Engine.Input;

namespace Driftwood.Desktop.Replay;

/// <summary>
/// The layout of an input recording, all numbers little-endian:
/// <code>
/// header  "DRIFTREC" (8 bytes) | version u16 | frame-time policy u8 | 0 u8 | seed u64
/// frame   'F' u8 | seconds f32 | screen w, h f32 | mouse x, y f32 | scroll f32 | stick x, y f32
///         | flags u8 (1 mouse present, 2 gamepad connected) | mouse buttons u8 | gamepad buttons u16
///         | keys low, high u64 | touch count u8 (at most 10) | per touch: finger id i32, x, y f32
/// </code>
/// One frame record per frame, in order, until the file ends. Seconds are the frame's length as
/// the scene was given it, so a window's uneven frames come back exactly. Key bits are
/// <see cref="Key"/> values, whose numbers never change.
/// </summary>
internal static class InputRecordingFormat
{
    public const int Version = 1;
    public const int HeaderSize = 20;
    public const int FixedRecordSize = 54;
    public const int TouchSize = 12;
    public const int MaxRecordSize = FixedRecordSize + InputFrame.MaxTouches * TouchSize;

    private const byte FrameMarker = (byte)'F';
    private const byte MousePresentFlag = 1;
    private const byte GamepadConnectedFlag = 2;
    private const int KnownMouseButtons = 0b111;

    /// <summary>The first bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "DRIFTREC"u8;

    private static readonly (ulong Low, ulong High) KnownKeys = KeyMask();

    public static void WriteHeader(Span<byte> to, ulong seed, FrameTimePolicy policy)
    {
        Magic.CopyTo(to);
        BinaryPrimitives.WriteUInt16LittleEndian(to[8..], Version);
        to[10] = (byte)policy;
        to[11] = 0;
        BinaryPrimitives.WriteUInt64LittleEndian(to[12..], seed);
    }

    /// <summary>Reads a header; the problem in a few words, or null.</summary>
    public static string? ReadHeader(ReadOnlySpan<byte> from, out ulong seed, out FrameTimePolicy policy)
    {
        seed = 0;
        policy = FrameTimePolicy.Fixed;
        if (from.Length < Magic.Length || !from[..Magic.Length].SequenceEqual(Magic))
            return "is not an input recording (bad magic)";
        if (from.Length < HeaderSize)
            return "ends inside its header (truncated)";
        int version = BinaryPrimitives.ReadUInt16LittleEndian(from[8..]);
        if (version > Version)
            return $"was recorded by a newer game (format version {version}; this one reads up to {Version})";
        if (version == 0)
            return "has format version 0, which no game writes";
        if (from[10] > (byte)FrameTimePolicy.Variable || from[11] != 0)
            return $"has an unknown frame-time policy ({from[10]}, {from[11]})";
        policy = (FrameTimePolicy)from[10];
        seed = BinaryPrimitives.ReadUInt64LittleEndian(from[12..]);
        return null;
    }

    /// <summary>Writes one frame's record into <paramref name="to"/> (at least <see cref="MaxRecordSize"/> bytes); its length.</summary>
    public static int WriteRecord(Span<byte> to, float seconds, in InputFrame frame)
    {
        to[0] = FrameMarker;
        WriteSingle(to, 1, seconds);
        WriteVector(to, 5, frame.ScreenSize);
        WriteVector(to, 13, frame.MousePosition);
        WriteSingle(to, 21, frame.ScrollDelta);
        WriteVector(to, 25, frame.LeftStick);
        to[33] = (byte)((frame.MousePresent ? MousePresentFlag : 0) | (frame.GamepadConnected ? GamepadConnectedFlag : 0));
        to[34] = (byte)frame.MouseButtonBits;
        BinaryPrimitives.WriteUInt16LittleEndian(to[35..], (ushort)frame.GamepadButtonBits);
        var (low, high) = frame.KeyBitsRaw;
        BinaryPrimitives.WriteUInt64LittleEndian(to[37..], low);
        BinaryPrimitives.WriteUInt64LittleEndian(to[45..], high);
        to[53] = (byte)frame.TouchCount;
        int at = FixedRecordSize;
        for (int i = 0; i < frame.TouchCount; i++, at += TouchSize)
        {
            var (id, position) = frame.GetTouch(i);
            BinaryPrimitives.WriteInt32LittleEndian(to[at..], id);
            WriteVector(to, at + 4, position);
        }
        return at;
    }

    /// <summary>How many touch bytes follow a record's fixed part; -1 when the count is beyond what a frame holds.</summary>
    public static int TouchBytes(ReadOnlySpan<byte> fixedPart) =>
        fixedPart[53] <= InputFrame.MaxTouches ? fixedPart[53] * TouchSize : -1;

    /// <summary>Reads one whole record; the problem in a few words, or null.</summary>
    public static string? ReadRecord(ReadOnlySpan<byte> from, out float seconds, out InputFrame frame)
    {
        frame = default;
        seconds = 0f;
        if (from[0] != FrameMarker)
            return $"does not start with the frame marker (found byte {from[0]})";
        seconds = ReadSingle(from, 1);
        if (!float.IsFinite(seconds) || seconds < 0f)
            return $"lasts {seconds} s, not a length of time";
        if (from[33] > (MousePresentFlag | GamepadConnectedFlag) || from[34] > KnownMouseButtons)
            return "has unknown mouse or gamepad flags";
        ulong low = BinaryPrimitives.ReadUInt64LittleEndian(from[37..]);
        ulong high = BinaryPrimitives.ReadUInt64LittleEndian(from[45..]);
        if ((low & ~KnownKeys.Low) != 0 || (high & ~KnownKeys.High) != 0)
            return "holds keys this game does not know";
        if (!TryReadVector(from, 5, out var screen) || !TryReadVector(from, 13, out var mouse)
            || !float.IsFinite(ReadSingle(from, 21)) || !TryReadVector(from, 25, out var stick))
            return "has a position that is not a finite number";
        frame = new InputFrame
        {
            ScreenSize = screen,
            MousePosition = mouse,
            ScrollDelta = ReadSingle(from, 21),
            LeftStick = stick,
            MousePresent = (from[33] & MousePresentFlag) != 0,
            GamepadConnected = (from[33] & GamepadConnectedFlag) != 0,
        };
        frame.SetMouseButtonBits(from[34]);
        frame.SetGamepadButtonBits(BinaryPrimitives.ReadUInt16LittleEndian(from[35..]));
        frame.SetKeyBits(low, high);
        int at = FixedRecordSize;
        for (int i = 0; i < from[53]; i++, at += TouchSize)
        {
            int id = BinaryPrimitives.ReadInt32LittleEndian(from[at..]);
            if (!TryReadVector(from, at + 4, out var position))
                return "has a touch position that is not a finite number";
            for (int j = 0; j < frame.TouchCount; j++)
            {
                if (frame.GetTouch(j).FingerId == id)
                    return $"has finger {id} down twice";
            }
            frame.AddTouch(id, position);
        }
        return null;
    }

    private static (ulong Low, ulong High) KeyMask()
    {
        var frame = new InputFrame();
        foreach (var key in Enum.GetValues<Key>())
            frame.SetKey(key, true);
        return frame.KeyBitsRaw;
    }

    private static void WriteSingle(Span<byte> to, int at, float value) => BinaryPrimitives.WriteSingleLittleEndian(to[at..], value);

    private static void WriteVector(Span<byte> to, int at, Vector2 value)
    {
        WriteSingle(to, at, value.X);
        WriteSingle(to, at + 4, value.Y);
    }

    private static float ReadSingle(ReadOnlySpan<byte> from, int at) => BinaryPrimitives.ReadSingleLittleEndian(from[at..]);

    private static bool TryReadVector(ReadOnlySpan<byte> from, int at, out Vector2 value)
    {
        value = new Vector2(ReadSingle(from, at), ReadSingle(from, at + 4));
        return float.IsFinite(value.X) && float.IsFinite(value.Y);
    }
}
