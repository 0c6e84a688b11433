namespace Driftwood.Engine.UI;

/// <summary>
/// Font metrics without a font, for headless runs and tests: every character is 0.55 of the
/// size wide (0.6 in bold) and lines are 1.2 sizes apart — close to a common sans-serif.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;
    public const float BoldCharacterWidth = 0.6f;
    public const float LineSpacing = 1.2f;

    public static ApproximateTextMeasurer Instance { get; } = new();

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? BoldCharacterWidth : CharacterWidth);

    public float LineHeight(float fontSize, bool bold) => fontSize * LineSpacing;
}
