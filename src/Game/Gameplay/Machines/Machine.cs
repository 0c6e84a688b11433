using Driftwood.Engine.Particles;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Heaps;
using Gameplay.Resources;

namespace Gameplay.Machines;

/// <summary>
/// A building that turns resources into another resource. The player fills its input heaps; when
/// each holds a resting item the machine takes one from each in turn, works for its time, draws one
/// product from the pool and sends it to the result heap (or throws it out), at most as many as the
/// result heap can hold waiting. The kinds differ only in how items travel in and out. It keeps its
/// inputs, its waiting products, whether it runs and its upgrade on its cell across a restart; a
/// machine broken by a shark hands everything it holds back to the pool.
/// </summary>
public abstract class Machine : Building, IOperatorWork
{
    private const string SaveKind = "Machine";

    private readonly List<Resource> _inTransit = new(4);
    private readonly Queue<(Resource Item, bool Last)> _entering = new(4);
    private Action _onEntered = null!;
    private Action<Resource> _onInputAdded = null!;
    private Action<Resource> _onResultAdded = null!;
    private Action<Resource?> _onResultRemoved = null!;
    private Action<RaftTile, bool> _onTileBroken = null!;
    private Action _endWork = null!;
    private CellValue? _savedRunning;
    private CellValue? _savedReady;
    private CellValue? _savedUpgrades;
    private CellValue[] _savedInputs = [];
    private int _upgrades;
    private bool _restoring;

    /// <summary>The input heaps, in the order they are served (authored).</summary>
    public List<Heap> InputHeaps { get; } = [];

    /// <summary>The output heap (authored): its kind is the product, its capacity how many may wait.</summary>
    public Heap? ResultHeap { get; set; }

    public Resources.ResourceData? ResultResource => ResultHeap?.PreferredResource;

    /// <summary>The patch where the player pays for the machine's upgrade (authored, may be absent).</summary>
    public Objects.UpgradeArea? UpgradeArea { get; set; }

    /// <summary>Plays while working (authored, may be absent).</summary>
    public ParticleEmitter? WorkParticle { get; set; }

    /// <summary>Where an input item jumps to; its local scale is the item's size there (authored).</summary>
    public Transform? EnterStartPos { get; set; }

    /// <summary>Where a new product appears (authored).</summary>
    public Transform? ExitStartPos { get; set; }

    /// <summary>Seconds of work per batch, before upgrades.</summary>
    public float ProcessDuration { get; set; } = 2f;

    /// <summary>Seconds before the item of each input heap is taken.</summary>
    public float InputInterval { get; set; } = 0.5f;

    public float ResourceEnterJumpHeight { get; set; } = 1f;

    public float ResourceEnterJumpDuration { get; set; } = 0.1f;

    /// <summary>Each upgrade divides the work time by this.</summary>
    public float UpgradeSpeedUp { get; set; } = 2f;

    /// <summary>Products made and not yet taken, in the result heap or thrown out.</summary>
    public int ReadyCount { get; protected set; }

    /// <summary>Batches under way, 0 or 1.</summary>
    public int ResourcesIn { get; protected set; }

    /// <summary>How often the machine has been upgraded.</summary>
    public int Upgrades => _upgrades;

    /// <summary>The seconds one batch now works.</summary>
    public float WorkDuration => ProcessDuration / MathF.Pow(UpgradeSpeedUp, _upgrades);

    public bool CanEnter => ReadyCount + ResourcesIn < RequireResultHeap().MaxCount;

    /// <summary>True while a batch is under way.</summary>
    public bool IsWorking => ResourcesIn > 0;

    /// <summary>Starts working: the result heap's bubble shows and the first batch starts when the inputs allow.</summary>
    public override void Run()
    {
        base.Run();
        RequireResultHeap().ShowBubble(true);
        _savedRunning?.Write(1);
        TryEnterResource();
    }

    /// <summary>A machine stands still until someone turns its crank the first time.</summary>
    public bool NeedsWork => !IsRunning;

    public void DoWork() => Run();

    /// <summary>One upgrade: later batches work faster. Kept on the cell.</summary>
    public void Upgrade()
    {
        _upgrades++;
        _savedUpgrades?.Write(_upgrades);
    }

    /// <summary>Starts one batch routine when running; it ends at once if an input heap is empty.</summary>
    public void TryEnterResource()
    {
        if (IsRunning)
            StartRoutine(TryEnterResourceCor());
    }

    /// <summary>How an input item reaches the machine; then <see cref="WorkProcess"/>.</summary>
    protected abstract void InputProcess(Resource resource, bool last);

    /// <summary>The item is used up; after the last one of a batch the work starts.</summary>
    protected virtual void WorkProcess(Resource resource, bool last)
    {
        UseUp(resource);
        if (last)
            StartWork();
    }

    /// <summary>How a new product leaves the machine; it must end in <see cref="Deliver"/> or a throw.</summary>
    protected abstract void OutputProcess(Resource product);

