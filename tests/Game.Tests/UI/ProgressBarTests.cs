/*
 * Checks ProgressBar through what it writes: the fill amount of an Image and the alpha of a
 * CanvasGroup. The constructor wires a new bar to both before each test, and no frame is run, so
 * changes must show as soon as a setter returns.
 */
using Driftwood.Engine.UI;
using UI;

namespace Driftwood.Game.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class ProgressBarTests : IDisposable
{
    private readonly UIWorld _ui = new();
    private readonly ProgressBar _bar;
    private readonly Image _fill;
    private readonly CanvasGroup _group;

    public ProgressBarTests()
    {
        _group = _ui.Group("Bar", 10f, 10f, 100f, 12f);
        _fill = _ui.Scene.CreateObject("Fill", _group.Transform).AddComponent<Image>();
        _fill.FillMethod = FillMethod.Horizontal;
        _bar = _group.SceneObject.AddComponent<ProgressBar>();
        _bar.Fill = _fill;
        _bar.CanvasGroup = _group;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The ratio is held between 0 and 1: 1 / 4 gives 0.25, 6 / 4 stops at 1 and -1 / 2 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(4f, 1f, 0.25f)]
    [InlineData(4f, 6f, 1f)]
    [InlineData(2f, -1f, 0f)]
    public void FillIsTheValueOverTheMaximum(float max, float value, float fill)
    {
        _bar.SetMaxValue(max, false);
        _bar.SetValue(value, false);

        Assert.Equal(fill, _fill.FillAmount, 5);
    }

    [Fact]
    public void SelfHidingBarVanishesWhenEmptyAndComesBackAtAnyValue()
    {
        _bar.AutoHide = true;

        _bar.SetValue(0f, false);
        Assert.Equal(0f, _group.Alpha);
        _bar.SetValue(0.01f, true);
        Assert.Equal(1f, _group.Alpha);
        // Raising the maximum shrinks the ratio to about 0.003, which still counts as not empty.
        _bar.SetMaxValue(3f, false);
        Assert.Equal(1f, _group.Alpha);
    }

    [Fact]
    public void OrdinaryBarStaysVisibleWhenEmpty()
    {
        _bar.SetValue(0f, false);

        Assert.Equal(1f, _group.Alpha);
        _bar.Hide();
        Assert.Equal(0f, _group.Alpha);
        _bar.Show();
        Assert.Equal(1f, _group.Alpha);
    }

    /// <summary>
    /// Positive infinity is refused too, although it is above zero. NaN needs its own row because
    /// every ordered comparison with it is false, so a bare "max &lt;= 0" check would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void MaximumThatIsNotAboveZeroIsRefused(float max)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _bar.SetMaxValue(max, true));

        Assert.Equal("maxValue", error.ParamName);
    }
}
