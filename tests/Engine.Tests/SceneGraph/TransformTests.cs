/*
 * Checks how a transform's local position, rotation and scale combine with those of its parents
 * into a world pose, and how that pose is read back, changed and inverted. Several tests read a
 * pose, move an ancestor and read again, since a world pose or matrix kept from the first read
 * would then be out of date. Others check Euler conversions, looking at a target, reparenting,
 * translating and finding children by name. Vector results go through AssertNear, which accepts
 * angles that differ by a full turn.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.SceneGraph;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void NestedParentsWithRotationAndScaleCompose()
    {
        var scene = TestScene.Create();
        var grandparent = scene.CreateObject("grandparent").Transform;
        grandparent.LocalPosition = new Vector3(10, 0, 0);
        grandparent.LocalEulerAngles = new Vector3(0, 90, 0);
        grandparent.LocalScale = new Vector3(2, 2, 2);
        var parent = scene.CreateObject("parent", grandparent).Transform;
        parent.LocalPosition = new Vector3(0, 0, 1);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = scene.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z to +X; the grandparent's scale doubles distances.
        AssertNear(new Vector3(12, 0, 0), parent.Position);
        // The two yaws add up to 180, which turns the child's +Z offset to -Z, and the
        // grandparent's scale doubles it: (12, 0, 0) + (0, 0, -2).
        AssertNear(new Vector3(12, 0, -2), child.Position);
        AssertNear(new Vector3(0, 180, 0), child.EulerAngles);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);
        // The parent's local point (0, 0, 1) is where the child sits, so in the child's own space
        // it is the origin.
        AssertNear(Vector3.Zero, child.InverseTransformPoint(parent.TransformPoint(new Vector3(0, 0, 1))));
        AssertNear(new Vector3(0, 0, 1), child.InverseTransformPoint(child.TransformPoint(new Vector3(0, 0, 1))));
        AssertNear(new Vector3(0, 0, -1), child.Forward);
    }

    [Fact]
    public void MovingAParentMovesItsChildrenInTheWorld()
    {
        var scene = TestScene.Create();
        var parent = scene.CreateObject("parent").Transform;
        var child = scene.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        // Read for its side effect: if the pose (1, 0, 0) were kept from here and not renewed, the
        // check at the end would get it back.
        _ = child.Position;
        parent.Position = new Vector3(0, 5, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        // A roll of 90 turns the child's +X offset to +Y, one unit above the parent at y 5.
        AssertNear(new Vector3(0, 6, 0), child.Position);
    }

    /// <summary>
    /// A chain of three transforms moved in turn, with one of them read between the moves: what
    /// was read decides which world poses are worked out and which wait, and the leaf and middle
    /// must end where a chain built at once with the same local values puts them.
    /// </summary>
    [Theory]
    [InlineData("root:leaf mid:- root:-")]
    [InlineData("root:leaf mid:mid root:- mid:-")]
    [InlineData("mid:leaf root:root mid:-")]
    [InlineData("leaf:leaf mid:leaf root:mid leaf:-")]
    [InlineData("root:mid leaf:leaf root:root mid:root")]
    [InlineData("mid:mid root:leaf mid:leaf root:leaf")]
    public void AChainFollowsEveryMoveWhateverWasReadBetween(string steps)
    {
        var scene = TestScene.Create();
        var chain = Chain(scene);
        var step = 0;
        foreach (var part in steps.Split(' '))
        {
            // A step such as root:leaf moves root and then reads leaf; a dash after the colon
            // means that nothing is read.
            var (moved, read) = (part.Split(':')[0], part.Split(':')[1]);
            step++;
            var t = chain[moved];
            // Each step moves and turns by a different amount, so a step that was lost cannot be
            // made up for by another. Step 2, for example, adds (2, 1, -2) and a yaw of 0.6
            // radians.
            t.LocalPosition += new Vector3(step, 0.5f * step, -step);
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * step);
            if (read != "-")
                _ = chain[read].Position;
        }

        // The reference chain gets the final local values in one go and is not read until the
        // comparison, so no earlier pose can linger in it.
        var fresh = Chain(TestScene.Create());
        foreach (var name in new[] { "root", "mid", "leaf" })
        {
            fresh[name].LocalPosition = chain[name].LocalPosition;
            fresh[name].LocalRotation = chain[name].LocalRotation;
        }
        // These two have ancestors, so their world poses depend on moves made above them.
        foreach (var name in new[] { "mid", "leaf" })
        {
            AssertNear(fresh[name].Position, chain[name].Position);
            // The dot product of equal unit quaternions is 1. The bound of 1 - 1e-4 lets through a
            // difference of about 1.6 degrees.
            Assert.True(Quaternion.Dot(fresh[name].Rotation, chain[name].Rotation) > 1f - Tolerance, $"{name} turned wrongly after {steps}");
        }
    }

    private static Dictionary<string, Transform> Chain(Scene scene)
    {
        var root = scene.CreateObject("root").Transform;
        var mid = scene.CreateObject("mid", root).Transform;
        var leaf = scene.CreateObject("leaf", mid).Transform;
        // Offsets sideways to the yaw axis, so that turning root shifts mid and leaf, and turning
        // mid shifts leaf. With zero offsets a missed turn would not show in the positions.
        mid.LocalPosition = new Vector3(0f, 0f, 2f);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        return new() { ["root"] = root, ["mid"] = mid, ["leaf"] = leaf };
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(300f, 120f, 200f)]
    [InlineData(0f, 359.5f, 0f)]
    [InlineData(89f, 10f, 20f)]
    public void EulerAnglesRoundTripWithinZeroTo360(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var euler = Rotations.ToEuler(q);
        // The upper bound sits just below 360, so a reading of 360 itself fails; a full turn has
        // to come back as 0.
        Assert.InRange(euler.X, 0f, 359.9999f);
        Assert.InRange(euler.Y, 0f, 359.9999f);
        Assert.InRange(euler.Z, 0f, 359.9999f);
        Assert.True(Rotations.Angle(q, Rotations.FromEuler(euler)) < 0.01f, $"{euler} is not the same rotation");
        // The angles themselves must come back too, not just the same rotation: 300 has to read as
        // 300 and not as -60, which the range checks above also rule out.
        AssertNear(new Vector3(x, y, z), euler, 0.01f);
    }

    /// <summary>
    /// The range takes in 0 and leaves out 360: -90 becomes 270, while 360, -360 and 720 all become
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(-0.0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    public void AnglesWrapIntoZeroTo360(float degrees, float expected) =>
        Assert.Equal(expected, Rotations.WrapDegrees(degrees), 4);

    [Fact]
    public void StraightUpOrDownStillReadsBackAsTheSameRotation()
    {
        var q = Rotations.FromEuler(90f, 30f, 0f);
        // Compares the rotations and not the angles, because different angle triples can describe
        // one rotation.
        Assert.True(Rotations.Angle(q, Rotations.FromEuler(Rotations.ToEuler(q))) < 0.05f);
    }

    /// <summary>
    /// The target (0, 10, 0) lies along its own up axis, where the cross product of the two is zero
    /// and gives no sideways direction, so LookAt needs another way to pick one. The last entry
    /// uses an up axis other than Y.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        { new Vector3(0, 0, 5), Vector3.UnitY },
        { new Vector3(5, 0, 0), Vector3.UnitY },
        { new Vector3(-3, 4, -2), Vector3.UnitY },
        { new Vector3(0, 10, 0), Vector3.UnitY },
        { new Vector3(1, 0, 1), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void LookAtPointsForwardAtTheTargetWithUpLeaningToTheGivenAxis(Vector3 target, Vector3 up)
    {
        var scene = TestScene.Create();
        var t = scene.CreateObject("looker").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(target, up);
        // The looker stands at the origin, so the direction to the target is the target itself at
        // length 1.
        AssertNear(Vector3.Normalize(target), t.Forward);
        // For the target straight above, forward takes the up axis and Up can only be at right
        // angles to it. The dot product is then 0, hence the small allowance below zero.
        Assert.True(Vector3.Dot(t.Up, up) >= -Tolerance, "up turned away from the requested axis");
        // Fixes the handedness: up cross forward is right, as Y cross Z is X. A mirrored set of
        // axes would fail here.
        AssertNear(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Fact]
    public void YawingRightTurnsForwardTowardPlusX()
    {
        var scene = TestScene.Create();
        var t = scene.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        AssertNear(Vector3.UnitX, t.Forward);
        // Right starts as +X, and the yaw that takes +Z to +X takes +X to -Z.
        AssertNear(-Vector3.UnitZ, t.Right);
        t.LookAt(new Vector3(5, 0, 0));
        AssertNear(new Vector3(0, 90, 0), t.EulerAngles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPoseOrTheLocalValues(bool worldPositionStays)
    {
        var scene = TestScene.Create();
        var parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var t = scene.CreateObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.EulerAngles = new Vector3(0, 45, 0);

        t.SetParent(parent, worldPositionStays);

        Assert.Same(parent, t.Parent);
        // An object with a parent must leave the scene's list of roots; clearing the parent at the
        // end puts it back.
        Assert.DoesNotContain(t.SceneObject, scene.Roots);
        if (worldPositionStays)
        {
            AssertNear(new Vector3(1, 2, 3), t.Position);
            AssertNear(new Vector3(0, 45, 0), t.EulerAngles);
            // The parent's scale is 2, so keeping a world scale of 1 means the local scale has to
            // change to one half.
            AssertNear(Vector3.One, t.LossyScale);
        }
        else
        {
            AssertNear(new Vector3(1, 2, 3), t.LocalPosition);
            // The local values (1, 2, 3) are now read in the parent's space: the yaw of 90 gives
            // (3, 2, -1), the scale doubles it to (6, 4, -2), and the parent's position makes it
            // (11, 4, -2).
            AssertNear(new Vector3(5, 0, 0) + new Vector3(3, 2, -1) * 2, t.Position);
        }

        t.SetParent(null);
        Assert.Contains(t.SceneObject, scene.Roots);
    }

    [Fact]
    public void ATransformCannotBecomeItsOwnDescendant()
    {
        var scene = TestScene.Create();
        var a = scene.CreateObject("a").Transform;
        var b = scene.CreateObject("b", a).Transform;
        // Either call would close a loop in the parent chain, and a walk up to the root would then
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void DirectionsIgnoreScaleButVectorsDoNot()
    {
        var scene = TestScene.Create();
        var t = scene.CreateObject("t").Transform;
        t.LocalScale = new Vector3(3, 3, 3);
        t.Position = new Vector3(1, 1, 1);
        // A direction is only rotated and keeps its length, a vector is scaled as well, and a
        // point is scaled and also moved: (0, 0, 3) + (1, 1, 1) gives (1, 1, 4).
        AssertNear(Vector3.UnitZ, t.TransformDirection(Vector3.UnitZ));
        AssertNear(new Vector3(0, 0, 3), t.TransformVector(Vector3.UnitZ));
        AssertNear(new Vector3(1, 1, 4), t.TransformPoint(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, t.InverseTransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void FindWalksAPathOfChildNames()
    {
        var scene = TestScene.Create();
        var body = scene.CreateObject("Body");
        var arm = scene.CreateObject("Arm", body.Transform);
        scene.CreateObject("Hand", arm.Transform);
        // The path starts at the children, so Body's own name is not part of it. When one name in
        // the path is missing the result is null, even though Arm was found.
        Assert.Equal("Hand", body.Transform.Find("Arm/Hand")!.Name);
        Assert.Null(body.Transform.Find("Arm/Foot"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TranslatingMovesByTheOffsetInTheWorldOrAlongItsOwnAxes(bool underATurnedScaledParent, bool relativeToSelf)
    {
        var scene = TestScene.Create();
        var parent = scene.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(3, 1, -2);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var thing = scene.CreateObject("thing", underATurnedScaledParent ? parent : null).Transform;
        thing.LocalPosition = new Vector3(1, 0, 1);
        thing.LocalEulerAngles = new Vector3(0, 90, 0);
        // Under the parent this is (5, 1, -4): the local (1, 0, 1) turned to (1, 0, -1), doubled,
        // and added to (3, 1, -2).
        var start = thing.Position;
        var offset = new Vector3(0.5f, 0.25f, -1f);

        thing.Translate(offset, relativeToSelf);

        // The offset counts in world units either way, so the parent's scale of 2 must not stretch
        // it. Under the parent the thing faces a yaw of 180, so along its own axes the offset
        // becomes (-0.5, 0.25, 1) and the end point (4.5, 1.25, -3).
        var moved = relativeToSelf ? Vector3.Transform(offset, thing.Rotation) : offset;
        AssertNear(start + moved, thing.Position);
    }

    [Fact]
    public void WorldToLocalFollowsAParentThatMovedAfterItWasRead()
    {
        var scene = TestScene.Create();
        var parent = scene.CreateObject("parent").Transform;
        var child = scene.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        // These two reads work out the inverse matrices before the parent moves, so that an
        // inverse kept too long is noticed below.
        AssertNear(Vector3.Zero, child.InverseTransformPoint(new Vector3(1, 0, 0)));
        AssertNear(Vector3.Zero, Vector3.Transform(Vector3.Zero, parent.WorldToLocalMatrix));

        parent.Position = new Vector3(0, 0, 5);
        parent.LocalScale = new Vector3(2, 2, 2);

        AssertNear(Vector3.Zero, child.InverseTransformPoint(new Vector3(2, 0, 5)));
        // The world origin is 5 behind the parent, and its scale of 2 halves that to -2.5.
        AssertNear(new Vector3(0, 0, -2.5f), Vector3.Transform(Vector3.Zero, parent.WorldToLocalMatrix));
    }

    /// <summary>
    /// Compares each component by itself, because in a set of Euler angles one may wrap while the
    /// others do not. A NaN fails, since no comparison with it is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(AngleNear(expected.X, actual.X, tolerance) && AngleNear(expected.Y, actual.Y, tolerance) && AngleNear(expected.Z, actual.Z, tolerance),
            $"expected {expected} but got {actual}");
    }

    // Euler readings may wrap (359.9999 vs 0); positions never come near 360, so one rule fits both.
    private static bool AngleNear(float a, float b, float tolerance)
    {
        float d = MathF.Abs(a - b);
        return d <= tolerance || MathF.Abs(d - 360f) <= tolerance;
    }
}
