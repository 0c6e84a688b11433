using System.Numerics;
using Common;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Build;
using Gameplay.Machines;
using Services.Analytics;
using static Common.Enums;

namespace Gameplay.Characters;

/// <summary>
/// A helper found on an island. Once the raft moors there it walks over onto the raft and takes up
/// the first building that wants an operator: it turns a claw's or magnet's crank, chops at a garden
/// bed or fishes at a fish net. With no such building it idles on a bare or protection tile and
/// walks over as soon as one is built. It never goes back to an island; losing its tile sends it
/// looking for work again.
/// </summary>
/// <remarks>
/// The helper is a child of the raft, never of its tile, so building over its tile or a shark
/// breaking it does not take the helper with it.
/// </remarks>
public class Assistant : Behaviour
{
    /// <summary>How close to its workplace the helper has to come before it steps onto the spot.</summary>
    public const float ArrivalDistance = 0.4f;

    private Raft? _raft;
    private GardenBed? _tree;
    private RaftTile? _raftTile;
    private Routine? _walkCor;
    private Routine? _chopCor;
    private Mesh? _ownSkin;
    private Tween _handTween;
    private bool _listening;
    private bool _walking;
    private Action<RaftTile> _tileAdded = null!;
    private Action<RaftTile, bool> _tileDestroyed = null!;
    private Action _hit = null!;

    /// <summary>Raised when a helper has been given a building to work, so the raft saves at once.</summary>
    public static event Action? OnAssigned;

    /// <summary>The model's event receiver; its hit is the moment a chop lands (authored).</summary>
    public AnimatorEventHandler? EventHandler { get; set; }

    /// <summary>Walks the helper over the deck and the moored island (authored).</summary>
    public NavigationAgent? Agent { get; set; }

    /// <summary>The helper's animation parameters (authored).</summary>
    public CharacterAnimator? Animator { get; set; }

    /// <summary>The body, whose mesh becomes the building's work clothes at work (authored).</summary>
    public SkinnedMeshRenderer? MeshRenderer { get; set; }

    /// <summary>Kept kinematic: the agent places the helper, not the physics (authored).</summary>
    public Rigidbody? Rigidbody { get; set; }

    /// <summary>On only while the helper walks (authored).</summary>
    public Collider? Collider { get; set; }

    /// <summary>Pulls the hand onto a crank (authored).</summary>
    public PositionConstraint? Target { get; set; }

    /// <summary>The hand's rig; its weight blends the hand onto <see cref="Target"/> (authored).</summary>
    public Rig? RigHand { get; set; }

    /// <summary>Shown only while chopping (authored, may be absent).</summary>
    public SceneObject? Axe { get; set; }

    /// <summary>Seconds the helper may take to find its feet on the deck, or to reach its spot, before it is set down there.</summary>
    public float WalkTimeout { get; set; } = 20f;

    /// <summary>The tile the helper is bound to, or none.</summary>
    public RaftTile? RaftTile => _raftTile;

    /// <summary>True once the helper has reached a building it works.</summary>
    public bool IsWorking { get; private set; }

    /// <summary>True while the helper is on its way somewhere.</summary>
    public bool IsWalking => _walking;

    /// <summary>The garden bed the helper chops at, or none.</summary>
    public GardenBed? Tree => _tree;

    /// <summary>Looks for work: walks to the raft's first free workplace or free bare tile; with none, stays where it is.</summary>
    public void StartLogic()
    {
        var raft = FindRaft();
        var tile = raft?.GetTileForAssistant();
        if (tile is null)
            return;
        DoWalk(tile);
    }

    /// <summary>Walks to <paramref name="tile"/> and takes it up; a walk under way gives way to this one.</summary>
    public void DoWalk(RaftTile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        StopRoutine(_walkCor);
        _walkCor = StartRoutine(WalkCor(tile));
    }

    /// <summary>Puts the helper straight onto the tile's spot.</summary>
    public void DoWarp(RaftTile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var spot = SpotOf(tile);
        if (Agent is null || !Agent.Warp(spot))
            Transform.Position = spot;
    }

    /// <summary>One chop lands on the bed being worked, if any.</summary>
    public void Hit() => _tree?.Hit();

    /// <summary>Forgets every listener of <see cref="OnAssigned"/>, for a fresh run.</summary>
    internal static void ResetStatics() => OnAssigned = null;