    /// <summary>Jumps an input item to the inlet; <see cref="Entered"/> follows when it lands.</summary>
    protected void JumpIn(Resource resource, bool last)
    {
        var inlet = RequireTransform(EnterStartPos, nameof(EnterStartPos));
        // Jumps in take the same time, so they land in the order they started.
        _entering.Enqueue((resource, last));
        resource.JumpTo(inlet, inlet.LocalScale, ResourceEnterJumpHeight, ResourceEnterJumpDuration, _onEntered);
    }

    /// <summary>An input item has landed at the inlet.</summary>
    protected virtual void Entered(Resource resource, bool last) => WorkProcess(resource, last);

    /// <summary>The work step shared by every kind, after the last input: work for the time, then make the product.</summary>
    protected void StartWork()
    {
        Services.Sound.MySound.Play(Services.Sound.SoundId.MachineWork);
        WorkParticle?.Play();
        InvokeAfterDelay(WorkDuration, _endWork);
    }

    /// <summary>Returns a used-up input to the pool.</summary>
    protected void UseUp(Resource resource)
    {
        _inTransit.Remove(resource);
        resource.Release();
    }

    /// <summary>A product counts as ready and goes into the result heap.</summary>
    protected void Deliver(Resource product, bool jump)
    {
        ReadyCount++;
        _inTransit.Remove(product);
        if (jump)
            product.JumpTo(RequireResultHeap(), true);
        else
            product.MoveTo(RequireResultHeap());
        SaveContents();
    }

