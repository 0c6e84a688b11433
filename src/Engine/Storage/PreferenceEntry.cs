namespace Driftwood.Engine.Storage;

/// <summary>
/// One stored value with its type. Floats are kept as their bit pattern so that -0, NaN payloads
/// and infinities survive untouched and compare equal only when they are the same bits.
/// </summary>
internal readonly record struct PreferenceEntry(PreferenceKind Kind, int Number, string? Text)
{
    public static PreferenceEntry FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceEntry FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceEntry FromString(string value) => new(PreferenceKind.String, 0, value);

    public float FloatValue => BitConverter.Int32BitsToSingle(Number);
}
