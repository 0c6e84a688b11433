using System.Numerics;
using Common;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Heaps;
using Gameplay.Resources;
using Services.Sound;

namespace Gameplay.Build;

/// <summary>
/// Where the player banks what they collected. While open, every item that lands in the chest's
/// pile goes straight into the bank; whatever still rests in the pile when the chest closes is
/// banked in one go. Island chests derive from it and change the opening and closing steps.
/// </summary>
public class Chest : Building
{
    private Heap? _heap;
    private Camera? _mainCamera;
    private Action<Resource>? _saveResource;
    private Action? _afterOpen;
    private Action? _afterClose;

    /// <summary>Raised when the chest opens.</summary>
    public event Action? OnOpen;

    /// <summary>The chest's pile (authored); it accepts items only while the chest is open.</summary>
    public Heap? Heap
    {
        get => _heap;
        set => _heap = value;
    }

    /// <summary>The lid (authored).</summary>
    public Transform? Cap { get; set; }

    /// <summary>How long the player must stay before the chest acts, in seconds.</summary>
    public float ActionDelay { get; set; } = 2f;

    /// <summary>The lid's local rotation when open, in Euler degrees.</summary>
    public Vector3 OpenRotation { get; set; } = new(100f, 0f, 0f);

    /// <summary>Seconds of the lid's opening or closing.</summary>
    public float OpenDuration { get; set; } = 0.5f;

    public bool IsOpen { get; private set; }

    /// <summary>Lifts the lid; the pile takes items once it is up. Nothing happens when already open.</summary>
    public virtual void Open()
    {
        if (IsOpen)
            return;
        IsOpen = true;
        MySound.Play(SoundId.ChestOpen);
        OnOpen?.Invoke();
        var cap = RequireCap();
        Scene.Tweens.Kill(cap);
        cap.LocalRotateTo(OpenRotation, OpenDuration).SetEase(Ease.OutElastic, 1f).SetLink(SceneObject).OnComplete(_afterOpen!);
    }

    /// <summary>Stops the pile taking items and lowers the lid; the leftovers are banked when it is down.</summary>
    public void Close()
    {
        IsOpen = false;
        RequireHeap().IsActive = false;
        var cap = RequireCap();
        Scene.Tweens.Kill(cap);
        cap.LocalRotateTo(Vector3.Zero, OpenDuration).SetEase(Ease.OutBounce).SetLink(SceneObject).OnComplete(_afterClose!);
    }

    /// <summary>
    /// Banks every item resting in the pile and saves the bank once. Items still flying in stay in
    /// the pile: the loop ends at the first take that fails.
    /// </summary>
    public void SaveResources()
    {
        var heap = RequireHeap();
        while (!heap.IsEmpty && heap.GetResource(out var resource))
        {
            ResourceHandler.AddResource(resource.Type, 1, false, Vector3.Zero);
            resource.Release();
        }
        ResourceHandler.SaveData();
    }

    /// <summary>Banks the topmost resting item at once, saved, rising from the chest on screen.</summary>
    public void SaveResource(Resource resource)
    {
        var heap = RequireHeap();
        if (!heap.GetResource(out var taken))
            return;
        ResourceHandler.AddResource(taken.Type, 1, true, ScreenPosition());
        taken.Release();
    }

    /// <summary>Whether every item landing in the pile goes straight into the bank (a raft chest's does).</summary>
    protected virtual bool BanksArrivals => true;

    /// <summary>The lid is up: the pile starts taking the player's items.</summary>
    protected virtual void AfterOpen() => RequireHeap().IsActive = true;

    /// <summary>The lid is down: the leftovers are banked.</summary>
    protected virtual void AfterClose() => SaveResources();

    protected override void OnCreate()
    {
        base.OnCreate();
        _saveResource = SaveResource;
        _afterOpen = AfterOpen;
        _afterClose = AfterClose;
    }

    protected override void Start()
    {
        base.Start();
        _mainCamera = Camera.Main(Scene);
        var heap = RequireHeap();
        heap.IsActive = false;
        if (BanksArrivals)
            heap.OnAdded += _saveResource;
    }

    protected override void OnDestroy()
    {
        if (_heap is not null && BanksArrivals)
            _heap.OnAdded -= _saveResource;
        base.OnDestroy();
    }

    private Vector3 ScreenPosition()
    {
        var screen = Scene.Input.ScreenSize;
        // A run without a window has no screen to rise from.
        if (_mainCamera is null || !_mainCamera.IsAlive || !(screen.X > 0f && screen.Y > 0f))
            return Vector3.Zero;
        var point = _mainCamera.WorldToScreenPoint(Transform.Position, screen);
        return new Vector3(point.X, point.Y, 0f);
    }

    private Heap RequireHeap() => _heap ?? throw new InvalidOperationException($"{SceneObject.Name} has no {nameof(Heap)} to bank from.");

    private Transform RequireCap() => Cap ?? throw new InvalidOperationException($"{SceneObject.Name} has no {nameof(Cap)} to lift.");
}
