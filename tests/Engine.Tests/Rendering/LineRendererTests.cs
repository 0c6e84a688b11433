/*
 * Checks LineRenderer's list of points: how it is resized and replaced, how local points follow
 * the object's transform while world points stay, and which bad values are refused. It also ties
 * visibility to having two points and being enabled, and the scene's registry to being enabled.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LocalPointsMoveWithTheObjectAndWorldPointsStay(bool useWorldSpace)
    {
        var scene = TestScene.Create();
        var rod = scene.CreateObject("Rod");
        var line = rod.AddComponent<LineRenderer>();
        line.UseWorldSpace = useWorldSpace;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0f, 0f, 2f));

        // Moved after the points are set, so the world position must be worked out from the
        // current transform. The quarter turn takes local (0, 0, 2) to (2, 0, 0), and the move
        // makes it (3, 2, 3).
        rod.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotations.FromEuler(0f, 90f, 0f));

        var expected = useWorldSpace ? new Vector3(0f, 0f, 2f) : new Vector3(3f, 2f, 3f);
        Assert.True(Vector3.Distance(expected, line.GetWorldPosition(1)) < 1e-5f, $"{line.GetWorldPosition(1)}");
        // GetPosition gives back the point as it was stored, in either mode.
        Assert.Equal(new Vector3(0f, 0f, 2f), line.GetPosition(1));
    }

    /// <summary>
    /// A new line starts with two points. Growing it keeps the old points and fills the rest with
    /// zero; SetPositions also sets the count.
    /// </summary>
    [Fact]
    public void PointsCanBeAddedReplacedAndDropped()
    {
        var line = TestScene.Create().CreateObject("Line").AddComponent<LineRenderer>();
        Assert.Equal(2, line.PositionCount);
        line.SetPosition(1, Vector3.One);

        line.PositionCount = 4;
        Assert.Equal(Vector3.One, line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(3));

        line.SetPositions([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ]);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], line.Positions.ToArray());
        line.PositionCount = 1;
        Assert.False(line.IsVisible, "One point is not a line.");
        line.PositionCount = 2;
        // The point dropped by shrinking held UnitY, and must not come back when the line grows
        // again.
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        Assert.True(line.IsVisible);
    }

    /// <summary>
    /// Index 2 is the first past the two starting points. Property setters report the property's
    /// own name as the parameter.
    /// </summary>
    [Fact]
    public void MisuseIsRefusedByName()
    {
        var line = TestScene.Create().CreateObject("Line").AddComponent<LineRenderer>();

        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One)).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => line.GetWorldPosition(-1)).ParamName);
        Assert.Equal("PositionCount", Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1).ParamName);
        Assert.Equal("StartWidth", Assert.Throws<ArgumentOutOfRangeException>(() => line.StartWidth = -0.1f).ParamName);
        Assert.Equal("EndWidth", Assert.Throws<ArgumentOutOfRangeException>(() => line.EndWidth = float.NaN).ParamName);
    }

    /// <summary>
    /// Disabling hides the line even though it still has its two points.
    /// </summary>
    [Fact]
    public void LineIsRegisteredOnlyWhileEnabled()
    {
        var line = TestScene.Create().CreateObject("Line").AddComponent<LineRenderer>();
        var registry = line.Scene.Registry<LineRenderer>();
        Assert.True(registry.Contains(line));

        line.Enabled = false;

        Assert.False(registry.Contains(line));
        Assert.False(line.IsVisible);
    }
}
