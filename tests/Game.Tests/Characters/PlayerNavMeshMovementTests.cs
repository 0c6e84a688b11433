/*
 * Walks a navigation agent under PlayerNavMeshMovement over a small baked ground and checks its
 * position, yaw and the animator's Forward value. The constructor builds ground, navigation mesh
 * and player in that order; each test then calls Move or Warp and reads the transform.
 */
using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Gameplay.Characters.Movements;

namespace Driftwood.Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class PlayerNavMeshMovementTests : IDisposable
{
    private readonly CharacterWorld _world = new();
    private readonly PlayerNavMeshMovement _movement;
    private readonly Animator _animator;

    /// <summary>Walkable ground from −5 to 5 on both axes, its top at 0; the agent (speed 4) at the centre.</summary>
    public PlayerNavMeshMovementTests()
    {
        var scene = _world.Scene;
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var surface = scene.CreateObject("Surface").AddComponent<NavigationSurface>();
        surface.Size = new Vector3(12f, 4f, 12f);
        // The mesh is baked from the ground already in the scene, so the ground has to come first.
        // The surface's volume of 12 × 4 × 12 encloses it completely.
        surface.BuildNavMesh();

        var player = scene.CreateObject("Player");
        var agent = player.AddComponent<NavigationAgent>();
        agent.Speed = 4f;
        _animator = player.AddComponent<Animator>();
        _animator.Controller = CharacterWorld.ForwardController;
        _movement = player.AddComponent<PlayerNavMeshMovement>();
        _movement.Agent = agent;
        _movement.Animator = _animator;
    }

    public void Dispose() => _world.Dispose();

    private Vector3 Position => _movement.Transform.Position;

    [Fact]
    public void WalksTheWayOfTheInputAtTheAgentsSpeedFacingIt()
    {
        _movement.Move(new Vector3(0.3f, 0f, 0f));

        _world.Run(10);

        // Ten frames at speed 4 cover 0.8, so the input's length of 0.3 gives only the direction.
        // Forward carries the speed itself here, 4, and not a share of it.
        Assert.Equal(0.8f, Position.X, 3);
        Assert.Equal(0f, Position.Z, 3);
        Assert.Equal(90f, _movement.Transform.EulerAngles.Y, 2);
        Assert.Equal(4f, _animator.GetFloat("Forward"), 3);
    }

    [Fact]
    public void TinyInputNeitherMovesNorTurns()
    {
        _movement.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        // This input is about 0.07 long, below the point where the movement responds, so even the
        // yaw set by hand must survive.
        _movement.Move(new Vector3(0.05f, 0f, 0.05f));

        _world.Run(10);

        Assert.Equal(Vector3.Zero, Position);
        Assert.Equal(30f, _movement.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, _animator.GetFloat("Forward"));
    }

    [Fact]
    public void KeepsToTheWalkableGround()
    {
        _movement.Move(new Vector3(0f, 0f, 1f));

        _world.Run(200);

        // Unhindered, 200 frames would carry the agent 16 units, far past the edge at 5. The lower
        // bound proves that it walked, and leaves room for a mesh that ends short of the edge.
        Assert.InRange(Position.Z, 3f, 5f);
    }

    [Fact]
    public void WarpPutsTheAgentOnTheGroundAtThePoint()
    {
        _world.Run();

        _movement.Warp(new Vector3(2f, 1f, -3f));

        // The point's height of 1 is replaced by the ground's 0 while x and z are kept, and no
        // frame is needed after the call.
        Assert.Equal(new Vector3(2f, 0f, -3f), Position);
    }
}
