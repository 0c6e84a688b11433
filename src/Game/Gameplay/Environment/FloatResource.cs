using Driftwood.Engine.Physics;
using Driftwood.Engine.Tweening;

namespace Gameplay.Environment;

/// <summary>
/// The drift and bobbing of a floating resource item. It bobs between its two immersion heights;
/// inside the volume of a raft tile it sinks deeper, faster with a faster current, and stays down
/// until it has left the last tile.
/// </summary>
public sealed class FloatResource : FloatObject, ITriggerHandler
{
    // Room for the four tiles that meet at a corner, made with the item: pooled items drift under
    // the raft for the first time long after the level has started, and must not grow lists then.
    private const int NearTilesRoom = 4;

    private readonly List<IRaftShadow> _nearTiles = new(NearTilesRoom);

    // The volume each near tile was met through: a tile destroyed under the item can no longer be
    // asked for its parts when its volume's exit arrives.
    private readonly List<Collider> _nearVolumes = new(NearTilesRoom);
    private Action _onSunk = null!;
    private Action _onRisen = null!;

    /// <summary>Height held while under raft tiles.</summary>
    public float UnderRaftImmersion { get; set; } = -0.5f;

    /// <summary>Sinking time under the raft at a current speed of 1.</summary>
    public float UnderRaftDuration { get; set; } = 1f;

    /// <summary>When set the item neither bobs nor reacts to raft tiles.</summary>
    public bool FixedImmersion { get; set; }

    /// <summary>True while the item is inside at least one raft tile's volume.</summary>
    public bool UnderRaft => _nearTiles.Count > 0;

    public float DownMove => UnderRaft ? UnderRaftImmersion : DownImmersion;

    public float UpMove => UnderRaft ? UnderRaftImmersion : UpImmersion;

    /// <summary>The current's speed, or <see cref="UnderRaftDuration"/> when still (so a still sink takes 1 s).</summary>
    public float SafeSpeed
    {
        get
        {
            float speed = Direction.Length();
            return speed == 0f ? UnderRaftDuration : speed;
        }
    }

    public float DownDuration => UnderRaft ? UnderRaftDuration / SafeSpeed : WaveDuration;

    public void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled || FixedImmersion || other.GetComponent<IRaftShadow>() is not { } tile)
            return;
        _nearTiles.Add(tile);
        _nearVolumes.Add(other);
        RestartStroke();
    }

    public void OnTriggerExit(Collider other)
    {
        int index = _nearVolumes.IndexOf(other);
        if (!IsActiveAndEnabled || FixedImmersion || index < 0)
            return;
        _nearTiles.RemoveAt(index);
        _nearVolumes.RemoveAt(index);
        if (!UnderRaft)
            RestartStroke();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _onSunk = OnSunk;
        _onRisen = OnRisen;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A disabled item hears no trigger exits; forgetting the tiles keeps an item that is taken
        // under the raft and drawn again later from sinking in open water.
        _nearTiles.Clear();
        _nearVolumes.Clear();
    }

    protected override void MoveUpdate()
    {
        base.MoveUpdate();
        if (FixedImmersion || IsMoving)
            return;
        IsMoving = true;
        MyTransform.LocalMoveY(DownMove, DownDuration).SetEase(Ease.InOutSine).OnComplete(_onSunk);
    }

    private void RestartStroke()
    {
        Scene.Tweens.Kill(MyTransform);
        IsMoving = false;
    }

    // The target is read when the half stroke starts, so a change of UnderRaft meanwhile counts.
    private void OnSunk() => MyTransform.LocalMoveY(UpMove, WaveDuration).SetEase(Ease.InOutSine).OnComplete(_onRisen);

    private void OnRisen() => IsMoving = false;
}
