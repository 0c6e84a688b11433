/*
 * Checks how Text breaks its value into lines, where the lines land in their box, and when the
 * layout is done again. The wrapping and measurer tests read Lines directly, while the alignment
 * test builds a UIFrame and inspects the text run it produces in window pixels. Expected numbers
 * rest on the fixture's default measurer, except where a test puts in its own.
 */
using System.Numerics;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class TextTests
{
    // The approximate measurer makes a size-20 character 11 units wide.
    [Theory]
    [InlineData("hello world again", 110f, true, "hello|world|again")]
    [InlineData("hello world again", 150f, true, "hello world|again")]
    [InlineData("hello world again", 110f, false, "hello world again")]
    [InlineData("one\ntwo three", 1000f, true, "one|two three")]
    [InlineData("one\r\ntwo three", 1000f, true, "one|two three")]
    [InlineData("one\r\ntwo three", 1000f, false, "one|two three")]
    [InlineData("abcdefghijklmnop", 110f, true, "abcdefghij|klmnop")]
    [InlineData("fits", 110f, true, "fits")]
    public void LinesWrapBetweenWordsAtTheWidth(string value, float width, bool wrap, string expected)
    {
        var ui = new UIFixture();
        var text = ui.Element("label", 0, 0, width, 50).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Wrap = wrap;
        text.Value = value;

        Assert.Equal(expected, string.Join("|", text.Lines.Select(l => l.Value)));
        // The width must match the visible characters, so neither the space at a wrap nor a
        // carriage return may remain in a line or be counted.
        Assert.All(text.Lines, l => Assert.Equal(l.Value.Length * 11f, l.Width, 3));
    }

    // "hi" at size 20 is 22 wide and 24 tall, in a 200 × 100 box at (100, 100), on a canvas scaled 2×.
    [Theory]
    [InlineData(Alignment.TopLeft, 100f, 100f)]
    [InlineData(Alignment.Center, 189f, 138f)]
    [InlineData(Alignment.Top, 189f, 100f)]
    [InlineData(Alignment.BottomRight, 278f, 176f)]
    public void AlignmentPlacesTheLinesInTheBox(Alignment alignment, float x, float y)
    {
        var ui = new UIFixture(1600, 1200, reference: new Vector2(800, 600));
        var rect = ui.Scene.CreateObject("label", ui.Canvas.Transform).AddComponent<RectTransform>();
        rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 100));
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = alignment;
        text.Value = "hi";

        var frame = new UIFrame();
        frame.Build(ui.Scene, ui.Screen);

        var run = Assert.Single(frame.TextRuns);
        Assert.Equal("hi", run.Text);
        // The rows are in canvas units and the run is in pixels, so the position doubles here just
        // as the font size goes from 20 to 40.
        Assert.Equal(new Vector2(x, y) * 2f, run.Position);
        Assert.Equal(40f, run.FontSize);
        Assert.Equal(0f, run.Rotation);
    }

    [Fact]
    public void ANewMeasurerLaysTheTextOutAgain()
    {
        var ui = new UIFixture();
        var text = ui.Element("label", 0, 0, 100, 50).SceneObject.AddComponent<Text>();
        text.FontSize = 10;
        text.Value = "aa bb";
        // Reading the lines here forces a first layout, so the test would catch a stale result
        // being kept after the measurer changes.
        Assert.Single(text.Lines);

        ui.Canvas.TextMeasurer = new WideMeasurer();

        Assert.Equal(["aa", "bb"], text.Lines.Select(l => l.Value));
    }

    /// <summary>
    /// Makes a size-10 character 40 units wide: "aa bb" needs 200 and must wrap in the 100-wide
    /// box, while "aa" needs 80 and fits.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 4f;

        public float LineHeight(float fontSize, bool bold) => fontSize;
    }
}
