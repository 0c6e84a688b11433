namespace Driftwood.Engine.UI;

/// <summary>What a <see cref="UIDrawCommand"/> draws.</summary>
public enum UIDrawKind
{
    /// <summary>Textured triangles from <see cref="UIFrame.Vertices"/>, three vertices each.</summary>
    Triangles,

    /// <summary>Lines of text from <see cref="UIFrame.TextRuns"/>.</summary>
    Text,
}
