using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Build;
using Gameplay.Environment;
using UI.Navigation;
using UI.Windows;
using static Common.Enums;

namespace Gameplay.Characters;

/// <summary>
/// The sea's enemy. It roams the sea around the raft, now and then charges a player who swims
/// and bites on contact (the pile is lost), and now and then charges the raft: it lines up four
/// tiles out beside the tile the raft offers, rises and charges its edge, and on touching it bites
/// and holds on, shaking, until the tile breaks, the tile leaves the grid, or a player on the raft
/// kicks it off. Its life is one endless routine of three phases, swim, attack the player, attack
/// the raft; a phase whose condition does not hold ends at once.
/// </summary>
/// <remarks>
/// The shark's navigation agent keeps it on the sea's surface, so the shark does not also drift
/// with the current: drifting would carry a roaming shark off the surface it needs to steer.
/// </remarks>
public sealed class Shark : FloatObject, ICollisionHandler, ITriggerHandler
{
    public const string IsSwimmingParameter = "isSwimming";
    public const string IsAttackingParameter = "isAttacking";

    private const float BiteMoveSeconds = 0.5f;
    private const float LetGoSeconds = 0.2f;
    private const float ArrivedDistance = 1f;

    private static readonly int s_isSwimming = Animator.StringToHash(IsSwimmingParameter);
    private static readonly int s_isAttacking = Animator.StringToHash(IsAttackingParameter);
    private static readonly Func<NavigationAgent, float> s_getDepth = static a => a.BaseOffset;
    private static readonly Action<NavigationAgent, float> s_setDepth = static (a, v) => a.BaseOffset = v;

    // The tiles touching the shark's triggers, by the volume they touch through: a tile destroyed
    // meanwhile can no longer be asked for its parts when its exit arrives.
    private readonly Dictionary<Collider, RaftTile> _nearTiles = new(4);
    private AIState _state;
    private Action<RaftTile?> _onRaftUpdated = null!;
    private Action<InteractionHandler> _onDetectHuman = null!;
    private Action _onLoseHuman = null!;
    private Action<bool> _onSwitchFishing = null!;
    private Routine? _sharkCor;
    private Routine? _attackRaftCor;
    private Routine? _letGoCor;
    private InteractionHandler? _human;
    private RaftTile? _tileToAttack;
    private RaftTile? _bitten;
    private bool _attackHuman;
    private bool _attackRaft;
    private bool _fishing;
    private bool _started;
    private float _lastStartAttackTime;
    private float _lastAttackHumanTime;
    private float _lastAttackRaftTime;

    /// <summary>Moves the shark over the sea's surface; its height offset is the shark's depth (authored).</summary>
    public NavigationAgent? Agent { get; set; }

    /// <summary>Swims or attacks by "isSwimming" and "isAttacking" (authored).</summary>
    public Animator? Animator { get; set; }

    /// <summary>Tells the shark when a player comes into reach and leaves it (authored).</summary>
    public HumanDetector? Detector { get; set; }

    /// <summary>The wake, running while the shark moves (authored).</summary>
    public ParticleEmitter? Trail { get; set; }

    /// <summary>The splash of a bite on the raft (authored).</summary>
    public ParticleEmitter? Poof { get; set; }

    /// <summary>The solid body that touches players and tiles (authored).</summary>
    public Collider? Collider { get; set; }

    /// <summary>On only while the shark bites the raft; a player touching it may kick (authored).</summary>
    public Collider? RepulseTrigger { get; set; }

    /// <summary>The shark's body, moved by its agent and so always kinematic (authored).</summary>
    public Rigidbody? Rigidbody { get; set; }

    /// <summary>Depth while raft tiles touch the shark.</summary>
    public float UnderRaftImmersion { get; set; } = -2.5f;

    /// <summary>Seconds to sink under the raft at a current speed of 1.</summary>
    public float UnderRaftDuration { get; set; } = 1f;

