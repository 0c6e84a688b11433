namespace Driftwood.Engine.Physics;

/// <summary>Which pairs of layers touch: one bit row per layer, kept symmetric. All pairs touch at first.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerCollisionMatrix() => Array.Fill(_rows, uint.MaxValue);

    public void Set(int a, int b, bool collide)
    {
        Require.Layer(a, nameof(a));
        Require.Layer(b, nameof(b));
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    public bool Get(int a, int b)
    {
        Require.Layer(a, nameof(a));
        Require.Layer(b, nameof(b));
        return Collides(a, b);
    }

    /// <summary>The unchecked form for the hot path: layers come from objects, which keep them in range.</summary>
    public bool Collides(int a, int b) => (_rows[a] & (1u << b)) != 0;
}
