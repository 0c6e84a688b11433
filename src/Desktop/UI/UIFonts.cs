using Driftwood.Engine.UI;

namespace Driftwood.Desktop.UI;

/// <summary>The interface's regular and bold faces, and the metrics the engine lays text out with.</summary>
internal sealed class UIFonts : ITextMeasurer, IDisposable
{
    public UIFonts()
    {
        Regular = UIFont.Load(FontLocator.Find(bold: false));
        Bold = UIFont.Load(FontLocator.Find(bold: true));
    }

    public UIFont Regular { get; }

    public UIFont Bold { get; }

    public UIFont Face(bool bold) => bold ? Bold : Regular;

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) => Face(bold).Width(text, fontSize);

    public float LineHeight(float fontSize, bool bold) => UIFont.LineHeight(fontSize);

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
