namespace Driftwood.Engine.Ui;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>Textured triangles from <see cref="UiFrame.Vertices"/>, three vertices each.</summary>
    Triangles,

    /// <summary>Lines of text from <see cref="UiFrame.TextRuns"/>.</summary>
    Text,
}
