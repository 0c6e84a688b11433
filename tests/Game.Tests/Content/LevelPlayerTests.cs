/*
 * Boots the real level and checks where the player stands, swims and is seen, along with the
 * layers, cameras and joystick that support this. The constructor builds a new world for each test
 * and runs three frames, so a test may move the player freely without affecting another. Most
 * tests then set a position, run enough frames for physics or cameras to settle, and measure the
 * result. Screen positions count downwards from the top.
 */
using System.Numerics;
using Driftwood.Content.Levels;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Content.Templates;
using Driftwood.Engine.Cameras;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using Gameplay.Characters;
using Morvane.Utils;

namespace Driftwood.Game.Tests.Content;

/// <summary>The player, its cameras and its joystick in the real game, booted headless, in 1/60 s frames.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelPlayerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The size the camera projections are made for; the view limits below are fractions of it.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);

    private readonly GameWorld _world = new();

    public LevelPlayerTests()
    {
        GameBuild.Boot(_world.Scene, GameContent.Load(GameContent.DefaultFolder));
        _world.Run(3, Frame);
    }

    public void Dispose() => _world.Dispose();

    private InteractionHandler Player => _world.Scene.FindFirst<InteractionHandler>()!;

    private Camera MainCamera => Camera.Main(_world.Scene)!;

    [Fact]
    public void PlayerStandsOnTheDeckInTheMiddleOfTheRaft()
    {
        _world.Run(60, Frame);

        var feet = Player.Transform.Position;
        Assert.Equal(RaftLevel.PlayerStart.X, feet.X, 3);
        Assert.Equal(RaftLevel.PlayerStart.Z, feet.Z, 3);
        Assert.Equal(0.3f, feet.Y, 2);
        Assert.Same(_world.Scene.FindFirst<global::Infrastructure.Level>()!.Transform, Player.Transform.Parent);
    }

    [Fact]
    public void SwimmerFloatsJustUnderTheSurfaceWhereItemsDriftFreely()
    {
        // Puts the player over open water west of the raft; the next 90 frames, 1.5 s, let the
        // body settle at its floating height.
        Player.Transform.Position = new Vector3(-10f, 0f, 2f);

        _world.Run(90, Frame);

        Assert.Equal(PlayerTemplate.SwimHeight, Player.Transform.Position.Y, 2);
        // With this pair ignored, items pass through the surface that carries the swimmer.
        Assert.False(_world.Scene.Physics.GetLayerCollision(LayersIds.Water, LayersIds.Resources));
        // Cast from one unit above the feet and against the water layer alone, so neither the
        // player nor the raft can be hit. The hit height shows that the water's collider lies at
        // SwimHeight.
        Assert.True(_world.Scene.Physics.Raycast(Player.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 10f,
            1 << LayersIds.Water, QueryTriggers.Ignore));
        Assert.Equal(PlayerTemplate.SwimHeight, hit.Point.Y, 3);
    }

    [Fact]
    public void DeckIsOnTheRaftLayerAboveTheSwimmingWater()
    {
        // The ray reports its nearest hit among the three layers, so water or ground lying above
        // the deck would be found first and fail the test.
        const int probe = (1 << LayersIds.Raft) | (1 << LayersIds.Water) | (1 << LayersIds.Ground);

        Assert.True(_world.Scene.Physics.Raycast(new Vector3(4f, 2f, 4f), -Vector3.UnitY, out var hit, 10f, probe, QueryTriggers.Ignore));
        Assert.Equal(LayersIds.Raft, hit.Collider.SceneObject.Layer);
        Assert.NotNull(hit.Collider.GetComponent<global::Gameplay.Build.RaftTile>());
    }

    [Fact]
    public void NearCameraFollowsThePlayerAndTheOthersWait()
    {
        var brain = MainCamera.GetComponent<CameraBrain>()!;
        // ToDictionary throws on a repeated key, so camera names must be unique in the scene.
        var cameras = _world.Scene.Registry<VirtualCamera>().Items.ToDictionary(c => c.Name);

        Assert.Same(cameras["Near Camera"], brain.ActiveVirtualCamera);
        Assert.Equal(0, cameras["Fishing Camera"].Priority);
        Assert.Equal(0, cameras["Far Camera"].Priority);
        Assert.All(cameras.Values, c =>
        {
            Assert.Same(Player.Transform, c.Follow);
            Assert.Same(Player.Transform, c.LookAt);
        });
    }

    // Wherever the player swims off to, the view catches up and keeps it well inside the screen.
    [Theory]
    [InlineData(2f, 0.35f, 2f)]
    [InlineData(-16f, 0f, 2f)]
    [InlineData(18f, 0f, 4f)]
    [InlineData(2f, 0f, 20f)]
    [InlineData(2f, 0f, -14f)]
    public void CameraKeepsThePlayerInView(float x, float y, float z)
    {
        // Lets the cameras settle on the starting place first, so that the move is a real jump
        // they have to catch up with.
        _world.Run(30, Frame);
        Player.Transform.Position = new Vector3(x, y, z);

        _world.Run(120, Frame);

        var head = MainCamera.WorldToScreenPoint(Player.Transform.Position + new Vector3(0f, 1.5f, 0f), Screen);
        // The head must lie between 384 and 896 across and, by the next line, between 180 and 540
        // down.
        Assert.InRange(head.X, Screen.X * 0.3f, Screen.X * 0.7f);
        Assert.InRange(head.Y, Screen.Y * 0.25f, Screen.Y * 0.75f);
        // A point 10000 units straight ahead at the camera's own height stands in for the horizon,
        // which must fall in the top fifth of the screen, 0 to 144 pixels.
        var horizon = MainCamera.WorldToScreenPoint(MainCamera.Transform.Position + new Vector3(0f, 0f, 10000f), Screen);
        Assert.InRange(horizon.Y, 0f, Screen.Y * 0.2f);
    }

    [Fact]
    public void JoystickRestsBottomLeftBehindTheRestOfTheInterface()
    {
        var canvases = new List<Canvas>();
        _world.Scene.FindAll(canvases);
        var canvas = canvases.Single(c => c.Name == "Interface");
        var joystick = _world.Scene.FindFirst<VirtualJoystick>()!;

        var layer = joystick.Transform.Parent!.SceneObject.GetComponent<Canvas>()!;
        Assert.Same(canvas.Transform, layer.Transform.Parent);
        // Strictly greater: a canvas sharing the joystick's order would fail as well.
        Assert.All(canvases.Where(c => c != layer), c => Assert.True(c.SortingOrder > layer.SortingOrder, $"{c.Name} sorts under the joystick."));
        Assert.NotNull(joystick.CanvasGroup);
        Assert.Same(joystick, TouchInput.Instance!.Joystick);
        var ring = joystick.Background!.ScreenRect;
        // Scaled to pixels, the unit the ring's rectangle is compared in.
        var size = canvas.Size * canvas.ScaleFactor;
        Assert.InRange(ring.X + ring.Width / 2f, 0f, size.X * 0.25f);
        Assert.InRange(ring.Y + ring.Height / 2f, size.Y * 0.65f, size.Y);
    }
}
