/*
 * Runs move, jump, rotation and scale tweens on transforms and checks where they pass on the way
 * and where they end. Each test makes objects through _world, starts tweens on them, advances the
 * clock with Run or Scene.Tick, and then reads the transforms. xUnit builds a new instance for
 * each test case, so nothing in _world carries over. Where a number is expected midway the ease is
 * linear, which makes it a plain proportion.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Tweening;

namespace Driftwood.Engine.Tests.Tweening;

public class TransformTweenTests
{
    private readonly TweenWorld _world = new();

    [Fact]
    public void WorldAndLocalMovesReachTheirTargetsUnderAMovedParent()
    {
        var parent = _world.Make("parent");
        parent.Position = new Vector3(10f, 0f, 0f);
        var world = _world.Make("world", parent);
        var local = _world.Make("local", parent);
        // The same numbers mean two places: with the parent at x = 10, the world target needs a
        // local x of 1 - 10 = -9, while the local target ends at world x 10 + 1 = 11.
        world.MoveTo(new Vector3(1f, 2f, 3f), 0.5f);
        local.LocalMoveTo(new Vector3(1f, 2f, 3f), 0.5f);
        _world.Run(0.5f);
        TweenWorld.Near(new Vector3(1f, 2f, 3f), world.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), local.LocalPosition);
        TweenWorld.Near(new Vector3(11f, 2f, 3f), local.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void SingleAxisMovesLeaveTheOtherAxesToOtherMotion(int axis)
    {
        var world = _world.Make("world");
        var local = _world.Make("local");
        (axis switch { 0 => world.MoveX(4f, 0.5f), 1 => world.MoveY(4f, 0.5f), _ => world.MoveZ(4f, 0.5f) }).SetEase(Ease.Linear);
        (axis switch { 0 => local.LocalMoveX(4f, 0.5f), 1 => local.LocalMoveY(4f, 0.5f), _ => local.LocalMoveZ(4f, 0.5f) }).SetEase(Ease.Linear);
        // Four frames of 0.125 s fill the 0.5 s duration. The push comes before Tick, so the tween
        // has the last word on its own axis and ends at 4, while each free axis keeps four pushes
        // of 1 and also reaches 4. A tween that wrote the whole vector would wipe those pushes
        // out.
        for (int frame = 1; frame <= 4; frame++)
        {
            // Something else pushes the object along every axis each frame.
            world.Position += Vector3.One;
            local.LocalPosition += Vector3.One;
            _world.Scene.Tick(TweenWorld.Frame);
        }
        var expected = new Vector3(4f);
        Assert.Equal(4f, Component(world.Position, axis));
        Assert.Equal(expected, WithAxis(world.Position, axis, 4f));
        Assert.Equal(expected, WithAxis(local.LocalPosition, axis, 4f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void JumpsRiseToTheirHeightAtTheMiddleOfEachHopAndLandOnTheTarget(int jumps)
    {
        var thing = _world.Make();
        thing.Position = new Vector3(0f, 1f, 0f);
        var target = new Vector3(8f, 3f, 0f);
        const float height = 2f;
        const float duration = 1f;
        thing.JumpTo(target, height, jumps, duration).SetEase(Ease.Linear);
        float frame = duration / (jumps * 4); // four frames per hop: hops begin, peak and end on frames
        float elapsed = 0f;
        for (int hop = 0; hop < jumps; hop++)
        {
            _world.Run(2 * frame, frame);
            elapsed += 2 * frame;
            // The hop's height is added to a straight line from start to target. With two jumps
            // the first peak comes at 0.25 s: the line is at (2, 1.5, 0) and the object at (2,
            // 3.5, 0).
            var line = Vector3.Lerp(new Vector3(0f, 1f, 0f), target, elapsed / duration);
            TweenWorld.Near(line + new Vector3(0f, height, 0f), thing.Position);
            _world.Run(2 * frame, frame);
            elapsed += 2 * frame;
            // The last landing is left to the exact check after the loop, since the added-up
            // frames may not yet reach the full duration.
            if (hop < jumps - 1)
                TweenWorld.Near(Vector3.Lerp(new Vector3(0f, 1f, 0f), target, elapsed / duration), thing.Position);
        }
        _world.Scene.Tick(frame); // frames of a twelfth of a second fall a hair short of the whole second
        Assert.Equal(target, thing.Position);
    }

    [Fact]
    public void LocalJumpsHopAlongTheParentsUpAndLandOnTheLocalTarget()
    {
        var parent = _world.Make("parent");
        parent.Position = new Vector3(0f, 5f, 0f);
        // Turning the parent makes its up differ from the world's, so a hop along world up would
        // miss the local peak of (1, 1, 0).
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var thing = _world.Make("item", parent);
        thing.LocalJumpTo(new Vector3(2f, 0f, 0f), 1f, 1, 1f).SetEase(Ease.Linear);
        _world.Run(0.5f);
        TweenWorld.Near(new Vector3(1f, 1f, 0f), thing.LocalPosition);
        _world.Run(0.5f);
        Assert.Equal(new Vector3(2f, 0f, 0f), thing.LocalPosition);
    }

    [Fact]
    public void ShortestRotationTurnsTheShortWayAndFullRotationTheLongWay()
    {
        var shortest = _world.Make("shortest");
        var full = _world.Make("full");
        // Both tweens end in the same orientation and differ only in their path, -90 degrees or
        // +270, so they have to be told apart halfway: -45 reads as 315, and 270 / 2 as 135.
        shortest.RotateTo(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);
        full.RotateTo(new Vector3(0f, 270f, 0f), 1f, RotateMode.Full).SetEase(Ease.Linear);
        _world.Run(0.5f);
        Assert.Equal(315f, shortest.EulerAngles.Y, 2); // -45 degrees: back round the short side
        Assert.Equal(135f, full.EulerAngles.Y, 2);
        _world.Run(0.5f);
        TweenWorld.SameRotation(Rotations.FromEuler(0f, 270f, 0f), shortest.Rotation);
        TweenWorld.SameRotation(Rotations.FromEuler(0f, 270f, 0f), full.Rotation);
    }

    /// <summary>
    /// Yaw is read back within one turn: at 0.625 s the spinner has turned 720 * 0.625 = 450
    /// degrees, which shows as 90, and at 0.875 s 630 shows as 270.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 90f)]
    [InlineData(0.375f, 270f)]
    [InlineData(0.625f, 90f)]
    [InlineData(0.875f, 270f)]
    public void FullRotationTo720SpinsTwice(float at, float expectedYaw)
    {
        var spinner = _world.Make();
        var shortest = _world.Make();
        spinner.LocalRotateTo(new Vector3(0f, 720f, 0f), 1f, RotateMode.Full).SetEase(Ease.Linear);
        shortest.LocalRotateTo(new Vector3(0f, 720f, 0f), 1f).SetEase(Ease.Linear);
        _world.Run(at);
        Assert.Equal(expectedYaw, spinner.LocalEulerAngles.Y, 2);
        TweenWorld.SameRotation(Quaternion.Identity, shortest.LocalRotation); // 720 is where it already is
    }

    [Fact]
    public void QuaternionTargetsEndExactlyOnTheTarget()
    {
        var world = _world.Make();
        var local = _world.Make();
        var target = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.25f));
        world.RotateTo(target, 0.5f).SetEase(Ease.OutBack);
        local.LocalRotateTo(target, 0.5f);
        _world.Run(0.5f);
        Assert.Equal(Quaternion.Normalize(target), world.Rotation);
        Assert.Equal(Quaternion.Normalize(target), local.LocalRotation);
    }

    [Fact]
    public void TurnToFaceEndsLookingAtThePoint()
    {
        var thing = _world.Make();
        thing.Position = new Vector3(1f, 0f, 1f);
        var point = new Vector3(-3f, 2f, 5f);
        thing.TurnToFace(point, 0.5f);
        _world.Run(0.25f);
        Assert.NotEqual(Vector3.UnitZ, thing.Forward);
        _world.Run(0.25f);
        // The direction depends on where the object stands: (-3, 2, 5) - (1, 0, 1) = (-4, 2, 4),
        // of length 6, so forward must be about (-0.67, 0.33, 0.67).
        TweenWorld.Near(Vector3.Normalize(point - thing.Position), thing.Forward);
    }

    [Fact]
    public void ScalesReachUniformAndPerAxisSizes()
    {
        var uniform = _world.Make();
        var perAxis = _world.Make();
        uniform.ScaleTo(0f, 0.5f);
        perAxis.ScaleTo(new Vector3(1f, 2f, 3f), 0.5f).SetEase(Ease.OutElastic, 1f);
        _world.Run(0.5f);
        Assert.Equal(Vector3.Zero, uniform.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), perAxis.LocalScale);
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
