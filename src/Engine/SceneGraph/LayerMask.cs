/*
 * Packs layer numbers into one int, bit n for layer n, so membership and union are plain bitwise
 * operations.
 */
namespace Driftwood.Engine.SceneGraph;

/// <summary>A set of physics layers (0–31) as bits.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int bits = 0;
        foreach (int layer in layers)
        {
            // The cast makes a negative layer huge (-1 becomes 4294967295), so one comparison
            // rejects both ends.
            if ((uint)layer > 31)
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is a number from 0 to 31.");
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>
    /// Without the range check, 32 would test layer 0, as an int shift uses only the low five bits
    /// of its count. The test is != 0 because layer 31 is the sign bit.
    /// </summary>
    public bool Contains(int layer) => (uint)layer <= 31 && (Bits & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Bits;

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);
}
