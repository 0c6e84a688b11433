using System.Numerics;
using Driftwood.Content.Levels;
using Driftwood.Content.Scenes;
using Driftwood.Content.Templates;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Game.Tests.Build;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Navigation;
using Morvane.Utils;

namespace Driftwood.Game.Tests.Characters;

/// <summary>
/// The sea of the level round a raft of <see cref="RaftWorld"/>: the sea's solid slab, the level's
/// layer rules, its deck and sea surfaces with their baker, and the content's sharks and player
/// put where a test wants them. Frames are 0.02 s, one physics step each.
/// </summary>
internal sealed class SharkWorld : IDisposable
{
    public const float Frame = 0.02f;

    public SharkWorld(params string[] raft)
    {
        LayerCollisions.Apply(Scene.Physics);
        var water = Scene.CreateObject("Water");
        water.Layer = LayersIds.Water;
        var slab = water.AddComponent<BoxCollider>();
        slab.Size = new Vector3(400f, 1f, 400f);
        slab.Center = new Vector3(0f, -0.5f, 0f);
        if (raft.Length > 0)
            Raft.Store(raft);
        Raft.CreateRaft();
        Level = Scene.CreateObject("Level").Transform;
        Baker = LevelNavigation.Build(Raft.RaftRoot, Raft.Raft, new Vector3(2f, 0f, 2f), 0f);
    }

    public RaftWorld Raft { get; } = new();

    public GameWorld World => Raft.World;

    public Scene Scene => World.Scene;

    public NavigationBaker Baker { get; }

    /// <summary>Where the sharks and the player are put.</summary>
    public Transform Level { get; }

    public float Now => Scene.Time.Time;

    public void Dispose() => Raft.Dispose();

    /// <summary>A shark at <paramref name="position"/>, with its delays set by <paramref name="tune"/> before it starts.</summary>
    public Shark AddShark(Vector3 position, Action<Shark>? tune = null)
    {
        var target = Scene.CreateObject("Shark Target").Transform;
        var shark = SharkTemplate.Create(Raft.Raft, target).Instantiate(position, Quaternion.Identity, Level);
        tune?.Invoke(shark);
        return shark;
    }

    /// <summary>The content's player at <paramref name="position"/> (feet), facing +z or the way given.</summary>
    public InteractionHandler AddPlayer(Vector3 position, Vector3? facing = null) =>
        PlayerTemplate.Player.Instantiate(position, facing is { } way ? Rotations.LookRotation(way, Vector3.UnitY) : Quaternion.Identity, Level);

    public void Run(float seconds) => World.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>; whether it came.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done())
                return true;
            World.Run(1, Frame);
        }
        return done();
    }
}
