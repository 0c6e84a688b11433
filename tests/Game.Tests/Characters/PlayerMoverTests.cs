/*
 * Checks how PlayerMover turns the stick and the main camera's view into the input it hands to a
 * movement. Each test places the camera, builds the player with Player, then calls Steer, which
 * sets the stick, runs one frame and returns the last input that the RecordingMovement received.
 */
using System.Numerics;
using Gameplay.Characters;

namespace Driftwood.Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class PlayerMoverTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    private (PlayerMover Mover, RecordingMovement Movement) Player(bool clamp = true)
    {
        _world.Joystick();
        var character = _world.Character();
        var mover = character.SceneObject.AddComponent<PlayerMover>();
        mover.Character = character;
        mover.ClampToMaxSpeed = clamp;
        // The cast relies on the world's character carrying a RecordingMovement.
        return (mover, (RecordingMovement)character.Movement!);
    }

    private Vector3 Steer(Vector2 stick, RecordingMovement movement)
    {
        _world.Stick(stick);
        _world.Run();
        // This is also zero when nothing was recorded, so a test that expects zero has to count
        // the inputs as well.
        return movement.LastInput;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, was {actual}");

    /// <summary>
    /// At yaw 90 the camera looks along +x, so stick up gives (1, 0, 0) and stick right gives (0,
    /// 0, −1). At 45, stick right splits evenly into +x and −z.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Headings => new()
    {
        // camera yaw, stick x, stick y → world x, y, z
        { 0f, 0f, 1f, 0f, 0f, 1f },
        { 0f, 1f, 0f, 1f, 0f, 0f },
        { 90f, 0f, 1f, 1f, 0f, 0f },
        { 90f, 1f, 0f, 0f, 0f, -1f },
        { 180f, 1f, 0f, -1f, 0f, 0f },
        { 270f, 0f, -1f, 1f, 0f, 0f },
        { 45f, 1f, 0f, 0.70710677f, 0f, -0.70710677f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void StickSteersOnTheGroundAsTheCameraSees(float cameraYaw, float x, float y, float worldX, float worldY, float worldZ)
    {
        // The downward pitch must not show in the result: expected inputs stay level and keep
        // length 1.
        _world.MainCamera(pitch: 40f, yaw: cameraYaw);
        var (_, movement) = Player();

        AssertNear(new Vector3(worldX, worldY, worldZ), Steer(new Vector2(x, y), movement));
    }

    /// <summary>
    /// Looking straight down, the camera's forward has no level part, so stick up gives nothing. Of
    /// (0.6, 0.8) only 0.6 to the right is left, which clamping then raises to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 1f, 0f, 0f)]
    public void CameraLookingStraightDownSteersWithItsRightOnly(float x, float y, float worldX, float worldY, float worldZ)
    {
        _world.MainCamera(pitch: 90f, yaw: 0f);
        var (_, movement) = Player();

        AssertNear(new Vector3(worldX, worldY, worldZ), Steer(new Vector2(x, y), movement));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.2f)]
    public void SmallDeflectionIsFullSpeedOnlyWhenClamped(bool clamp, float length)
    {
        _world.MainCamera(pitch: 40f, yaw: 30f);
        var (_, movement) = Player(clamp);

        // The stick's length is √(0.12² + 0.16²) = 0.2, which clamping raises to 1 and which
        // otherwise passes through unchanged.
        Assert.Equal(length, Steer(new Vector2(0.12f, 0.16f), movement).Length(), 5);
    }

    [Fact]
    public void ReleasedStickOrInactiveMoverSendsZeroEveryFrame()
    {
        _world.MainCamera(pitch: 40f, yaw: 0f);
        var (mover, movement) = Player();

        Assert.Equal(Vector3.Zero, Steer(Vector2.Zero, movement));
        mover.Active = false;
        Assert.Equal(Vector3.Zero, Steer(Vector2.UnitY, movement));
        // Two frames must give two recorded inputs, which proves that the zeros were really sent.
        Assert.Equal(2, movement.Inputs.Count);
    }
}
