using Driftwood.Engine.Ui;

namespace Driftwood.Desktop.Ui;

/// <summary>The interface's regular and bold faces, and the metrics the engine lays text out with.</summary>
internal sealed class UiFonts : ITextMeasurer, IDisposable
{
    public UiFonts()
    {
        Regular = UiFont.Load(FontLocator.Find(bold: false));
        Bold = UiFont.Load(FontLocator.Find(bold: true));
    }

    public UiFont Regular { get; }

    public UiFont Bold { get; }

    public UiFont Face(bool bold) => bold ? Bold : Regular;

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) => Face(bold).Width(text, fontSize);

    public float LineHeight(float fontSize, bool bold) => UiFont.LineHeight(fontSize);

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
