/*
 * Checks where horizontal and vertical layout groups place their children and how a group sizes
 * itself to them. Each test builds a box with a group, adds children of known size, and reads
 * rectangles straight back without running a frame, so layout must be up to date whenever it is
 * read. Expected numbers are screen positions with Y going down.
 */
using System.Globalization;
using System.Numerics;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class LayoutGroupTests
{
    // A 400 × 200 box at the top-left, padding left 10, top 20, right 30, bottom 40 (inner area
    // x 10..370, y 20..160 on the screen), spacing 5, children of 50 × 30, 60 × 40 and 70 × 50.
    [Theory]
    [InlineData(false, Alignment.TopLeft, false, false, "10,20,50,30 65,20,60,40 130,20,70,50")]
    [InlineData(false, Alignment.Center, false, false, "95,75,50,30 150,70,60,40 215,65,70,50")]
    [InlineData(false, Alignment.BottomRight, false, false, "180,130,50,30 235,120,60,40 300,110,70,50")]
    [InlineData(false, Alignment.TopLeft, true, true, "10,20,116.667,140 131.667,20,116.667,140 253.333,20,116.667,140")]
    [InlineData(true, Alignment.TopLeft, false, false, "10,20,50,30 10,55,60,40 10,100,70,50")]
    [InlineData(true, Alignment.Center, false, false, "165,25,50,30 160,60,60,40 155,105,70,50")]
    [InlineData(true, Alignment.Bottom, false, false, "165,30,50,30 160,65,60,40 155,110,70,50")]
    [InlineData(true, Alignment.TopLeft, true, false, "10,20,360,30 10,55,360,40 10,100,360,50")]
    public void LayoutGroupsPlaceTheirChildren(bool vertical, Alignment alignment, bool controlWidth, bool controlHeight, string expected)
    {
        var ui = new UIFixture();
        var box = ui.Element("box", 0, 0, 400, 200);
        LayoutGroup group = vertical ? box.SceneObject.AddComponent<VerticalLayoutGroup>() : box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        group.ControlChildWidth = controlWidth;
        group.ControlChildHeight = controlHeight;
        var children = new[] { (50f, 30f), (60f, 40f), (70f, 50f) }
            .Select((size, i) => ui.Element($"child{i}", 0, 0, size.Item1, size.Item2, box.SceneObject))
            .ToArray();

        // For the centred row, the children and gaps take 190 of 360, so half the remaining 170
        // plus the left padding gives x 95, and the first child's y is 20 + (140 - 30) / 2 = 75.
        // With controlled width, each child gets (360 - 10) / 3 = 116.667.
        var actual = string.Join(" ", children.Select(c => Format(c.ScreenRect)));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void InactiveChildrenLeaveNoGap()
    {
        var ui = new UIFixture();
        var row = ui.Element("row", 0, 0, 400, 100);
        row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        var a = ui.Element("a", 0, 0, 50, 50, row.SceneObject);
        var hidden = ui.Element("hidden", 0, 0, 50, 50, row.SceneObject);
        var c = ui.Element("c", 0, 0, 50, 50, row.SceneObject);

        hidden.SceneObject.SetActive(false);

        Assert.Equal(0f, a.ScreenRect.X);
        // One child of 50 and one gap of 10. A hidden child that kept its slot would push this to
        // 120.
        Assert.Equal(60f, c.ScreenRect.X);
    }

    [Fact]
    public void FitToChildrenSizesTheRowToWhatItHolds()
    {
        var ui = new UIFixture();
        var content = ui.Element("content", 0, 0, 10, 100);
        var group = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 0, 10, 0);
        group.Spacing = 5;
        group.FitToChildren = true;
        for (int i = 0; i < 3; i++)
            ui.Element($"card{i}", 0, 0, 100, 80, content.SceneObject);

        // Padding 20, three cards of 100 and two gaps of 5 make 330. The height stays 100 although
        // the cards are 80 tall.
        Assert.Equal(new Vector2(330, 100), content.Size);

        // Added after the size was read, so the group must measure again: one more card and gap
        // add 105.
        ui.Element("card3", 0, 0, 100, 80, content.SceneObject);
        Assert.Equal(435f, content.Size.X);
    }

    /// <summary>
    /// Rounds to three decimals so thirds compare as text, such as 116.667.
    /// </summary>
    private static string Format(Rect r) => string.Join(",", new[] { r.X, r.Y, r.Width, r.Height }
        .Select(v => MathF.Round(v, 3).ToString(CultureInfo.InvariantCulture)));
}