    protected override void OnCreate()
    {
        _tileAdded = TileAdded;
        _tileDestroyed = TileDestroyed;
        _hit = Hit;
        if (Agent is not null)
            Agent.Enabled = false;
        if (Collider is not null)
            Collider.Enabled = false;
        if (Rigidbody is not null)
            Rigidbody.IsKinematic = true;
        Axe?.SetActive(false);
        _ownSkin = MeshRenderer?.Mesh;
        FindRaft();
    }

    protected override void Start()
    {
        if (RigHand is not null)
            RigHand.Weight = 0f;
    }

    // The chop is heard once, whatever the number of moves: the subscription lives with the helper.
    protected override void OnEnable()
    {
        if (EventHandler is not null)
            EventHandler.OnHit += _hit;
    }

    protected override void OnDisable()
    {
        if (EventHandler is not null)
            EventHandler.OnHit -= _hit;
        Listen(false);
        BindTile(null);
        _walkCor = null;
        _chopCor = null;
        _walking = false;
    }

    private Raft? FindRaft()
    {
        if (_raft is null || !_raft.IsAlive)
            _raft = Scene.FindFirst<Raft>();
        return _raft;
    }

    private void Listen(bool value)
    {
        if (value == _listening)
            return;
        _listening = value;
        if (value)
            Raft.OnTileAdded += _tileAdded;
        else
            Raft.OnTileAdded -= _tileAdded;
    }

    // While idling: a new building that wants someone calls the helper over; a build over the
    // helper's own tile leaves it without one, and it looks again.
    private void TileAdded(RaftTile tile)
    {
        if (IsWorking)
            return;
        if (!tile.HasAssistant && tile.HasBuilding && tile.Data is { NeedAssistant: true })
            DoWalk(tile);
        else if (_raftTile is null || FindRaft()?.GetTile(_raftTile.Coords) != _raftTile)
            StartLogic();
    }

    private void TileDestroyed(RaftTile tile, bool byShark)
    {
        StopRoutine(_walkCor);
        _walkCor = null;
        _walking = false;
        StopWork();
        BindTile(null);
        // The raft takes the broken tile out of its grid as it hears of it; look once it has.
        _walkCor = StartRoutine(LookAgainCor());
    }

    private async RoutineTask LookAgainCor()
    {
        await FrameWait.NextFrame;
        StartLogic();
    }

    private void BindTile(RaftTile? tile)
    {
        if (_raftTile is not null)
        {
            _raftTile.OnDestroy -= _tileDestroyed;
            if (_raftTile.IsAlive && _raftTile.Assistant == this)
                _raftTile.SetAssistant(null);
        }
        _raftTile = tile;
        if (tile is null)
            return;
        tile.SetAssistant(this);
        tile.OnDestroy += _tileDestroyed;
    }

    /// <summary>Puts down whatever the helper was doing: the axe, the chop, the rod, the crank, the work clothes.</summary>
    private void StopWork()
    {
        IsWorking = false;
        StopRoutine(_chopCor);
        _chopCor = null;
        _tree = null;
        Axe?.SetActive(false);
        Animator?.DoChop(false);
        Animator?.DoKick(false);
        Animator?.DoFishing(false);
        Animator?.DoSail(false);
        _handTween.Kill();
        if (RigHand is not null)
            RigHand.Weight = 0f;
        if (MeshRenderer is not null && _ownSkin is not null)
            MeshRenderer.Mesh = _ownSkin;
    }

    // A walk that needs no waiting ends inside the call that starts it, so whether one is under
    // way is kept in a flag, not in the routine's handle.
    private async RoutineTask WalkCor(RaftTile tile)
    {
        _walking = true;
        StopWork();
        var raft = FindRaft();
        // Off the island at once: it sinks once the player is back aboard.
        if (raft is not null && Transform.Parent != raft.Transform)
            Transform.SetParent(raft.Transform, true);
        Scene.Tweens.Kill(Transform);
        if (Agent is not null)
            Agent.Enabled = true;
        if (Collider is not null)
            Collider.Enabled = true;
        Animator?.DoWalk(true);
        BindTile(tile);

        float giveUpAt = Scene.Time.Time + WalkTimeout;
        // Standing just off the walkable deck (at a building's edge, or brought back there) it
        // steps onto the nearest walkable point as soon as there is one.
        while (Agent is not null && !Agent.IsOnNavMesh && !Agent.Warp(Transform.Position) && Scene.Time.Time < giveUpAt)
            await FrameWait.NextFrame;

        var data = tile.Data;
        if (data is not { NeedAssistant: true })
        {
            // An idle spot: the helper waits here for a building that wants it.
            Listen(true);
            raft?.SaveObjectData();
            await WalkTo(SpotOf(tile));
            Arrive(tile);
            _walking = false;
            return;
        }

        raft?.RotateTile(tile);
        OnAssigned?.Invoke();
        Listen(false);
        if (data.AssistantSkin is not null && MeshRenderer is not null)
            MeshRenderer.Mesh = data.AssistantSkin;

        await WalkTo(SpotOf(tile));
        Arrive(tile);
        if (!data.AutoRun)
            tile.Building?.Run();
        StartWork(tile);
        IsWorking = true;
        _walking = false;
        if (!Statistics.AssistantWork)
        {
            Statistics.AssistantWork = true;
            MyAnalyticsManager.FunnelEvent(Constants.EventNames.FIRST_ASSISTANT_WORK);
        }
    }

