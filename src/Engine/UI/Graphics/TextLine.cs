namespace Driftwood.Engine.UI;

/// <summary>One laid-out line of a text and its width in canvas units.</summary>
public readonly record struct TextLine(string Value, float Width);
