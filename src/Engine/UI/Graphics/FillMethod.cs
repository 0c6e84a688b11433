namespace Driftwood.Engine.UI;

/// <summary>How an image shows only part of itself, by <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary>A band from the left (or right) edge, <c>FillAmount</c> of the width.</summary>
    Horizontal,

    /// <summary>A band from the bottom (or top) edge, <c>FillAmount</c> of the height.</summary>
    Vertical,

    /// <summary>
    /// A sweep about the centre starting at the origin's edge (by default the top), clockwise by
    /// default. Angles are measured in the rectangle's normalised square, so a quarter always
    /// ends at the middle of an edge and an eighth at a corner, whatever the aspect.
    /// </summary>
    Radial360,
}