    /// <summary>Walks until the helper is within reach of <paramref name="spot"/>, or as near as the deck lets it; one that cannot get there in time is set down on it.</summary>
    private async RoutineTask WalkTo(Vector3 spot)
    {
        float giveUpAt = Scene.Time.Time + WalkTimeout;
        while (Flat(Transform.Position - spot) > ArrivalDistance)
        {
            if (Scene.Time.Time >= giveUpAt || Agent is null)
            {
                if (Agent is null || !Agent.Warp(spot))
                    Transform.Position = spot;
                break;
            }
            Agent.SetDestination(spot);
            // A spot just off the walkable deck is reached from the nearest walkable point; the
            // last step onto it is the arrival's.
            if (Agent.HasPath && Agent.PathStatus == NavigationPathStatus.Partial && Agent.RemainingDistance <= Agent.StoppingDistance + 0.05f)
                break;
            await FrameWait.NextFrame;
        }
    }

    // Steps onto the spot and turns to the tile's middle, about the vertical only.
    private void Arrive(RaftTile tile)
    {
        if (Agent is not null)
        {
            Agent.ResetPath();
            Agent.Enabled = false;
        }
        if (Collider is not null)
            Collider.Enabled = false;
        Animator?.DoWalk(false);
        var spot = SpotOf(tile);
        Transform.MoveTo(spot, 0.5f).SetLink(SceneObject);
        var look = tile.Transform.Position - spot;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
        {
            float yaw = MathF.Atan2(look.X, look.Z) * (180f / MathF.PI);
            Transform.RotateTo(new Vector3(0f, yaw, 0f), 0.5f).SetLink(SceneObject);
        }
    }

    private void StartWork(RaftTile tile)
    {
        switch (tile.Type)
        {
            case BuildType.Claw or BuildType.Magnet:
                DoHandle(tile);
                break;
            case BuildType.GardenBed:
                ChopTree(tile);
                break;
            case BuildType.Fish:
                Animator?.DoFishing(true);
                break;
        }
    }

    /// <summary>The hand goes onto this machine's crank; a crank turned before is let go.</summary>
    private void DoHandle(RaftTile tile)
    {
        if (Target is null || tile.Building is not BlendShapeMachine { HandlePoint: { } handle })
            return;
        // Both hands go forward onto the crank, the right one held on its grip.
        Animator?.DoSail(true);
        while (Target.SourceCount > 0)
            Target.RemoveSource(Target.SourceCount - 1);
        Target.AddSource(handle, 1f);
        if (RigHand is not null)
        {
            var rig = RigHand;
            rig.Weight = 0f;
            _handTween = Tween.To(() => rig.Weight, w => rig.Weight = w, 1f, 1f).SetLink(SceneObject);
        }
    }

    private void ChopTree(RaftTile tile)
    {
        if (tile.Building is not GardenBed bed)
            return;
        Axe?.SetActive(true);
        Animator?.DoChop(true);
        StopRoutine(_chopCor);
        _tree = bed;
        bed.ShowBubble();
        _chopCor = StartRoutine(ChopCor(bed));
    }

    // Swings while the plant is grown and the heap has room; otherwise holds the axe up.
    private async RoutineTask ChopCor(GardenBed bed)
    {
        while (bed.IsAlive)
        {
            while (!bed.NeedsWork)
                await FrameWait.NextFrame;
            Animator?.DoKick(true);
            while (bed.NeedsWork)
                await FrameWait.NextFrame;
            Animator?.DoKick(false);
        }
    }

    /// <summary>Where the helper stands to use the tile: its building's spot, else the tile's, else its middle.</summary>
    private static Vector3 SpotOf(RaftTile tile) =>
        (tile.Building?.NavigationTarget ?? tile.NavigationTarget ?? tile.Transform).Position;

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