    /// <summary>How far from the world's origin the shark roams.</summary>
    public float SwimRadius { get; set; } = 50f;

    /// <summary>Speed while roaming.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Speed while attacking.</summary>
    public float AttackSpeed { get; set; } = 8f;

    public float AttackHumanImmersion { get; set; } = -0.1f;

    public float AttackRaftImmersion { get; set; } = 0.5f;

    /// <summary>Least seconds between raft attacks.</summary>
    public float RaftAttackDelay { get; set; } = 20f;

    /// <summary>Least seconds between bites on the player.</summary>
    public float HumanAttackDelay { get; set; } = 10f;

    /// <summary>Seconds of one charge.</summary>
    public float MaxAttackDuration { get; set; } = 5f;

    /// <summary>The level's raft (authored).</summary>
    public Raft? Raft { get; set; }

    /// <summary>A scene transform apart from the shark that marks where it is headed (authored).</summary>
    public Transform? SharkTarget { get; set; }

    /// <summary>A drifting child the wake lives in, so the foam stays on the water (authored).</summary>
    public Transform? SimulationSpaceAnchor { get; set; }

    /// <summary>The phase the shark is in; a shark on the attack shows the sharks' pointers.</summary>
    public AIState State
    {
        get => _state;
        private set
        {
            if (_state == value)
                return;
            _state = value;
            NavPointerProvider.SwitchPointer(NavPointerType.Shark, value != AIState.Swim);
        }
    }

    /// <summary>True while the shark holds a raft tile in its teeth.</summary>
    public bool IsBiteRaft { get; private set; }

    /// <summary>The tile chosen for the present raft attack, if any.</summary>
    public RaftTile? TileToAttack => _tileToAttack;

    private float Now => Scene.Time.Time;

    private bool UnderRaft => _nearTiles.Count > 0;

    /// <summary>The current's speed, or <see cref="UnderRaftDuration"/> when the sea stands still (so sinking takes a second).</summary>
    private float SafeSpeed
    {
        get
        {
            float speed = Direction.Length();
            return speed == 0f ? UnderRaftDuration : speed;
        }
    }

    private bool Tired => Now - _lastStartAttackTime > MaxAttackDuration;

    private bool TimeToAttackHuman => Now - _lastAttackHumanTime > HumanAttackDelay;

    private bool TimeToAttackRaft => Now - _lastAttackRaftTime > RaftAttackDelay;

    private bool CanAttackHuman => TimeToAttackHuman && _human is { IsAlive: true, InWater: true };

    private bool CanAttackRaft => TimeToAttackRaft && Raft is { IsAlive: true, HasTileToAttack: true } && !_fishing;

    private bool FarAway
    {
        get
        {
            if (Agent is null)
                return false;
            var position = Transform.Position;
            return Vector3.Distance(position with { Y = 0f }, Agent.PathEndPosition) > ArrivedDistance;
        }
    }

    private bool CanArrive => SharkTarget is not null && SharkTarget.Position.Length() < SwimRadius;

    private float TargetImmersion =>
        _attackRaft ? AttackRaftImmersion : UnderRaft ? UnderRaftImmersion : _attackHuman ? AttackHumanImmersion : UpImmersion;

    /// <summary>The kick: the shark lets go of its tile, backs off and swims again; the tile recovers.</summary>
    public void StopAttackRaft()
    {
        if (IsBiteRaft && _letGoCor is not { IsDone: false } && _bitten is { } tile)
            _letGoCor = StartRoutine(LetGoCor(tile, kicked: true));
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (TimeToAttackHuman && other.TryGetComponent(out CharacterBase character))
        {
            // A player on the raft or an island is out of reach.
            if (!character.InWater)
                return;
            character.TakeDamage();
            _lastAttackHumanTime = Now;
        }
        // Another shark's tile is left to it.
        if (TimeToAttackRaft && _attackRaft && !IsBiteRaft && other.TryGetComponent(out RaftTile tile)
            && tile == _tileToAttack && !tile.IsAttacking)
            BeginBite(tile);
    }