    /// <summary>A product leaves the machine's care on its own (thrown out); it is ready until taken or gone.</summary>
    protected void LetGo(Resource product)
    {
        _inTransit.Remove(product);
        SaveContents();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds, unless the machine stops first.</summary>
    protected void InvokeAfterDelay(float delay, Action action) => StartRoutine(WaitCoroutine(delay, action));

    /// <summary>Something changed the counts: try the next batch when there is room.</summary>
    protected void TryNextBatch()
    {
        if (ResourcesIn == 0 && CanEnter)
            TryEnterResource();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _onInputAdded = OnInputHeapOnAdded;
        _onResultAdded = ProcessResultHeapOnAdded;
        _onResultRemoved = ProcessResultHeapOnRemoved;
        _onTileBroken = (_, _) => ReleaseEverything();
        _endWork = EndWorkProcess;
        // Every machine waits out its work in a routine of its own, first with its first batch,
        // and waits for its inputs to come to rest in another, first when it is set going.
        RoutineTask.Reserve(() => WaitCoroutine(0f, null!));
        RoutineTask.Reserve(TryEnterResourceCor);
        _onEntered = () =>
        {
            if (_entering.TryDequeue(out var entered))
                Entered(entered.Item, entered.Last);
        };
        foreach (var heap in InputHeaps)
            heap.OnAdded += _onInputAdded;
        var result = RequireResultHeap();
        result.ShowBubble(false);
        result.OnAdded += _onResultAdded;
        result.OnRemoved += _onResultRemoved;
    }

    protected override void Start()
    {
        base.Start();
        SwitchOffVolumesOfGhost();
    }

    protected override void OnPlaced(bool restored)
    {
        var tile = Tile!;
        tile.OnDestroy += _onTileBroken;
        var cell = tile.Coords;
        _savedRunning = new CellValue(SaveKind, cell, "Running");
        _savedReady = new CellValue(SaveKind, cell, "Ready");
        _savedUpgrades = new CellValue(SaveKind, cell, "Upgrades");
        _savedInputs = new CellValue[InputHeaps.Count];
        for (int i = 0; i < InputHeaps.Count; i++)
            _savedInputs[i] = new CellValue(SaveKind, cell, "Input" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string areaKey = CellValue.KeyOf(SaveKind, cell, "UpgradeOwed");
        if (!restored)
        {
            // A fresh machine on a cell owes nothing to one that stood there before.
            new Common.IntDataValueSavable(areaKey).Delete();
            UpgradeArea?.Restore(areaKey);
            _savedRunning.Delete();
            _savedReady.Delete();
            _savedUpgrades.Delete();
            foreach (var input in _savedInputs)
                input.Delete();
            return;
        }
        UpgradeArea?.Restore(areaKey);
        Restore();
    }

    protected override void OnDestroy()
    {
        foreach (var heap in InputHeaps)
            heap.OnAdded -= _onInputAdded;
        if (ResultHeap is not null)
        {
            ResultHeap.OnAdded -= _onResultAdded;
            ResultHeap.OnRemoved -= _onResultRemoved;
        }
        if (Tile is not null)
            Tile.OnDestroy -= _onTileBroken;
        base.OnDestroy();
    }

    /// <summary>Waiting products and inputs, as they are now, kept on the cell.</summary>
    protected void SaveContents()
    {
        // Putting back what was kept must not write half of it over the rest.
        if (_restoring)
            return;
        // A batch under way has been paid for: it is kept as the product it will be.
        _savedReady?.Write(Math.Min(ReadyCount + ResourcesIn, RequireResultHeap().MaxCount));
        for (int i = 0; i < _savedInputs.Length; i++)
            _savedInputs[i].Write(InputHeaps[i].Count);
    }

    /// <summary>A product is gone without being taken (thrown and lost): it no longer waits.</summary>
    protected void CountGone()
    {
        ReadyCount = Math.Max(0, ReadyCount - 1);
        SaveContents();
        TryNextBatch();
    }

    /// <summary>The tile broke under the machine: everything it holds or moves goes back to the pool.</summary>
    protected virtual void ReleaseEverything()
    {
        StopAllRoutines();
        WorkParticle?.Stop();
        foreach (var item in _inTransit)
        {
            Scene.Tweens.Kill(item.Transform);
            if (item.Data is not null)
                item.Release();
        }
        _inTransit.Clear();
        _entering.Clear();
        foreach (var heap in InputHeaps)
            heap.Clear(true);
        RequireResultHeap().Clear(true);
        ResourcesIn = 0;
        ReadyCount = 0;
    }

    private void Restore()
    {
        _restoring = true;
        _upgrades = Math.Max(0, _savedUpgrades!.Value);
        for (int i = 0; i < InputHeaps.Count; i++)
            Fill(InputHeaps[i], _savedInputs[i].Value);
        var result = RequireResultHeap();
        int ready = Math.Min(_savedReady!.Value, result.MaxCount);
        for (int i = 0; i < ready && result.PreferredResource is { } kind && ResourcePool.Get(kind.Type, out var product); i++)
        {
            // Counted as a batch landing, so the landing leaves the counts as they were saved.
            ReadyCount++;
            ResourcesIn++;
            product.SetCollider(false);
            product.WarpTo(result);
        }
        _restoring = false;
        if (_savedRunning!.Value == 1)
            Run();
    }

    private static void Fill(Heap heap, int count)
    {
        count = Math.Min(count, heap.MaxCount);
        for (int i = 0; i < count && heap.PreferredResource is { } kind && ResourcePool.Get(kind.Type, out var item); i++)
        {
            item.SetCollider(false);
            item.WarpTo(heap);
        }
    }

    private void OnInputHeapOnAdded(Resource resource)
    {
        SaveContents();
        TryNextBatch();
    }

    private void ProcessResultHeapOnAdded(Resource resource)
    {
        ResourcesIn = Math.Max(0, ResourcesIn - 1);
        SaveContents();
        TryNextBatch();
    }

    private void ProcessResultHeapOnRemoved(Resource? resource)
    {
        // A cleared heap (the tile broke) reports no item; the counts were reset there.
        if (resource is null)
            return;
        ReadyCount = Math.Max(0, ReadyCount - 1);
        SaveContents();
        if (ResourcesIn == 0)
            TryEnterResource();
    }

    /// <summary>The product is made: drawn from the pool, then sent out the kind's way.</summary>
    private void EndWorkProcess()
    {
        WorkParticle?.Stop();
        var kind = RequireResultHeap().PreferredResource
            ?? throw new InvalidOperationException($"{SceneObject.Name}'s result heap has no product kind.");
        if (!ResourcePool.Get(kind.Type, out var product))
        {
            ResourcesIn = 0;
            return;
        }
        product.SetCollider(false);
        _inTransit.Add(product);
        Services.Sound.MySound.Play(Services.Sound.SoundId.ProductReady);
        OutputProcess(product);
    }

    private async RoutineTask TryEnterResourceCor()
    {
        foreach (var heap in InputHeaps)
        {
            if (heap.Count == 0)
                return;
        }
        while (!AllHaveResting())
            await FrameWait.NextFrame;
        // Another routine may have started the batch meanwhile, or the room gone.
        if (ResourcesIn != 0 || !CanEnter)
            return;
        ResourcesIn++;
        Resource? previous = null;
        foreach (var heap in InputHeaps)
        {
            if (previous is not null)
                InputProcess(previous, false);
            await FrameWait.Seconds(InputInterval);
            previous = heap.GetResource(out var taken) ? Track(taken) : null;
        }
        SaveContents();
        if (previous is not null)
            InputProcess(previous, true);
        else
            ResourcesIn = 0;
    }

    private Resource Track(Resource item)
    {
        _inTransit.Add(item);
        return item;
    }

    private bool AllHaveResting()
    {
        foreach (var heap in InputHeaps)
        {
            if (!heap.HasNonFlying)
                return false;
        }
        return true;
    }

    private static async RoutineTask WaitCoroutine(float delay, Action action)
    {
        await FrameWait.Seconds(delay);
        action();
    }

    protected Heap RequireResultHeap() => ResultHeap ?? throw new InvalidOperationException($"{SceneObject.Name} has no {nameof(ResultHeap)}.");

    protected Transform RequireTransform(Transform? transform, string name) =>
        transform ?? throw new InvalidOperationException($"{SceneObject.Name} has no {name}.");
}
