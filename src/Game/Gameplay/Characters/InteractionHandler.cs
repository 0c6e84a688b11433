using System.Collections;
using System.Numerics;
using Common;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Scene;
using Driftwood.Engine.Tweening;
using Gameplay.Build;
using Gameplay.Characters.Movements;
using Gameplay.Heaps;
using Gameplay.Resources;
using UI;
using UI.Windows;
using static Common.Enums;

namespace Gameplay.Characters;

/// <summary>
/// The player's logic of standing close to things. When the player's trigger volume starts
/// touching a floating resource, a heap or a chest, a timed routine starts (often with the bar over
/// the player), and leaving stops it: resources are picked up after a moment, heaps exchange items
/// with the player's pile, chests open and bank what the player unloads. It also follows the
/// surface under the player and the window's fishing and leave-sail switches.
/// </summary>
public class InteractionHandler : Behaviour, ITriggerHandler
{
    private const float FishingMoveDuration = 0.2f;

    // Room for the items a player wading through a crowded sea touches at once, so the set does
    // not grow in play.
    private const int TouchedResourcesCapacity = 32;

    // Insertion order decides which resource is taken first.
    private readonly HashSet<Resource> _currentResources = new(TouchedResourcesCapacity);
    private readonly Dictionary<Heap, Routine> _heapDict = [];
    // The routines of contacts are kept and started again, so a contact allocates nothing.
    private readonly Dictionary<Heap, HeapExchange> _heapExchanges = [];
    private readonly Stack<HeapExchange> _freeExchanges = new();
    private readonly Dictionary<float, WaitSeconds> _heapDelayWaits = [];
    private ResourceWait _resourceWait = null!;
    private ChestStay _chestStay = null!;
    private SharkKick _sharkKick = null!;
    private Routine? _stayChestCor;
    private Routine? _sharkCor;
    private Shark? _touchedShark;
    // The shark's body and its kick volume are touched and left one by one.
    private int _sharkContacts;
    private Routine? _resourceCor;
    private RaftTile? _currentTile;
    private Transform? _startParent;
    private WaitSeconds? _actionWait;
    private Action<RaftTile?> _onTileDestroyed = null!;
    private Action _onExitSail = null!;
    private Action<bool> _onSwitchFishing = null!;
    private Action<SurfaceType> _onDetectSurface = null!;
    private Action<RaftTile?> _onDetectTile = null!;

    /// <summary>On every surface change: true when the player is now on the raft.</summary>
    public static event Action<bool>? OnJump;

    /// <summary>True when the tile under the player can be fished from and is not under attack.</summary>
    public static event Action<bool>? OnFishTile;

    // Raised by taking the helm, which comes with the sail.
#pragma warning disable CS0414
    /// <summary>The player has taken the helm.</summary>
    public static event Action? OnEnterSail;
#pragma warning restore CS0414

    /// <summary>A kick drove a shark off.</summary>
    public static event Action? OnSharkRepulse;

    /// <summary>The player's movement behaviour (authored).</summary>
    public MovementBehaviour? Movement { get; set; }

    /// <summary>The player's surface detector, whose reports switch the player's modes (authored).</summary>
    public SurfaceDetector? SurfaceDetector { get; set; }

    /// <summary>The player's animation gateway (authored).</summary>
    public CharacterAnimator? Animator { get; set; }

    /// <summary>The bar over the player (authored).</summary>
    public ProgressBar? ProgressBar { get; set; }

    /// <summary>The player's carried pile (authored).</summary>
    public Heap? MyHeap { get; set; }

    /// <summary>Seconds between two items moved from or to a heap.</summary>
    public float ActionInterval { get; set; } = 0.1f;

    /// <summary>Seconds the player stays next to a floating resource to pick it up.</summary>
    public float ResourceTakeDelay { get; set; } = 1f;

    /// <summary>Seconds the player kicks a biting shark, facing it, to drive it off.</summary>
    public float SharkRepulse { get; set; } = 2f;

    /// <summary>True while the character's input is off; the player then takes nothing.</summary>
    public bool IsBusy { get; set; }

    /// <summary>True while the player stands in the water.</summary>
    public bool InWater { get; private set; }

    /// <summary>True while the player is at the helm.</summary>
    public bool OnSail { get; private set; }

    /// <summary>True while fishing.</summary>
    public bool IsFishing { get; private set; }

