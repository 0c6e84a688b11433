namespace Driftwood.Engine.UI;

/// <summary>The fractions an <see cref="Alignment"/> stands for, in a +Y-up box.</summary>
public static class AlignmentExtensions
{
    /// <summary>0 for the left column, 0.5 for the middle, 1 for the right.</summary>
    public static float Horizontal(this Alignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>1 for the top row, 0.5 for the middle, 0 for the bottom (+Y up).</summary>
    public static float Vertical(this Alignment alignment) => 1f - (int)alignment / 3 * 0.5f;
}
