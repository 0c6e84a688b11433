namespace Driftwood.Engine.UI;

/// <summary>
/// Font metrics for laying out text. Sizes are in canvas units: a text of size 24 is laid out
/// as if drawn 24 units tall; the renderer draws it scaled with the canvas.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text on one line.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize, bool bold);
}
