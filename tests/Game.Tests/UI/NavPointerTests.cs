/*
 * Checks NavPointerProvider at two levels. The geometry tests call its static EdgePoint and
 * ArrowAngle directly, through Edge and OnScreen, with the frustum of a fixed camera. The scene
 * tests build a provider, a player and NavPointer markers, let Run(2) create the icons, then
 * switch kinds on or off with the static SwitchPointer and read the result from provider.Pointers
 * after another frame. Markers and players are never handed to the provider, so it has to find
 * them in the scene.
 */
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Characters;
using UI.Navigation;
using static Common.Enums;

namespace Driftwood.Game.Tests.UI;

/// <summary>
/// Screen-edge pointers under the level's own camera (8 up and 11 behind the player, looking a
/// little ahead of it) on a 1280 × 720 screen, the player standing at the origin.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class NavPointerTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    private readonly GameWorld _world = new();
    private readonly Camera _camera;
    /// <summary>
    /// Carries the screen size to the scene, so Run feeds it before each tick.
    /// </summary>
    private InputFrame _input = new() { ScreenSize = Screen };

    public NavPointerTests()
    {
        var eye = _world.Scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 8f, -11f);
        eye.Transform.LookAt(new Vector3(0f, -0.3f, 6f));
        _camera = eye.AddComponent<Camera>();
        _camera.FieldOfView = 60f;
    }

    public void Dispose() => _world.Dispose();

    private void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Scene.Input.Feed(_input);
            _world.Scene.Tick(0.02f);
        }
    }

    /// <summary>
    /// Takes the frustum at the screen's own aspect, 1280 / 720 or about 1.78. OnScreen projects
    /// with the same size; if the two differed, a point on a frustum plane would no longer land on
    /// the border of the screen.
    /// </summary>
    private (Vector3 Point, bool Beyond) Edge(Vector3 from, Vector3 to)
    {
        var planes = new Plane[Camera.FrustumPlaneCount];
        _camera.GetFrustumPlanes(Screen.X / Screen.Y, planes);
        return NavPointerProvider.EdgePoint(planes, from, to);
    }

    private Vector2 OnScreen(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world, Screen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Angles are measured from straight down the screen, growing towards the right: down is 0,
    /// right is 90, left is -90. NaN marks a row whose angle is not compared with a fixed value.
    /// </summary>
    public static TheoryData<float, float, bool, string, float> Places => new()
    {
        // object x, z → beyond the view, the screen edge it meets (or "object"), arrow angle in degrees
        { 3f, 5f, false, "object", float.NaN },
        { 60f, 2f, true, "right", 90f },
        { -60f, 2f, true, "left", -90f },
        { 0f, -40f, true, "bottom", 0f },
        { 30f, -30f, true, "bottom", float.NaN },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ThePointerStandsWhereTheLineToItsObjectLeavesTheViewTurnedAlongIt(float x, float z, bool beyond, string edge, float angle)
    {
        var from = Vector3.Zero;
        // The object floats 3 units up, yet the point expected for a visible object has height 0,
        // the player's level: height must not affect where the pointer stands.
        var to = new Vector3(x, 3f, z);

        var (point, isBeyond) = Edge(from, to);
        var screen = OnScreen(point);
        float turn = NavPointerProvider.ArrowAngle(OnScreen(from), screen);

        Assert.Equal(beyond, isBeyond);
        switch (edge)
        {
            case "object":
                Assert.True(Vector3.Distance(to with { Y = 0f }, point) < 1e-3f, $"The pointer stands at {point}, not at its object.");
                break;
            case "right":
                // Precision 0 rounds both sides to whole pixels before comparing them.
                Assert.Equal(Screen.X, screen.X, 0);
                break;
            case "left":
                Assert.Equal(0f, screen.X, 0);
                break;
            case "bottom":
                Assert.Equal(Screen.Y, screen.Y, 0);
                break;
        }
        // Half a pixel of slack absorbs rounding in the projection, since an edge point sits right
        // on the border.
        Assert.InRange(screen.X, -0.5f, Screen.X + 0.5f);
        Assert.InRange(screen.Y, -0.5f, Screen.Y + 0.5f);
        // The sea's lines lean a little on screen away from the middle.
        if (!float.IsNaN(angle))
            Assert.InRange(turn, angle - 3f, angle + 3f);
        // Behind and to the right points down the screen and to the right: a turn between the two.
        if (x > 0f && z < 0f)
            Assert.InRange(turn, 1f, 89f);
    }

    [Fact]
    public void AnObjectAtThePlayersFeetHasNoDirectionAndNoNaN()
    {
        // The object is straight above the player, so once height is dropped the line has no
        // length. The point must stay at the player, and an angle between two equal screen points
        // must still be a number.
        var (point, beyond) = Edge(new Vector3(1f, 0f, 1f), new Vector3(1f, 5f, 1f));

        Assert.False(beyond);
        Assert.Equal(new Vector3(1f, 0f, 1f), point);
        Assert.False(float.IsNaN(NavPointerProvider.ArrowAngle(OnScreen(point), OnScreen(point))));
    }

    private NavPointerProvider Provider()
    {
        var owner = _world.Scene.CreateObject("Pointers");
        // The owner is inactive while the component is added, so the icon template is already set
        // when the provider wakes.
        owner.SetActive(false);
        var provider = owner.AddComponent<NavPointerProvider>();
        provider.NavPointerIconPrefab = new Template<NavPointerIcon>("Icon", root => root.AddComponent<NavPointerIcon>());
        owner.SetActive(true);
        return provider;
    }

    private static InteractionHandler Player(Engine.SceneGraph.Scene scene, Vector3 at)
    {
        var player = scene.CreateObject("Player").AddComponent<InteractionHandler>();
        player.Transform.Position = at;
        return player;
    }

    private NavPointer Marker(NavPointerType type, Vector3 at)
    {
        var marker = _world.Scene.CreateObject("Marker " + type).AddComponent<NavPointer>();
        marker.Type = type;
        marker.Transform.Position = at;
        return marker;
    }

    [Fact]
    public void APointerSwitchedOnShowsOnlyWhileItsObjectIsOutOfView()
    {
        var provider = Provider();
        Player(_world.Scene, Vector3.Zero);
        var raft = Marker(NavPointerType.Raft, new Vector3(2f, 0f, 4f));
        Run(2);
        // The icon exists before its kind is switched on; switching changes only whether it is
        // shown.
        var icon = provider.Pointers[raft];

        NavPointerProvider.SwitchPointer(NavPointerType.Raft, true);
        Run();
        // Switched on but hidden, because the raft at (2, 0, 4) is inside the view.
        Assert.False(icon.IsShown);

        raft.Transform.Position = new Vector3(80f, 0f, 0f);
        Run();
        Assert.True(icon.IsShown);
        // It glides there a fifth of the way each frame.
        Run(30);
        // Each frame leaves four fifths of the distance, so after 30 frames 0.8^30, about 0.1 %,
        // remains. Even across the full 1280 pixels that is under 2, far inside the margin of 100.
        Assert.True(icon.ScreenPosition.X > Screen.X - 100f, $"The icon stands at {icon.ScreenPosition}.");

        NavPointerProvider.SwitchPointer(NavPointerType.Raft, false);
        Run();
        Assert.False(icon.IsShown);
        Assert.False(icon.IsActive);
    }

    [Fact]
    public void KindsSwitchTogetherAndAMarkerGoneTakesItsIconWithIt()
    {
        var provider = Provider();
        Player(_world.Scene, Vector3.Zero);
        var first = Marker(NavPointerType.Shark, new Vector3(80f, 0f, 0f));
        var second = Marker(NavPointerType.Shark, new Vector3(-80f, 0f, 0f));
        // Out of view like the sharks, so only its kind, which stays switched off, can keep its
        // icon hidden.
        var island = Marker(NavPointerType.Island, new Vector3(0f, 0f, -80f));
        Run(2);

        NavPointerProvider.SwitchPointer(NavPointerType.Shark, true);
        Run();
        Assert.True(provider.Pointers[first].IsShown && provider.Pointers[second].IsShown);
        Assert.False(provider.Pointers[island].IsShown);

        // Kept in a local because the dictionary entry disappears together with the marker.
        var icon = provider.Pointers[first];
        _world.Scene.Destroy(first.SceneObject);
        Run();
        Assert.False(provider.Pointers.ContainsKey(first));
        Assert.False(icon.IsAlive);
    }

    [Fact]
    public void AfterARestartTheProviderFollowsTheNewPlayer()
    {
        var provider = Provider();
        var level = _world.Scene.CreateObject("Level");
        var old = Player(_world.Scene, Vector3.Zero);
        // Parenting the player to the level makes it die with the level below, while the raft and
        // the provider live on.
        old.Transform.SetParent(level.Transform);
        var raft = Marker(NavPointerType.Raft, new Vector3(2f, 0f, 4f));
        Run(2);
        NavPointerProvider.SwitchPointer(NavPointerType.Raft, true);
        Run();
        Assert.False(provider.Pointers[raft].IsShown);

        _world.Scene.Destroy(level);
        // One frame passes with no player at all, which the provider has to survive.
        Run();
        // The new player stands far off: from there the raft lies out of sight.
        Player(_world.Scene, new Vector3(200f, 0f, 0f));
        Run(2);

        // The test moves neither the raft nor the camera and does not repeat the switch. The icon
        // can appear only if the kind is still on and the line now starts at the new player.
        Assert.True(provider.Pointers[raft].IsShown);
    }
}