    // A bite is made by a contact's start; its end changes nothing.
    public void OnCollisionExit(Collision collision)
    {
    }

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.TryGetComponent(out RaftTile tile))
            _nearTiles[other] = tile;
    }

    public void OnTriggerExit(Collider other) => _nearTiles.Remove(other);

    protected override void OnCreate()
    {
        base.OnCreate();
        // A first bite comes mid-game; a call of its routines now keeps their storage ready for it.
        BiteHoldCor(null!).Discard();
        LetGoCor(null!, kicked: false).Discard();
        StopFloat = true;
        _onRaftUpdated = RaftUpdated;
        _onDetectHuman = human => _human = human;
        _onLoseHuman = () => _human = null;
        _onSwitchFishing = fishing => _fishing = fishing;
        if (Rigidbody is not null)
        {
            Rigidbody.IsKinematic = true;
            Rigidbody.UseGravity = false;
        }
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        if (Detector is not null)
        {
            Detector.OnDetectHuman += _onDetectHuman;
            Detector.OnLoseHuman += _onLoseHuman;
        }
        Raft.OnRaftUpdated += _onRaftUpdated;
        GameWindow.OnSwitchFishing += _onSwitchFishing;
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (Detector is not null)
        {
            Detector.OnDetectHuman -= _onDetectHuman;
            Detector.OnLoseHuman -= _onLoseHuman;
        }
        Raft.OnRaftUpdated -= _onRaftUpdated;
        GameWindow.OnSwitchFishing -= _onSwitchFishing;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started)
            StartMain();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Whatever the shark was doing ends with it: no routine goes on and a bitten tile recovers.
        StopAllRoutines();
        if (Agent is not null)
            Scene.Tweens.Kill(Agent);
        if (_bitten is { } tile)
            Release(tile);
        _sharkCor = null;
        _attackRaftCor = null;
        _letGoCor = null;
        _nearTiles.Clear();
        _human = null;
    }

    protected override void Start()
    {
        _started = true;
        StartMain();
    }

    // The shark neither drifts (see remarks) nor bobs: its depth follows its mode.
    protected override void MoveUpdate()
    {
    }

    private void StartMain()
    {
        SwitchRepulse(false);
        SetMove(true);
        _sharkCor = StartRoutine(SharkCor());
    }

    // ── The phases ───────────────────────────────────────────────────────────────

    private async RoutineTask SharkCor()
    {
        while (true)
        {
            // Swim: to one random point of the sea after another, until an attack is possible.
            while (!CanAttackHuman && !CanAttackRaft)
            {
                State = AIState.Swim;
                await FrameWait.NextFrame;
                ResetSimulationSpace();
                var roam = Scene.Random.InsideUnitCircle() * SwimRadius;
                if (SharkTarget is not null)
                    SharkTarget.Position = new Vector3(roam.X, 0f, roam.Y);
                _attackHuman = false;
                _attackRaft = false;
                PrepareRun(Speed);
                do
                {
                    if (CanAttackHuman || CanAttackRaft)
                        break;
                    UpdateDestination(Vector3.Zero);
                    UpdateImmersion();
                    _lastStartAttackTime = Now;
                    await FrameWait.NextFrame;
                }
                while (FarAway && CanArrive);
            }

            // Attack the swimming player: charge until reached or tired.
            if (CanAttackHuman)
            {
                State = AIState.AttackHuman;
                await FrameWait.NextFrame;
                ResetSimulationSpace();
                _attackHuman = true;
                _lastStartAttackTime = Now;
                PrepareRun(AttackSpeed);
                while (CanAttackHuman)
                {
                    UpdateDestination(_human!.Transform.Position);
                    UpdateImmersion();
                    await FrameWait.NextFrame;
                    if (!FarAway || Tired)
                    {
                        _lastAttackHumanTime = Now;
                        break;
                    }
                }
            }

            // Attack the raft: line up beside the tile, charge its edge, bite until let go.
            if (CanAttackRaft)
            {
                State = AIState.AttackRaft;
                await FrameWait.NextFrame;
                ResetSimulationSpace();
                _tileToAttack = Raft!.GetTileToAttack();
                _attackHuman = false;
                _attackRaft = false;
                PrepareRun(AttackSpeed);
                bool lined = _tileToAttack is not null;
                while (lined)
                {
                    if (!CanAttackRaft || _tileToAttack is not { IsAlive: true } tile)
                    {
                        lined = false;
                        break;
                    }
                    UpdateDestination(RaftPoint(Raft.GetPreAttackPoint(tile)));
                    UpdateImmersion();
                    await FrameWait.NextFrame;
                    if (!FarAway)
                        break;
                }
                if (!lined)
                    continue;
                _attackRaft = true;
                if (Agent is not null)
                    Agent.Speed = AttackSpeed;
                _lastStartAttackTime = Now;
                UpdateAnimation();
                bool charged = true;
                // A bite postpones the next raft attack at once; the charge that made it is over.
                while (!IsBiteRaft)
                {
                    if (!CanAttackRaft || _tileToAttack is not { IsAlive: true } tile)
                    {
                        charged = false;
                        break;
                    }
                    UpdateDestination(RaftPoint(Raft.GetAttackPoint(tile)));
                    UpdateImmersion();
                    await FrameWait.NextFrame;
                    if (!FarAway || Tired)
                        break;
                }
                if (!charged)
                    continue;
                while (_attackRaft && (IsBiteRaft || !Tired))
                    await FrameWait.NextFrame;
                _lastAttackRaftTime = Now;
            }
        }
    }

    private void PrepareRun(float speed)
    {
        if (Collider is not null)
            Collider.Enabled = true;
        if (Agent is not null)
            Agent.Speed = speed;
        UpdateAnimation();
    }

    /// <summary>Heads for <paramref name="position"/> (or the kept target when it is zero).</summary>
    private void UpdateDestination(Vector3 position)
    {
        if (SharkTarget is null || Agent is null)
            return;
        if (position.LengthSquared() >= 1e-10f)
            SharkTarget.Position = position;
        // A shark put down off the surface (a kick backs it onto the raft's edge) finds the water again.
        if (!Agent.IsOnNavMesh)
            Agent.Warp(Transform.Position - Vector3.UnitY * Agent.BaseOffset);
        if (Agent.IsOnNavMesh)
            Agent.SetDestination(SharkTarget.Position);
    }

    /// <summary>Glides the depth towards the mode's, replacing the glide of the frame before.</summary>
    private void UpdateImmersion()
    {
        if (Agent is null)
            return;
        float duration = UnderRaft ? UnderRaftDuration / SafeSpeed : WaveDuration;
        Scene.Tweens.Kill(Agent);
        Scene.Tweens.To(Agent, s_getDepth, s_setDepth, TargetImmersion, duration).SetLink(SceneObject);
    }

    private void UpdateAnimation()
    {
        if (Animator is null)
            return;
        bool attacking = _attackHuman || _attackRaft;
        Animator.SetBool(s_isAttacking, attacking);
        Animator.SetBool(s_isSwimming, !attacking);
    }

    private void ResetSimulationSpace()
    {
        Trail?.Stop();
        if (SimulationSpaceAnchor is not null)
            SimulationSpaceAnchor.LocalPosition = Vector3.Zero;
        Trail?.Play();
    }

    private void SetMove(bool move)
    {
        if (Agent is not null)
            Agent.Enabled = move;
        if (move)
            Trail?.Play();
        else
            Trail?.Stop();
    }

    private void SwitchRepulse(bool on)
    {
        if (RepulseTrigger is not null)
            RepulseTrigger.Enabled = on;
    }

    private Vector3 RaftPoint(Vector3 local) => (Raft!.RaftTileParent ?? Raft.Transform).TransformPoint(local);

    // ── Biting ───────────────────────────────────────────────────────────────────

    private void BeginBite(RaftTile tile)
    {
        SetMove(false);
        // The body that made the bite lies over the deck now; it must not shove the player who
        // comes to kick it (each phase switches it on again).
        if (Collider is not null)
            Collider.Enabled = false;
        if (Agent is not null)
            Scene.Tweens.Kill(Agent);
        _bitten = tile;
        _attackRaftCor = StartRoutine(BiteHoldCor(tile));
        tile.TakeDamage();
        Poof?.Play();
        IsBiteRaft = true;
        SwitchRepulse(true);
        _lastAttackRaftTime = Now;
    }

    // Any change of the raft postpones the next raft attack; a bitten tile that left the grid
    // (broken, or replaced by a build, which raises no destruction of its own) is let go. The raft
    // announces every change, so the shark needs no subscription to each tile it bites.
    private void RaftUpdated(RaftTile? centre)
    {
        _lastAttackRaftTime = Now;
        if (_bitten is { } tile && (!tile.IsAlive || Raft?.GetTile(tile.Coords) != tile))
            LetGoOf(tile);
    }

    private void LetGoOf(RaftTile tile)
    {
        if (tile == _bitten && _letGoCor is not { IsDone: false })
            _letGoCor = StartRoutine(LetGoCor(tile, kicked: false));
    }

    /// <summary>The end of a bite, whoever ended it: the shark swims again and the tile stops suffering.</summary>
    private void Release(RaftTile tile)
    {
        if (tile.IsAlive)
            tile.StopDamage();
        _bitten = null;
        SetMove(true);
        _attackRaft = false;
        IsBiteRaft = false;
        Poof?.Stop();
        SwitchRepulse(false);
    }

    /// <summary>Moves onto the tile's edge facing its centre, then shakes it, one shake after another.</summary>
    private async RoutineTask BiteHoldCor(RaftTile tile)
    {
        if (!tile.IsAlive)
            return;
        var point = RaftPoint(Raft!.GetAttackPoint(tile)) + Vector3.UnitY * TargetImmersion;
        Transform.MoveTo(point, BiteMoveSeconds).SetLink(SceneObject);
        var toCentre = tile.Transform.Position - point;
        toCentre.Y = 0f;
        if (toCentre.LengthSquared() > 1e-8f)
            Transform.RotateTo(Rotations.LookRotation(toCentre, Vector3.UnitY), BiteMoveSeconds).SetLink(SceneObject);
        await FrameWait.Seconds(BiteMoveSeconds);
        while (tile.IsAlive)
        {
            Transform.ShakeRotation(tile.ShakeDuration, tile.ShakeStrength * 0.5f, tile.ShakeCount, 90f, true, ShakeRandomness.Full)
                .SetLink(SceneObject);
            await FrameWait.Seconds(tile.ShakeDuration);
        }
    }

    /// <summary>Stops the bite's hold and backs off the tile (one unit back, a little down), then lets it go.</summary>
    private async RoutineTask LetGoCor(RaftTile tile, bool kicked)
    {
        StopRoutine(_attackRaftCor);
        _attackRaftCor = null;
        var transform = Transform;
        Scene.Tweens.Kill(transform);
        var back = transform.Position - transform.Forward + transform.Up * DownImmersion;
        var local = transform.Parent is { } parent ? parent.InverseTransformPoint(back) : back;
        transform.LocalMoveTo(local, LetGoSeconds).SetLink(SceneObject);
        await FrameWait.Seconds(LetGoSeconds);
        _letGoCor = null;
        Release(tile);
        if (kicked)
            _lastAttackRaftTime = Now;
    }
}
