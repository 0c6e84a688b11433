using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Tweening;

namespace Gameplay.Environment;

/// <summary>
/// The drift and bobbing of a floating resource item. It bobs between its two immersion heights;
/// inside the volume of a raft tile it sinks deeper, faster with a faster current, and stays down
/// until it has left the last tile.
/// The bob is worked out from the stroke's elapsed time rather than by a tween per item: a sea of
/// thousands would otherwise step thousands of tweens a frame. A sink is decided in the update and
/// moves after every update of the frame, as a tween would; each half stroke eases in and out from
/// where the item stood when it began; the rise begins the frame after the sink ends, and the next
/// sink the frame after the rise ends.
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
    private Stroke _stroke;
    private float _strokeFrom;
    private float _strokeTo;
    private float _strokeDuration;
    private float _strokeElapsed;

    private enum Stroke
    {
        None,
        SinkNext,
        Sinking,
        RiseNext,
        Rising,
    }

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

    protected override void OnDisable()
    {
        base.OnDisable();
        // A disabled item hears no trigger exits; forgetting the tiles keeps an item that is taken
        // under the raft and drawn again later from sinking in open water.
        _nearTiles.Clear();
        _nearVolumes.Clear();
        _stroke = Stroke.None;
    }

    protected override void MoveUpdate()
    {
        base.MoveUpdate();
        if (FixedImmersion || _stroke != Stroke.None)
            return;
        // The depth and length are those of the moment the sink is decided.
        IsMoving = true;
        _stroke = Stroke.SinkNext;
        _strokeTo = DownMove;
        _strokeDuration = DownDuration;
    }

    // After the frame's updates, so whatever the updates did to the item (a catch, a restart) counts
    // before it moves, and whatever they read saw it where the last frame left it.
    protected override void LateUpdate()
    {
        switch (_stroke)
        {
            case Stroke.None:
                return;
            case Stroke.SinkNext:
                BeginStroke(Stroke.Sinking);
                break;
            case Stroke.RiseNext:
                BeginStroke(Stroke.Rising);
                break;
        }
        if (!StepStroke(Scene.Time.DeltaTime))
            return;
        if (_stroke == Stroke.Sinking)
        {
            // The rise's height and length are read as the sink ends, so a change of depth meanwhile counts.
            _stroke = Stroke.RiseNext;
            _strokeTo = UpMove;
            _strokeDuration = WaveDuration;
        }
        else
        {
            _stroke = Stroke.None;
            IsMoving = false;
        }
    }

    private void BeginStroke(Stroke stroke)
    {
        _stroke = stroke;
        _strokeFrom = MyTransform.LocalPosition.Y;
        _strokeElapsed = 0f;
    }

    /// <summary>Moves the half stroke on by <paramref name="deltaTime"/>; true once it has reached its end.</summary>
    private bool StepStroke(float deltaTime)
    {
        _strokeElapsed += deltaTime;
        bool done = _strokeElapsed >= _strokeDuration;
        float eased = done ? 1f : EaseFunctions.Evaluate(Ease.InOutSine, _strokeElapsed / _strokeDuration);
        float y = eased == 1f ? _strokeTo : _strokeFrom + (_strokeTo - _strokeFrom) * eased;
        var p = MyTransform.LocalPosition;
        MyTransform.LocalPosition = new Vector3(p.X, y, p.Z);
        return done;
    }

    // The stroke starts again from where the item is, so a change of depth never jumps.
    private void RestartStroke()
    {
        _stroke = Stroke.None;
        IsMoving = false;
    }
}
