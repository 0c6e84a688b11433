using System.Numerics;
using Common;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Build;
using Gameplay.Spawners;
using Morvane.Utils;
using UI.Navigation;
using static Common.Enums;

namespace Gameplay.Environment;

/// <summary>
/// An island drifting with the current. It rises out of the sea when the spawner places it, moors
/// when the raft runs against it (the current stops and its ground becomes walkable), is cleared
/// when its chest is opened, sinks once the player is back aboard and the island cleared, and is
/// removed when it has drifted out of its spawner's circle.
/// </summary>
public class Island : FloatObject, ITriggerHandler
{
    private Action _risen = null!;
    private Action _sunk = null!;
    private Action _clear = null!;
    private int _touchingTiles;
    private bool _sinking;
    private bool _visitCounted;

    /// <summary>A cleared island has finished sinking.</summary>
    public static event Action? OnMoveDown;

    /// <summary>The raft has moored at an island (once each time it comes alongside).</summary>
    public static event Action? OnMoored;

    /// <summary>The island's treasure chest (authored).</summary>
    public IslandChest? Chest { get; set; }

    /// <summary>The island's ground; its layer decides whether the player can walk on it (authored).</summary>
    public SceneObject? Ground { get; set; }

    /// <summary>Where an assistant found on this island waits, or none (authored); the assistant walks over to the raft from here once it moors.</summary>
    public Transform? AssistantPlace { get; set; }

    /// <summary>Chance, 0 to 1, that an island keeps its assistant once an assistant has worked.</summary>
    public float SpawnAssistantChance { get; set; } = 0.35f;

    /// <summary>True from the raft's touch until the island has sunk or the raft has sailed off.</summary>
    public bool RaftMoored { get; protected set; }

    /// <summary>True once the island's chest has been opened.</summary>
    public bool IsCleared { get; protected set; }

    /// <summary>The island's chest, for the tutorial to point at.</summary>
    public IslandChest? TutorChest => Chest;

    /// <summary>Brings the island up from its sunk height; once up, its pointer shows. The chest starts closed and full of promise.</summary>
    public void MoveUp()
    {
        Scene.Tweens.Kill(MyTransform);
        var position = MyTransform.LocalPosition;
        MyTransform.LocalPosition = position with { Y = DownImmersion };
        MyTransform.LocalMoveY(UpImmersion, WaveDuration).SetLink(SceneObject).OnComplete(_risen);
        Chest?.Close();
        IsCleared = false;
        _sinking = false;
        if (Chest is not null)
            Chest.IsCleared = false;
    }

    /// <summary>
    /// Sinks a cleared island; once down its ground is sea again, the raft is free and
    /// <see cref="OnMoveDown"/> is raised. Returns the sinking time in seconds. An island already
    /// going down is not sent down again.
    /// </summary>
    public float MoveDown()
    {
        if (_sinking)
            return WaveDuration;
        _sinking = true;
        Scene.Tweens.Kill(MyTransform);
        MyTransform.LocalMoveY(DownImmersion, WaveDuration).SetLink(SceneObject).OnComplete(_sunk);
        return WaveDuration;
    }

    /// <summary>
    /// Marks the island cleared and hides its pointer. The visit is counted once per island: a
    /// chest closed and opened again makes no new treasure and is no new visit.
    /// </summary>
    public void Clear()
    {
        IsCleared = true;
        if (Chest is not null)
            Chest.IsCleared = true;
        NavPointerProvider.SwitchPointer(NavPointerType.Island, false);
        if (_visitCounted)
            return;
        _visitCounted = true;
        Statistics.SendAnalyticsEvent(Constants.EventNames.VISIT_ISLAND_COUNT);
    }

    /// <summary>What the player left in the chest goes back to the pool, before the island goes.</summary>
    public void ReleaseTreasure()
    {
        if (Chest is { IsAlive: true, Heap: { } heap })
            heap.Clear(true);
    }

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.TryGetComponent(out RaftTile tile) && tile.Raft is { } raft)
        {
            _touchingTiles++;
            // One mooring each time the raft comes alongside; a cleared island is on its way out.
            if (!RaftMoored && !IsCleared)
                Moor(tile, raft);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.TryGetComponent(out IslandSpawner spawner))
        {
            // Only the spawner's own island in the sea; an island already let go is not its business.
            if (spawner.TutorIsland == this)
                spawner.HideIsland();
            return;
        }
        if (other.TryGetComponent(out RaftTile _) && _touchingTiles > 0 && --_touchingTiles == 0 && RaftMoored && !_sinking)
        {
            // Sailed off before the island was done with: it floats free again.
            RaftMoored = false;
            SetWalkable(false);
        }
    }

    internal static void ResetStatics()
    {
        OnMoveDown = null;
        OnMoored = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _risen = () => NavPointerProvider.SwitchPointer(NavPointerType.Island, true);
        _sunk = Sunk;
        _clear = Clear;
        SetWalkable(false);
        // Before any assistant has worked every island brings one; later ones only sometimes.
        if (Statistics.AssistantWork && AssistantPlace is not null && Scene.Random.Range(0f, 1f) > SpawnAssistantChance)
        {
            Scene.Destroy(AssistantPlace.SceneObject);
            AssistantPlace = null;
        }
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        if (Chest is not null)
            Chest.OnOpen += _clear;
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (Chest is not null)
            Chest.OnOpen -= _clear;
    }


    private void Moor(RaftTile tile, Raft raft)
    {
        RaftMoored = true;
        SetWalkable(true);
        OnMoored?.Invoke();
        // A helper waiting here comes over now; with nothing on the raft for it, it stays.
        if (AssistantPlace is { IsAlive: true } place && place.SceneObject.GetComponentInChildren<Gameplay.Characters.Assistant>() is { } assistant)
            assistant.StartLogic();
        FloatProvider.SetPause(true);
        var away = MyTransform.Position - tile.Transform.Position;
        away.Y = 0f;
        var direction = away.Length() > 1e-5f ? Vector3.Normalize(away) * raft.SailSpeed : Vector3.Zero;
        // Paused, nothing moves now; once the current resumes the island flows off along this line.
        FloatProvider.SetDirection(new Vector2(direction.X, direction.Z));
    }

    private void Sunk()
    {
        RaftMoored = false;
        SetWalkable(false);
        OnMoveDown?.Invoke();
    }

    private void SetWalkable(bool walkable)
    {
        if (Ground is not null)
            Ground.Layer = walkable ? LayersIds.Ground : LayersIds.Default;
    }
}