    /// <summary>True when the player may take nothing: input off, or the pile full.</summary>
    public bool CantGetResource => IsBusy || (MyHeap is not null && MyHeap.Count >= MyHeap.MaxCount);

    /// <summary>
    /// Puts a resource onto the player's pile with <paramref name="inHeap"/>; otherwise banks one
    /// unit of its kind and hands the item back to the pool, leaving the pile alone.
    /// </summary>
    /// <exception cref="InvalidOperationException">The pile is wanted and the player has none.</exception>
    public void TakeResource(Resource resource, bool inHeap)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (inHeap)
        {
            var pile = MyHeap ?? throw new InvalidOperationException($"{SceneObject.Name} has no {nameof(MyHeap)} to carry {resource.SceneObject.Name}.");
            resource.Take();
            resource.JumpTo(pile, true);
        }
        else
        {
            ResourceHandler.AddResource(resource.Type, 1, false, Vector3.Zero);
            resource.Release();
        }
    }

    /// <summary>
    /// Waits <paramref name="delay"/> seconds, filling the bar when <paramref name="show"/>. With
    /// <paramref name="needLookAt"/> the wait starts again from nothing whenever
    /// <paramref name="position"/> lies behind the player, so a player who keeps turning away never
    /// gets there. Ends with a light tap.
    /// </summary>
    public IEnumerator WaitProgressBar(float delay, bool show, bool needLookAt, Vector3 position) =>
        new ProgressWait(this).Arm(delay, show, needLookAt, position);

    /// <summary>Fishing on or off, on the window's request.</summary>
    public void SwitchFishing(bool value)
    {
        IsFishing = value;
        Animator?.DoFishing(value);
        if (!value || _currentTile is not { IsAlive: true } tile)
            return;
        var fishingVector = tile.FishingVector;
        var lookAt = tile.Transform.Position + new Vector3(fishingVector.X, 0f, fishingVector.Y);
        Transform.MoveTo(tile.Transform.Position, FishingMoveDuration).SetLink(SceneObject)
            .OnComplete(() => Transform.TurnToFace(lookAt, FishingMoveDuration).SetLink(SceneObject));
    }

    /// <summary>
    /// Starts every interaction the touched object offers, always in the same order: heap, chest,
    /// resource, shark (trash machines belong after heaps, the sail after sharks).
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.TryGetComponent(out Heap heap))
            StartHeapCor(heap);
        if (other.TryGetComponent(out Chest chest))
            EnterChest(chest);
        if (other.TryGetComponent(out Resource resource))
            EnterResource(resource);
        if (other.TryGetComponent(out Shark shark))
            EnterShark(shark);
    }

    /// <summary>Ends the interactions of the object left, in the order they start.</summary>
    public void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.TryGetComponent(out Heap heap))
            StopHeapCor(heap);
        if (other.TryGetComponent(out Chest chest))
            ExitChest(chest);
        if (other.TryGetComponent(out Resource resource))
            ExitResource(resource);
        if (other.TryGetComponent(out Shark shark))
            ExitShark(shark);
    }

    protected override void OnCreate()
    {
        _resourceWait = new ResourceWait(this);
        _chestStay = new ChestStay(this);
        _sharkKick = new SharkKick(this);
        _onTileDestroyed = _ => StopSharkCor();
        _onExitSail = ExitSail;
        _onSwitchFishing = SwitchFishing;
        _onDetectSurface = DetectSurface;
        _onDetectTile = DetectTile;
        _startParent = Transform.Parent;
        ProgressBar?.Hide();
    }

    protected override void OnEnable()
    {
        Raft.OnTileDestroyed += _onTileDestroyed;
        GameWindow.OnExitSail += _onExitSail;
        GameWindow.OnSwitchFishing += _onSwitchFishing;
        if (SurfaceDetector is not null)
        {
            SurfaceDetector.OnDetectSurface += _onDetectSurface;
            SurfaceDetector.OnDetectTile += _onDetectTile;
        }
    }

    protected override void OnDisable()
    {
        Raft.OnTileDestroyed -= _onTileDestroyed;
        GameWindow.OnExitSail -= _onExitSail;
        GameWindow.OnSwitchFishing -= _onSwitchFishing;
        if (SurfaceDetector is not null)
        {
            SurfaceDetector.OnDetectSurface -= _onDetectSurface;
            SurfaceDetector.OnDetectTile -= _onDetectTile;
        }
        // No contact ends are reported while disabled, so what was touched is forgotten now.
        StopAllRoutines();
        _currentResources.Clear();
        _heapDict.Clear();
        foreach (var exchange in _heapExchanges.Values)
            _freeExchanges.Push(exchange);
        _heapExchanges.Clear();
        _resourceCor = null;
        _stayChestCor = null;
        _sharkCor = null;
        _touchedShark = null;
        _sharkContacts = 0;
    }

    internal static void ResetStatics()
    {
        OnJump = null;
        OnFishTile = null;
        OnEnterSail = null;
        OnSharkRepulse = null;
    }

    // ── Floating resources ────────────────────────────────────────────────────────

    private void EnterResource(Resource resource)
    {
        if (!IsLoose(resource) || !_currentResources.Add(resource))
            return;
        // A routine that ended at its first step (a full pile) clears its handle before the start
        // returns, so only a routine still running counts.
        if (_resourceCor is not { IsDone: false })
            _resourceCor = StartRoutine(_resourceWait.Arm());
    }

    private void ExitResource(Resource resource)
    {
        if (!_currentResources.Remove(resource) || _currentResources.Count > 0)
            return;
        StopRoutine(_resourceCor);
        _resourceCor = null;
        ProgressBar?.Hide();
    }

    /// <summary>Takes the first touched resource still floating free, forgetting those that are not.</summary>
    private bool TryTakeFirstLoose(out Resource resource)
    {
        while (_currentResources.Count > 0)
        {
            resource = First(_currentResources);
            _currentResources.Remove(resource);
            if (IsLoose(resource))
                return true;
        }
        resource = null!;
        return false;
    }

    private static Resource First(HashSet<Resource> resources)
    {
        using var e = resources.GetEnumerator();
        e.MoveNext();
        return e.Current;
    }

    // An item resting in a heap (its collider may be on) or already picked up is not there for the taking.
    private static bool IsLoose(Resource resource) =>
        resource.Data is not null && !resource.Taken && !resource.IsFlying && !IsHeldByHeap(resource);

    private static bool IsHeldByHeap(Resource resource) =>
        resource.Transform.Parent?.SceneObject.GetComponent<Heap>() is { } heap && heap.ResourcesIndex.ContainsKey(resource);

    // ── Heaps ─────────────────────────────────────────────────────────────────────

    private void StartHeapCor(Heap heap)
    {
        if (_heapDict.TryGetValue(heap, out var running))
            StopRoutine(running);
        if (!_heapExchanges.TryGetValue(heap, out var exchange))
        {
            exchange = _freeExchanges.Count > 0 ? _freeExchanges.Pop() : new HeapExchange(this);
            _heapExchanges[heap] = exchange;
        }
        _heapDict[heap] = StartRoutine(exchange.Arm(heap));
    }

    private void StopHeapCor(Heap heap)
    {
        if (_heapDict.Remove(heap, out var running))
            StopRoutine(running);
        FreeExchange(heap);
    }

    /// <summary>The exchange with a heap is over: its routine object may serve the next heap.</summary>
    private void FreeExchange(Heap heap)
    {
        if (_heapExchanges.Remove(heap, out var exchange))
            _freeExchanges.Push(exchange);
    }

    private WaitSeconds HeapDelayWait(float seconds)
    {
        if (!_heapDelayWaits.TryGetValue(seconds, out var wait))
        {
            wait = Wait.Seconds(seconds);
            _heapDelayWaits[seconds] = wait;
        }
        return wait;
    }

    /// <summary>One item from the player's pile into a heap the player fills.</summary>
    private bool TryDeliver(Heap heap)
    {
        if (MyHeap is not { IsEmpty: false } pile || !heap.IsActive || heap.IsFull)
            return false;
        bool found = heap.PreferredResource is { } preferred
            ? pile.GetResource(preferred.Type, out var resource)
            : pile.GetResource(out resource);
        if (!found)
            return false;
        resource.JumpTo(heap, true);
        return true;
    }

    /// <summary>One item from a heap the player takes from onto the player's pile.</summary>
    private bool TryTakeFrom(Heap heap)
    {
        if (MyHeap is not { } pile || !heap.IsActive || CantGetResource || heap.IsEmpty || !heap.GetResource(out var resource))
            return false;
        resource.JumpTo(pile, true);
        return true;
    }

    private WaitSeconds ActionWait()
    {
        if (_actionWait is null || _actionWait.Duration != ActionInterval)
            _actionWait = Wait.Seconds(ActionInterval);
        return _actionWait;
    }

    // ── Chests ────────────────────────────────────────────────────────────────────

    private void EnterChest(Chest chest)
    {
        StopRoutine(_stayChestCor);
        _stayChestCor = StartRoutine(_chestStay.Arm(chest));
    }

    /// <summary>Leaving a chest closes it and saves the whole bank, whether or not it opened.</summary>
    private void ExitChest(Chest chest)
    {
        StopRoutine(_stayChestCor);
        _stayChestCor = null;
        chest.Close();
        ProgressBar?.Hide();
        ResourceHandler.SaveData();
    }

    // ── Sharks ────────────────────────────────────────────────────────────────────

    private void EnterShark(Shark shark)
    {
        _sharkContacts = shark == _touchedShark ? _sharkContacts + 1 : 1;
        _touchedShark = shark;
        StopRoutine(_sharkCor);
        _sharkCor = StartRoutine(_sharkKick.Arm(shark));
    }

    /// <summary>Leaving a shark stops the kick, unless the player waits at the helm or in the water.</summary>
    private void ExitShark(Shark shark)
    {
        if (shark != _touchedShark || --_sharkContacts > 0)
            return;
        _touchedShark = null;
        StopKick();
        if (OnSail || InWater)
            return;
        ProgressBar?.Hide();
        StopRoutine(_sharkCor);
        _sharkCor = null;
    }

    /// <summary>A tile broke: whatever kick was under way is over.</summary>
    private void StopSharkCor()
    {
        StopKick();
        if (_sharkCor is null)
            return;
        StopRoutine(_sharkCor);
        _sharkCor = null;
        ProgressBar?.Hide();
    }

    // ── The helm ──────────────────────────────────────────────────────────────────

    /// <summary>Leaves the helm, on the window's leave-sail button.</summary>
    private void ExitSail()
    {
        Movement?.Enable();
        OnSail = false;
        Animator?.DoSail(false);
        Animator?.DoKick(false);
        ProgressBar?.Hide();
        Transform.SetParent(_startParent, worldPositionStays: true);
    }

    // ── Surface and tile reports ──────────────────────────────────────────────────

    private void DetectSurface(SurfaceType surface)
    {
        StopKick();
        InWater = surface == SurfaceType.Water;
        OnJump?.Invoke(surface == SurfaceType.Raft);
    }

    private void DetectTile(RaftTile? tile)
    {
        _currentTile = tile;
        if (OnFishTile is null)
            return;
        OnFishTile(tile is { IsAlive: true, IsFishAble: true } && !tile.IsAttacking);
    }

    private void StopKick() => Animator?.DoKick(false);

    // ── The contact routines, kept and armed again on each contact ─────────────────

    /// <summary>
    /// Waits <c>delay</c> seconds, filling the bar when shown; turning the target behind the
    /// player starts the wait again from nothing. Ends with a light tap.
    /// </summary>
    private sealed class ProgressWait(InteractionHandler handler) : IEnumerator
    {
        private float _delay;
        private bool _show;
        private bool _needLookAt;
        private Vector3 _position;
        private float _startTime;
        private float _progress;
        private bool _begun;
        private bool _done;

        public object? Current => null;

        public ProgressWait Arm(float delay, bool show, bool needLookAt, Vector3 position)
        {
            (_delay, _show, _needLookAt, _position) = (delay, show, needLookAt, position);
            _begun = false;
            _done = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_done)
                return false;
            if (!_begun)
            {
                _begun = true;
                if (_show)
                    handler.ProgressBar?.Show();
                _startTime = handler.Scene.Time.Time;
            }
            else if (_progress >= 1f)
            {
                _done = true;
                MyVibration.Haptic(MyHapticTypes.LightImpact);
                if (_show)
                    handler.ProgressBar?.Hide();
                return false;
            }
            float now = handler.Scene.Time.Time;
            // A wait of nothing is over at once (and must not divide by zero).
            _progress = _delay > 0f ? (now - _startTime) / _delay : 1f;
            var transform = handler.Transform;
            if (_needLookAt && Vector3.Dot(transform.Forward, _position - transform.Position) < 0f)
            {
                _startTime = now;
                _progress = 0f;
            }
            if (_show)
                handler.ProgressBar?.SetValue(_progress, true);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// Waits until the touched shark bites the raft while the player stands on it, then kicks it
    /// for the repulse time, facing it; a shark still biting at the end is driven off and counted.
    /// </summary>
    private sealed class SharkKick(InteractionHandler handler) : IEnumerator
    {
        private enum Step
        {
            Watch,
            Kick,
            Count,
        }

        private readonly ProgressWait _wait = new(handler);
        private Shark _shark = null!;
        private Step _step;

        public object? Current { get; private set; }

        public SharkKick Arm(Shark shark)
        {
            _shark = shark;
            _step = Step.Watch;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            switch (_step)
            {
                case Step.Watch:
                    if (!_shark.IsAlive)
                        return End();
                    if (handler.OnSail || handler.InWater || !_shark.IsBiteRaft)
                        return true;
                    handler.Animator?.DoKick(true);
                    _step = Step.Kick;
                    Current = _wait.Arm(handler.SharkRepulse, true, true, _shark.Transform.Position);
                    return true;
                case Step.Kick:
                    handler.Animator?.DoKick(false);
                    // A shark that let go meanwhile (its tile built over) has nothing to be driven from.
                    if (handler.InWater || !_shark.IsAlive || !_shark.IsBiteRaft)
                        return End();
                    OnSharkRepulse?.Invoke();
                    _shark.StopAttackRaft();
                    handler.ProgressBar?.Hide();
                    _step = Step.Count;
                    return true;
                default:
                    Statistics.SendAnalyticsEvent(Constants.EventNames.SHARK_REPULSE_COUNT);
                    return End();
            }
        }

        public void Reset() => throw new NotSupportedException();

        private bool End()
        {
            handler._sharkCor = null;
            return false;
        }
    }

    /// <summary>Takes the touched resources one by one, a wait apart, while there is room.</summary>
    private sealed class ResourceWait(InteractionHandler handler) : IEnumerator
    {
        private readonly ProgressWait _wait = new(handler);
        private bool _waiting;

        public object? Current { get; private set; }

        public ResourceWait Arm()
        {
            _waiting = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_waiting)
            {
                _waiting = false;
                // The pile may have filled, or the input gone, while the player waited.
                if (handler.CantGetResource || !handler.TryTakeFirstLoose(out var resource))
                    return End();
                handler.TakeResource(resource, true);
            }
            if (handler.CantGetResource || handler._currentResources.Count == 0)
                return End();
            _waiting = true;
            Current = _wait.Arm(handler.ResourceTakeDelay, false, false, Vector3.Zero);
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        private bool End()
        {
            Current = null;
            handler._resourceCor = null;
            return false;
        }
    }

    /// <summary>Opens a chest once the player has stood at it for its delay, with the bar.</summary>
    private sealed class ChestStay(InteractionHandler handler) : IEnumerator
    {
        private readonly ProgressWait _wait = new(handler);
        private Chest? _chest;
        private bool _waiting;

        public object? Current { get; private set; }

        public ChestStay Arm(Chest chest)
        {
            _chest = chest;
            _waiting = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_chest is not { } chest)
                return false;
            if (!_waiting)
            {
                _waiting = true;
                Current = _wait.Arm(chest.ActionDelay, true, false, Vector3.Zero);
                return true;
            }
            _chest = null;
            Current = null;
            if (chest.IsAlive)
                chest.Open();
            handler._stayChestCor = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// After the heap's delay, moves one item a frame between the player's pile and a heap (into
    /// one the player fills, out of one the player takes from), an action interval after each move.
    /// </summary>
    private sealed class HeapExchange(InteractionHandler handler) : IEnumerator
    {
        private enum Step
        {
            Delay,
            Idle,
            Move,
            Over,
        }

        private Heap _heap = null!;
        private Step _step;

        public object? Current { get; private set; }

        public HeapExchange Arm(Heap heap)
        {
            _heap = heap;
            _step = Step.Delay;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case Step.Delay:
                    _step = Step.Idle;
                    Current = handler.HeapDelayWait(_heap.ActionDelay);
                    return true;
                case Step.Move:
                    if (_heap.Fillable ? handler.TryDeliver(_heap) : handler.TryTakeFrom(_heap))
                    {
                        _step = Step.Idle;
                        Current = handler.ActionWait();
                        return true;
                    }
                    goto case Step.Idle;
                case Step.Idle:
                    // A heap destroyed while touched reports no exit; its exchange ends with it.
                    if (_heap.IsAlive)
                    {
                        _step = Step.Move;
                        Current = null;
                        return true;
                    }
                    _step = Step.Over;
                    Current = null;
                    handler._heapDict.Remove(_heap);
                    handler.FreeExchange(_heap);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
