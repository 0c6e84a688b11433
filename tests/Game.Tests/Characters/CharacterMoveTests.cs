/*
 * Checks the speed, fall and direction of a walking character in the physics scene. Walker builds
 * the character with a joystick and, on request, a floor; a test then holds the stick through
 * CharacterWorld, runs frames of 0.02 s and compares positions. The fall tests hold the stick too,
 * because without it the walker does not move at all, not even downwards.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Gameplay.Characters;

namespace Driftwood.Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class CharacterMoveTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A walker (speed 5) whose capsule's feet stand at height 0, on a wide floor if asked.</summary>
    private CharacterMove Walker(out BoxCollider? floor, bool withFloor)
    {
        floor = null;
        if (withFloor)
        {
            var ground = _world.Scene.CreateObject("Floor");
            // The box is one unit high and centred at -0.5, so its top lies at height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor = ground.AddComponent<BoxCollider>();
            floor.Size = new Vector3(200f, 1f, 200f);
        }
        _world.Joystick();
        var o = _world.Scene.CreateObject("Walker");
        o.Transform.Position = new Vector3(0f, 1.01f, 0f);
        var walker = o.AddComponent<CharacterMove>();
        walker.CharacterController = o.AddComponent<CharacterController>();
        return walker;
    }

    /// <summary>
    /// Runs one frame itself and returns the height lost, positive when falling; two calls in a row
    /// therefore measure two successive frames.
    /// </summary>
    private float DropOverOneFrame(CharacterMove walker)
    {
        float before = walker.Transform.Position.Y;
        _world.Run();
        return before - walker.Transform.Position.Y;
    }

    [Fact]
    public void FallInTheAirIsNoFasterThanFive()
    {
        var walker = Walker(out _, withFloor: false);
        _world.Stick(Vector2.UnitY);

        // After 1.2 s gravity alone would give about 11.8 units per second, so the limit of 5 has
        // long been reached and a frame drops 0.1.
        _world.Run(60);

        Assert.Equal(5f * CharacterWorld.Frame, DropOverOneFrame(walker), 4);
    }

    [Fact]
    public void FallOnTheGroundIsHeldAtTwoSoStepsOffAnEdgeStartSlow()
    {
        var walker = Walker(out var floor, withFloor: true);
        _world.Stick(Vector2.UnitY);
        _world.Run(50);

        floor!.Enabled = false;

        // The first frame still counts as grounded from the last move; then the fall gathers speed.
        Assert.Equal(2f * CharacterWorld.Frame, DropOverOneFrame(walker), 4);
        Assert.Equal((2f + 9.81f * CharacterWorld.Frame) * CharacterWorld.Frame, DropOverOneFrame(walker), 4);
    }

    [Fact]
    public void WithoutTheStickTheWalkerNeitherWalksNorFalls()
    {
        var walker = Walker(out _, withFloor: false);

        _world.Run(30);

        Assert.Equal(new Vector3(0f, 1.01f, 0f), walker.Transform.Position);
    }

    /// <summary>
    /// With the camera turned by 90 degrees, stick up leads along +X and stick right along -Z.
    /// Fifty frames are one second, so a full stick covers 5 units and a half stick 2.5. The
    /// camera's pitch of 40 must not shorten the walk, and the facing is compared by direction
    /// only, so half a stick still turns the walker fully.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 0.5f, 0f, 0f, -0.5f)]
    public void WalksAndTurnsTheWayTheStickPointsAsTheCameraSees(float cameraYaw, float x, float y, float worldX, float worldZ)
    {
        _world.MainCamera(pitch: 40f, yaw: cameraYaw);
        var walker = Walker(out _, withFloor: true);
        _world.Stick(new Vector2(x, y));
        _world.Run();
        Vector3 start = walker.Transform.Position;

        _world.Run(50);

        Vector3 moved = walker.Transform.Position - start;
        Assert.Equal(worldX * 5f, moved.X, 1);
        Assert.Equal(worldZ * 5f, moved.Z, 1);
        Vector3 facing = walker.Transform.Forward;
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(new Vector3(worldX, 0f, worldZ))) > 0.999f, $"faces {facing}");
    }
}
