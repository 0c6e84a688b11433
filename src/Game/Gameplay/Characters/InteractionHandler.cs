using System.Collections;
using System.Numerics;
using Common;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Build;
using Gameplay.Characters.Movements;
using Gameplay.Environment;
using Gameplay.Heaps;
using Gameplay.Items;
using Gameplay.Resources;
using Services.Sound;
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
    private Routine? _stayChestCor;
    private Routine? _sharkCor;
    private Shark? _touchedShark;
    // The shark's body and its kick volume are touched and left one by one.
    private int _sharkContacts;
    private Routine? _resourceCor;
    private bool _isBusy;
    private RaftTile? _currentTile;
    private Transform? _startParent;
    private Action<RaftTile?> _onTileDestroyed = null!;
    private Action _onExitSail = null!;
    private Action<bool> _onSwitchFishing = null!;
    private Action<SurfaceType> _onDetectSurface = null!;
    private Action<RaftTile?> _onDetectTile = null!;
    private Action _onMoveDown = null!;
    private Routine? _sailCor;
    private Sail? _lastSail;
    private Sail? _touchedSail;
    // A sail is touched through its body and through the room behind its mast, one by one.
    private int _sailContacts;
    private Raft? _raft;
    private Rigidbody? _body;

    /// <summary>On every surface change: true when the player is now on the raft.</summary>
    public static event Action<bool>? OnJump;

    /// <summary>True when the tile under the player can be fished from and is not under attack.</summary>
    public static event Action<bool>? OnFishTile;

    /// <summary>The player has taken the helm.</summary>
    public static event Action? OnEnterSail;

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

    /// <summary>The rod the player holds while fishing, put away otherwise (authored).</summary>
    public FishingRod? FishingRod { get; set; }

    /// <summary>Seconds between two items moved from or to a heap.</summary>
    public float ActionInterval { get; set; } = 0.1f;

    /// <summary>Seconds the player stays next to a floating resource to pick it up.</summary>
    public float ResourceTakeDelay { get; set; } = 1f;

    /// <summary>Seconds the player kicks a biting shark, facing it, to drive it off.</summary>
    public float SharkRepulse { get; set; } = 2f;

    /// <summary>Seconds the player stays at the sail, facing it, to take the helm.</summary>
    public float SailDelay { get; set; } = 1f;

    /// <summary>Seconds of the jump onto the helm.</summary>
    public float JumpDuration { get; set; } = 0.5f;

    /// <summary>Height of the jump onto the helm, in world units.</summary>
    public float JumpPower { get; set; } = 2f;

    /// <summary>True while the character's input is off; the player then takes nothing, and once it is back takes what it still touches.</summary>
    public bool IsBusy
    {
        get => _isBusy;
        set
        {
            bool freed = _isBusy && !value;
            _isBusy = value;
            if (freed)
                ResumeTaking();
        }
    }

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
        MySound.Play(SoundId.PickUp);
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
    /// gets there. Ends with a light tap. This is the wait for routines written as enumerators
    /// (each call makes a small wrapper); the handler's own routines await it directly.
    /// </summary>
    public IEnumerator WaitProgressBar(float delay, bool show, bool needLookAt, Vector3 position) =>
        WaitProgressBarCor(delay, show, needLookAt, position).AsEnumerator();

    /// <summary>Fishing on or off, on the window's request.</summary>
    public void SwitchFishing(bool value)
    {
        // A second switch-on would start a second cast over the first.
        if (value == IsFishing)
            return;
        IsFishing = value;
        FishingRod?.SceneObject.SetActive(value);
        Animator?.DoFishing(value);
        if (!value)
        {
            FishingRod?.StopCast();
            FishingGame.Instance?.StopGame();
            return;
        }
        FishingGame.Instance?.StartGame();
        FishingRod?.DoCast();
        if (_currentTile is not { IsAlive: true } tile)
            return;
        var fishingVector = tile.FishingVector;
        var lookAt = tile.Transform.Position + new Vector3(fishingVector.X, 0f, fishingVector.Y);
        Transform.MoveTo(tile.Transform.Position, FishingMoveDuration).SetLink(SceneObject)
            .OnComplete(() => Transform.TurnToFace(lookAt, FishingMoveDuration).SetLink(SceneObject));
    }

    /// <summary>
    /// Starts every interaction the touched object offers, always in the same order: heap, chest,
    /// resource, shark, sail (trash machines belong after heaps).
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
        if (other.TryGetComponent(out Sail sail))
            EnterSail(sail);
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
        if (other.TryGetComponent(out Sail sail))
            LeaveSail(sail);
    }

    protected override void OnCreate()
    {
        // The kick and its facing bar first run when a shark first comes to the raft, mid-game; a
        // call of each now (three of the bar, which may run for a pick-up and a chest at the same
        // time) keeps their storage ready for then.
        SharkKickCor(null!).Discard();
        var pickUpBar = WaitProgressBarCor(0f, show: false, needLookAt: false, default);
        var chestBar = WaitProgressBarCor(0f, show: false, needLookAt: false, default);
        WaitProgressBarCor(0f, show: false, needLookAt: false, default).Discard();
        chestBar.Discard();
        pickUpBar.Discard();
        // The first item touched, moments into play, starts the taking routine: one for each
        // character, since the player and the assistants may all be taking at once.
        RoutineTask.Reserve(ResourceCor);
        _onTileDestroyed = TileDestroyed;
        _onExitSail = ExitSail;
        _onMoveDown = IslandSunk;
        _raft = Scene.FindFirst<Raft>();
        _body = GetComponent<Rigidbody>();
        _onSwitchFishing = SwitchFishing;
        _onDetectSurface = DetectSurface;
        _onDetectTile = DetectTile;
        _startParent = Transform.Parent;
        ProgressBar?.Hide();
        FishingRod?.SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Raft.OnTileDestroyed += _onTileDestroyed;
        Island.OnMoveDown += _onMoveDown;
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
        Island.OnMoveDown -= _onMoveDown;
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
        _resourceCor = null;
        _stayChestCor = null;
        _sharkCor = null;
        _touchedShark = null;
        _sharkContacts = 0;
        _touchedSail = null;
        _sailContacts = 0;
        if (OnSail)
            ExitSail();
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
            _resourceCor = StartRoutine(ResourceCor());
    }

    /// <summary>
    /// Items touched while busy (a bite's yell) report no new contact once the input is back: the
    /// wait for them starts again here, as if they had just been touched.
    /// </summary>
    private void ResumeTaking()
    {
        if (_currentResources.Count > 0 && _resourceCor is not { IsDone: false } && IsActiveAndEnabled)
            _resourceCor = StartRoutine(ResourceCor());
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
        _heapDict[heap] = StartRoutine(HeapCor(heap));
    }

    private void StopHeapCor(Heap heap)
    {
        if (_heapDict.Remove(heap, out var running))
            StopRoutine(running);
    }

    /// <summary>One item from the player's pile into a heap the player fills.</summary>
    private bool TryDeliver(Heap heap)
    {
        if (MyHeap is not { IsEmpty: false } pile || !heap.IsActive || heap.IsFull)
            return false;
        bool found = heap.PreferredResource is { } preferred
            ? pile.GetResource(preferred.Type, out var resource)
            : heap.HeapRequirement is { } requirement
                ? pile.GetResource(requirement.GetResourceTypes(heap), out resource)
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

    // ── Chests ────────────────────────────────────────────────────────────────────

    private void EnterChest(Chest chest)
    {
        StopRoutine(_stayChestCor);
        _stayChestCor = StartRoutine(StayChestCor(chest));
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
        _sharkCor = StartRoutine(SharkKickCor(shark));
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

    /// <summary>A sail that is not yet working cannot be taken; touching more of the same sail changes nothing.</summary>
    private void EnterSail(Sail sail)
    {
        _sailContacts = sail == _touchedSail ? _sailContacts + 1 : 1;
        _touchedSail = sail;
        if (!sail.IsRunning || _sailContacts > 1)
            return;
        StopRoutine(_sailCor);
        _sailCor = StartRoutine(SailCor(sail));
    }

    /// <summary>Out of every part of the sail: the wait ends, and so does steering it.</summary>
    private void LeaveSail(Sail sail)
    {
        if (sail != _touchedSail || --_sailContacts > 0)
            return;
        _touchedSail = null;
        _sailContacts = 0;
        if (OnSail && sail == _lastSail)
        {
            ExitSail();
            return;
        }
        StopRoutine(_sailCor);
        _sailCor = null;
        ProgressBar?.Hide();
    }

    /// <summary>Leaves the helm: the sail left, the window's leave-sail button, or the helm's tile gone.</summary>
    private void ExitSail()
    {
        if (_lastSail is { IsAlive: true })
            _lastSail.StopSteering();
        StopRoutine(_sailCor);
        _sailCor = null;
        _lastSail = null;
        Movement?.Enable();
        if (_body is not null)
            _body.IsKinematic = false;
        OnSail = false;
        Animator?.DoSail(false);
        Animator?.DoKick(false);
        ProgressBar?.Hide();
        Scene.Tweens.Kill(Transform);
        Transform.SetParent(_startParent, worldPositionStays: true);
    }

    /// <summary>
    /// A tile broke: a kick under way is over, and a player steering from the broken tile's sail
    /// steps off first, so the player is not destroyed with the sail's place.
    /// </summary>
    private void TileDestroyed(RaftTile? nearest)
    {
        StopSharkCor();
        if (OnSail && !HelmStillOnRaft())
            ExitSail();
    }

    private bool HelmStillOnRaft() =>
        _lastSail is { IsAlive: true } sail && sail.SceneObject.GetComponentInParent<RaftTile>() is { } tile
        && _raft is not null && _raft.GetTile(tile.Coords) == tile;

    /// <summary>A cleared island has sunk away: the sea flows again unless the player is swimming.</summary>
    private void IslandSunk()
    {
        if (!InWater)
            FloatProvider.SetPause(false);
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

    // ── The contact routines ──────────────────────────────────────────────────────

    /// <summary>
    /// Waits <paramref name="delay"/> seconds, filling the bar when <paramref name="show"/>; with
    /// <paramref name="needLookAt"/>, turning the target behind the player starts the wait again
    /// from nothing. Ends with a light tap.
    /// </summary>
    private async RoutineTask WaitProgressBarCor(float delay, bool show, bool needLookAt, Vector3 position)
    {
        if (show)
            ProgressBar?.Show();
        float startTime = Scene.Time.Time;
        float progress;
        do
        {
            float now = Scene.Time.Time;
            // A wait of nothing is over at once (and must not divide by zero).
            progress = delay > 0f ? (now - startTime) / delay : 1f;
            if (needLookAt && Vector3.Dot(Transform.Forward, position - Transform.Position) < 0f)
            {
                startTime = now;
                progress = 0f;
            }
            if (show)
                ProgressBar?.SetValue(progress, true);
            await FrameWait.NextFrame;
        }
        while (progress < 1f);
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        if (show)
            ProgressBar?.Hide();
    }

    /// <summary>
    /// Waits until the touched shark bites the raft while the player stands on it, then kicks it
    /// for the repulse time, facing it; a shark still biting at the end is driven off and counted.
    /// </summary>
    private async RoutineTask SharkKickCor(Shark shark)
    {
        while (shark.IsAlive && (OnSail || InWater || !shark.IsBiteRaft))
            await FrameWait.NextFrame;
        if (shark.IsAlive)
        {
            Animator?.DoKick(true);
            await WaitProgressBarCor(SharkRepulse, true, true, shark.Transform.Position);
            Animator?.DoKick(false);
            // A shark that let go meanwhile (its tile built over) has nothing to be driven from.
            if (!InWater && shark.IsAlive && shark.IsBiteRaft)
            {
                OnSharkRepulse?.Invoke();
                shark.StopAttackRaft();
                ProgressBar?.Hide();
                await FrameWait.NextFrame;
                Statistics.SendAnalyticsEvent(Constants.EventNames.SHARK_REPULSE_COUNT);
            }
        }
        _sharkCor = null;
    }

    /// <summary>Takes the touched resources one by one, a wait apart, while there is room.</summary>
    private async RoutineTask ResourceCor()
    {
        while (!CantGetResource && _currentResources.Count > 0)
        {
            await WaitProgressBarCor(ResourceTakeDelay, false, false, Vector3.Zero);
            // The pile may have filled, or the input gone, while the player waited.
            if (CantGetResource || !TryTakeFirstLoose(out var resource))
                break;
            TakeResource(resource, true);
        }
        _resourceCor = null;
    }

    /// <summary>
    /// After the heap's delay, moves one item a frame between the player's pile and a heap (into
    /// one the player fills, out of one the player takes from), an action interval after each move.
    /// </summary>
    private async RoutineTask HeapCor(Heap heap)
    {
        await FrameWait.Seconds(heap.ActionDelay);
        // A heap destroyed while touched reports no exit; its exchange ends with it.
        while (heap.IsAlive)
        {
            await FrameWait.NextFrame;
            if (heap.Fillable ? TryDeliver(heap) : TryTakeFrom(heap))
                await FrameWait.Seconds(ActionInterval);
        }
        _heapDict.Remove(heap);
    }

    /// <summary>
    /// After a second at the sail facing it, jumps onto the helm and steers: the player rides the
    /// sail's place (its body still, its own movement off) until leaving the helm.
    /// </summary>
    private async RoutineTask SailCor(Sail sail)
    {
        await WaitProgressBarCor(SailDelay, true, true, sail.Transform.Position);
        if (!sail.IsAlive || sail.CharacterPlace is not { } place)
        {
            _sailCor = null;
            return;
        }
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.IsKinematic = true;
        }
        Transform.SetParent(place, worldPositionStays: true);
        Transform.LocalJumpTo(Vector3.Zero, JumpPower, 1, JumpDuration).SetEase(Ease.InOutCubic).SetLink(SceneObject);
        Transform.LocalRotateTo(Quaternion.Identity, JumpDuration).SetLink(SceneObject);
        OnSail = true;
        _lastSail = sail;
        Animator?.DoSail(true);
        if (_raft is not null)
            sail.StartSteering(_raft);
        OnEnterSail?.Invoke();
        Movement?.Disable();
        await FrameWait.NextFrame;
        _sailCor = null;
    }

    /// <summary>Opens a chest once the player has stood at it for its delay, with the bar.</summary>
    private async RoutineTask StayChestCor(Chest chest)
    {
        await WaitProgressBarCor(chest.ActionDelay, true, false, Vector3.Zero);
        if (chest.IsAlive)
            chest.Open();
        _stayChestCor = null;
    }
}
