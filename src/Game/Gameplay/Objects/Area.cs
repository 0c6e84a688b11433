using System.Numerics;
using Common;
using Gameplay.Heaps;
using Gameplay.Resources;
using Services.Sound;
using UI;
using static Common.Enums;

namespace Gameplay.Objects;

/// <summary>
/// A spot where the player pays in resources. The player's delivery sends items from the carried
/// pile into the area's heap; each item that lands is taken straight back to the pool and pays its
/// kind's price off what is owed (the heap's capacity). The area takes no more than it owes: once
/// the items on their way cover the debt it stops taking any, so nothing is overpaid and no item
/// the player still needs leaves the pile. When the last item lands and nothing is owed any more,
/// the area is cleared, once. What is owed can be kept under a save key.
/// </summary>
public class Area : BaseObject
{
    private Action<Resource> _onAdded = null!;
    private Action<Resource> _onReceived = null!;
    private IntDataValueSavable? _saved;
    private int _inFlightValue;
    private bool _listening;

    public Area() => DependentLevelToOpen = 2;

    /// <summary>Raised once, when the item that leaves nothing owed has landed.</summary>
    public event Action? OnCleared;

    /// <summary>The drop-off heap (authored): its capacity is what is still owed.</summary>
    public Heap? Heap { get; set; }

    /// <summary>Shows what has been paid of the whole price, e.g. 3/5 (authored, may be absent).</summary>
    public BubbleElement? Bubble { get; set; }

    /// <summary>Seconds the player stands on the area before paying starts.</summary>
    public float ActionDelay { get; set; } = 1f;

    /// <summary>What is still owed: the price less what has landed.</summary>
    public int Owed => RequireHeap().MaxCount;

    /// <summary>What is owed beyond the items already on their way.</summary>
    public int Residual => Owed - _inFlightValue;

    /// <summary>True once nothing is owed and every item sent has landed.</summary>
    public bool IsCleared { get; private set; }

    /// <summary>The item most recently taken back out of the heap.</summary>
    protected Resource? LastResource { get; private set; }

    /// <summary>The price the area was given, for the bubble's total.</summary>
    protected int Price { get; private set; }

    public void Activate() => SceneObject.SetActive(true);

    public void Deactivate() => SceneObject.SetActive(false);

    /// <summary>Sets what is owed. The two kinds are not used by the plain area.</summary>
    public virtual void SetCount(int count, ResourceData? resource, ResourceData? targetResource)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Price = count;
        RequireHeap().SetMax(count);
        IsCleared = count == 0;
        ShowOwed();
        UpdateOpen();
    }

    /// <summary>Keeps what is owed under <paramref name="saveKey"/>, taking a saved amount over the authored one.</summary>
    public void Restore(string saveKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveKey);
        _saved = new IntDataValueSavable(saveKey);
        if (!_saved.HasSaving())
            return;
        int owed = Math.Max(0, _saved.Value);
        RequireHeap().SetMax(owed);
        ShowOwed();
        if (owed == 0)
        {
            IsCleared = true;
            OnRestoredCleared();
        }
        UpdateOpen();
    }

    public void PunchUI(float forceMultiplier, float durationMultiplier, int count) =>
        Heap?.PunchUI(forceMultiplier, durationMultiplier, count);

    /// <summary>What one landed item of <paramref name="type"/> pays: its kind's price.</summary>
    protected virtual int ValueOf(ResourceType type) => ResourcePool.GetPrice(type);

    /// <summary>One item has landed: it goes back to the pool and pays its value off what is owed.</summary>
    protected virtual void ProcessHeapOnAdded(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        var heap = RequireHeap();
        var type = resource.Type;
        int value = ValueOf(type);
        _inFlightValue = Math.Max(0, _inFlightValue - value);
        if (heap.GetResource(type, out var taken))
        {
            LastResource = taken;
            taken.Release();
        }
        if (IsCleared)
        {
            // Nothing is owed, so the item is not lost: it goes to the bank instead.
            ResourceHandler.AddResource(type, 1, true, Vector3.Zero);
            return;
        }
        heap.SetMax(Math.Max(0, heap.MaxCount - value));
        if (_saved is not null)
        {
            _saved.Value = heap.MaxCount;
            _saved.Save();
        }
        ShowOwed();
        MySound.Play(SoundId.BankTick);
        Paid();
        UpdateOpen();
        if (heap.MaxCount == 0 && heap.Count == 0)
        {
            IsCleared = true;
            Cleared();
        }
    }

    /// <summary>After each payment, before the cleared check (the upgrade area counts it).</summary>
    protected virtual void Paid()
    {
    }

    /// <summary>The area has just been cleared.</summary>
    protected virtual void Cleared() => OnCleared?.Invoke();

    /// <summary>A save said the area was cleared before.</summary>
    protected virtual void OnRestoredCleared()
    {
    }

    /// <summary>Shows the amount paid of the whole price on the bubble.</summary>
    protected virtual void ShowOwed()
    {
        if (Bubble is null || Heap is null)
            return;
        Bubble.SetMax(Price);
        Bubble.SetCurrent(Math.Max(0, Price - Heap.MaxCount));
    }

    /// <summary>Opens the heap to the player only while something is owed beyond what is on its way.</summary>
    protected void UpdateOpen()
    {
        if (Heap is not null)
            Heap.IsActive = !IsCleared && _inFlightValue < Heap.MaxCount;
    }

    protected override void OnCreate()
    {
        _onAdded = ProcessHeapOnAdded;
        _onReceived = BookItem;
    }

    protected override void Start()
    {
        var heap = RequireHeap();
        if (_listening)
            return;
        heap.OnAdded += _onAdded;
        heap.OnReceived += _onReceived;
        _listening = true;
        UpdateOpen();
    }

    protected override void OnDestroy()
    {
        if (Heap is not null && _listening)
        {
            Heap.OnAdded -= _onAdded;
            Heap.OnReceived -= _onReceived;
        }
    }

    /// <summary>Opens once the followed object reaches the level this area waits for.</summary>
    protected override void ProcessDependentUpdated()
    {
        if (DependentObject is null || DependentObject.CurrentLevel != DependentLevelToOpen)
            return;
        DependentObject.OnUpgrade -= ProcessDependentUpdated;
        Activate();
    }

    private void BookItem(Resource resource)
    {
        _inFlightValue += ValueOf(resource.Type);
        UpdateOpen();
    }

    private Heap RequireHeap() => Heap ?? throw new InvalidOperationException($"{SceneObject.Name} has no {nameof(Heap)} to be paid into.");
}
