using System.Numerics;
using Common;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Extensions;
using Gameplay.Resources;
using Services.Sound;
using static Common.Enums;

namespace UI.ResourcesView;

/// <summary>
/// The row of resource counters at the top of the screen. It follows the bank through the bank's
/// events only: counters appear the first time their kind is announced, and a credit can fly in
/// as a handful of icons from where the resources came from, the counter climbing by each icon's
/// share as it lands. Kinds outside <see cref="ShowResourceData"/> are never shown.
/// </summary>
public class ResourceView : Behaviour
{
    private const float NoOriginSquared = 1e-10f;
    private const float MinLaunchDelay = 0.1f;
    private const float MaxLaunchDelay = 0.4f;
    private const float GrowSeconds = 0.2f;
    private const float FlySeconds = 0.6f;
    private const float ShrinkSeconds = 0.2f;

    private readonly Dictionary<ResourceData, ResourceViewElement> _resourceViewElements = [];
    private readonly Stack<Image> _flyResources = new();
    private readonly Stack<IconFlight> _spareFlights = new();
    private int[] _chunks = new int[15];
    private Transform? _resourceViewElementParent;
    private RectTransform? _resourceParent;
    private Template<ResourceViewElement>? _resourceViewElementPrefab;
    private bool _resourceFly = true;
    private bool _autoHide;
    private bool _shrink;
    private int _maxSpawnCount = 15;
    private int _minAddedValueAtOneTime = 10;
    private float _randomRadius = 100f;
    private Template<Image>? _resourceViewPrefab;
    private int _reservedFlights;

    /// <summary>Where the counters are created, usually a layout group (authored).</summary>
    public Transform? ResourceViewElementParent
    {
        get => _resourceViewElementParent;
        set => _resourceViewElementParent = value;
    }

    /// <summary>
    /// The layer the flying icons fly in (authored): a rectangle on a screen canvas, not a layout
    /// group. Icons are placed by their local position relative to its pivot.
    /// </summary>
    public RectTransform? ResourceParent
    {
        get => _resourceParent;
        set => _resourceParent = value;
    }

    /// <summary>The counter template (authored).</summary>
    public Template<ResourceViewElement>? ResourceViewElementPrefab
    {
        get => _resourceViewElementPrefab;
        set => _resourceViewElementPrefab = value;
    }

    /// <summary>The flying icon template (authored): an image anchored at its parent's pivot.</summary>
    public Template<Image>? ResourceViewPrefab
    {
        get => _resourceViewPrefab;
        set => _resourceViewPrefab = value;
    }

    /// <summary>Whether credits fly in as icons; otherwise the counter climbs at once. On by default.</summary>
    public bool ResourceFly
    {
        get => _resourceFly;
        set => _resourceFly = value;
    }

    /// <summary>Counters hide while their count is 0 (given to each counter when it is made).</summary>
    public bool AutoHide
    {
        get => _autoHide;
        set => _autoHide = value;
    }

    /// <summary>Counters show large numbers in the short form, "12K" (given to each counter when it is made).</summary>
    public bool Shrink
    {
        get => _shrink;
        set => _shrink = value;
    }

    /// <summary>The most icons one credit flies in (15 by default).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set below 1.</exception>
    public int MaxSpawnCount
    {
        get => _maxSpawnCount;
        set
        {
            _maxSpawnCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(MaxSpawnCount), value, "A credit flies at least one icon.");
            if (_chunks.Length < value)
                _chunks = new int[value];
        }
    }

    /// <summary>The least amount one icon carries, unless the credit is smaller (10 by default).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set below 1.</exception>
    public int MinAddedValueAtOneTime
    {
        get => _minAddedValueAtOneTime;
        set => _minAddedValueAtOneTime = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(MinAddedValueAtOneTime), value, "An icon carries at least 1.");
    }

    /// <summary>How far around their origin the icons start, in screen pixels (100 by default).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set below 0 or to no number.</exception>
    public float RandomRadius
    {
        get => _randomRadius;
        set => _randomRadius = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(RandomRadius), value, "A radius is 0 or more.");
    }

    /// <summary>
    /// How many flying icons, with their flights, are made when the view starts (0 by default):
    /// a haul banks one credit per item at once in the middle of play, and up to this many credits
    /// and icons in flight together make nothing new.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Set below 0.</exception>
    public int ReservedFlights
    {
        get => _reservedFlights;
        set => _reservedFlights = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(ReservedFlights), value, "The reserve cannot be negative.");
    }

    /// <summary>The kinds shown, each with its icon (authored). The first entry of a kind counts.</summary>
    public List<ResourceData> ShowResourceData { get; } = [];

    /// <summary>
    /// Splits a credit into the amounts its icons carry: ⌈value / least⌉ icons, at most
    /// <paramref name="maxSpawnCount"/>, each the same share and the last one the remainder, so
    /// they add up to <paramref name="value"/> exactly. Writes them to the start of
    /// <paramref name="chunks"/> (room for <paramref name="maxSpawnCount"/>) and returns how many;
    /// a credit of 0 flies no icon.
    /// </summary>
    public static int SplitIntoChunks(int value, int minAddedValueAtOneTime, int maxSpawnCount, Span<int> chunks)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        ArgumentOutOfRangeException.ThrowIfLessThan(minAddedValueAtOneTime, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSpawnCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(chunks.Length, maxSpawnCount, nameof(chunks));
        // Written without value + least - 1, which overflows for the largest counts.
        int count = Math.Min(value / minAddedValueAtOneTime + (value % minAddedValueAtOneTime != 0 ? 1 : 0), maxSpawnCount);
        if (count == 0)
            return 0;
        int chunk = value / count;
        for (int i = 0; i < count - 1; i++)
            chunks[i] = chunk;
        chunks[count - 1] = value - chunk * (count - 1);
        return count;
    }

    /// <summary>Credits a counter: with <paramref name="fly"/> (and flying on) as icons from <paramref name="position"/> (screen pixels; (0, 0, 0) for no origin).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is negative.</exception>
    public void AddResourceCount(ResourceViewElement element, int value, Vector3 position, bool fly)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        StartRoutine(AddResourceCor(element, value, position, fly));
    }

    /// <summary>The counter of a shown kind, made now if it does not exist yet; false for a kind that is not shown.</summary>
    public bool TryGetElement(ResourceType type, out ResourceViewElement element)
    {
        element = null!;
        var data = GetResourceData(type);
        if (data is null)
            return false;
        if (_resourceViewElements.TryGetValue(data, out var existing))
        {
            element = existing;
            return true;
        }
        var template = _resourceViewElementPrefab
            ?? throw new InvalidOperationException($"{nameof(ResourceView)} on '{Name}' has no {nameof(ResourceViewElementPrefab)}.");
        var parent = _resourceViewElementParent
            ?? throw new InvalidOperationException($"{nameof(ResourceView)} on '{Name}' has no {nameof(ResourceViewElementParent)}.");
        element = template.Instantiate(parent);
        element.Init(data, _autoHide, _shrink);
        element.SceneObject.Name = type + " View Element";
        _resourceViewElements.Add(data, element);
        return true;
    }

    /// <summary>The first shown entry of a kind, or null when the kind is not shown.</summary>
    public ResourceData? GetResourceData(ResourceType type)
    {
        foreach (var data in ShowResourceData)
        {
            if (data.Type == type)
                return data;
        }
        return null;
    }

    /// <summary>Destroys every counter (at once, or at the end of the frame) and forgets them.</summary>
    public void ClearResourceViewElements(bool immediate)
    {
        _resourceViewElementParent?.DestroyChildren(immediate);
        _resourceViewElements.Clear();
    }

    /// <summary>An idle flying icon showing the kind's icon, from the pool or newly made.</summary>
    public Image GetFlyResource(ResourceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!_flyResources.TryPop(out var icon))
        {
            var template = _resourceViewPrefab
                ?? throw new InvalidOperationException($"{nameof(ResourceView)} on '{Name}' has no {nameof(ResourceViewPrefab)}.");
            icon = template.Instantiate(FlyParent.Transform);
        }
        icon.Sprite = data.ResourceIcon;
        return icon;
    }

    protected override void OnCreate() => ClearResourceViewElements(false);

    protected override void OnEnable()
    {
        ResourceHandler.OnValueAdded += AddResourceCount;
        ResourceHandler.OnValueSet += SetResourceCount;
        ResourceHandler.OnValueSubtracted += SubtractResource;
    }

    protected override void OnDisable()
    {
        ResourceHandler.OnValueAdded -= AddResourceCount;
        ResourceHandler.OnValueSet -= SetResourceCount;
        ResourceHandler.OnValueSubtracted -= SubtractResource;
    }

    /// <summary>Asks the bank to announce every kind, which makes and fills the counters in the pool's order, and makes the reserve of flights.</summary>
    protected override void Start()
    {
        ResourceHandler.LoadAllData(ResourcePool.Data.Select(static d => d.Type));
        ReserveFlights();
    }

    // Idle icons wait where landed ones do, and each credit's routine, each flight's tweens and
    // the pulse of the counter it lands on are made ahead as well (landings in one frame each
    // start a pulse, and the ones they cut short go back only at the frame's end).
    private void ReserveFlights()
    {
        if (_reservedFlights == 0)
            return;
        for (int i = 0; i < _reservedFlights; i++)
            RoutineTask.Reserve(() => AddResourceCor(null!, 0, Vector3.Zero, false));
        _spareFlights.EnsureCapacity(_reservedFlights);
        for (int i = _spareFlights.Count; i < _reservedFlights; i++)
            _spareFlights.Push(new IconFlight(this));
        if (_resourceViewPrefab is null || _resourceParent is null)
            return;
        // Made all at once and laid out together before they are put away, so the interface's
        // lists of shown images make room for them all, as a haul shows them.
        _flyResources.EnsureCapacity(_reservedFlights);
        for (int i = _flyResources.Count; i < _reservedFlights; i++)
            _flyResources.Push(_resourceViewPrefab.Instantiate(_resourceParent.Transform));
        _ = _flyResources.Peek().RectTransform.ScreenRect;
        foreach (var icon in _flyResources)
            icon.SceneObject.SetActive(false);
        var spot = _flyResources.Peek().Transform;
        var flight = _spareFlights.Peek();
        Scene.Tweens.Prepare(() =>
        {
            flight.StartTweens(spot, Vector3.Zero, 0f);
            ResourceViewElement.StartPulse(Scene.Tweens, spot, SceneObject);
        }, _reservedFlights);
    }

    private RectTransform FlyParent => _resourceParent
        ?? throw new InvalidOperationException($"{nameof(ResourceView)} on '{Name}' has no {nameof(ResourceParent)}.");

    private void AddResourceCount(ResourceType type, int value, Vector3 position)
    {
        if (TryGetElement(type, out var element))
            AddResourceCount(element, value, position, true);
    }

    private void SetResourceCount(ResourceType type, int value)
    {
        if (TryGetElement(type, out var element))
            element.SetResourceCount(value);
    }

    private void SubtractResource(ResourceType type, int value)
    {
        if (TryGetElement(type, out var element))
            element.SubtractResource(value);
    }

    private async RoutineTask AddResourceCor(ResourceViewElement element, int value, Vector3 position, bool fly)
    {
        element.SetCanvasShow(true);
        await FrameWait.NextFrame;
        if (!element.IsAlive)
            return;
        if (!_resourceFly || !fly)
        {
            element.AddResource(value);
            MySound.Play(SoundId.BankTick);
            return;
        }
        int count = SplitIntoChunks(value, _minAddedValueAtOneTime, _maxSpawnCount, _chunks);
        if (count == 0)
            return;
        var data = GetResourceData(element.Type) ?? throw new InvalidOperationException($"{element.Type} is not shown by {nameof(ResourceView)} '{Name}'.");
        var parent = FlyParent;
        var destination = ToFlyLayer(parent, element.ResourceIconPosition);
        for (int i = 0; i < count; i++)
        {
            var icon = GetFlyResource(data);
            Scene.Tweens.Kill(icon.Transform);
            icon.Transform.LocalScale = Vector3.Zero;
            icon.Transform.LocalPosition = StartPoint(parent, position);
            icon.SceneObject.SetActive(true);
            var flight = _spareFlights.Count > 0 ? _spareFlights.Pop() : new IconFlight(this);
            flight.Launch(icon, element, _chunks[i], destination);
        }
    }

    // Around the screen point the resources came from, or around the layer's pivot without one.
    private Vector3 StartPoint(RectTransform parent, Vector3 position)
    {
        var r = Scene.Random.InsideUnitCircle() * _randomRadius;
        if (position.LengthSquared() >= NoOriginSquared)
        {
            var screen = new Vector2(position.X + r.X, position.Y + r.Y);
            if (parent.ScreenPointToLocalPoint(screen, out var local))
                return new Vector3(local, 0f);
        }
        return new Vector3(r, 0f);
    }

    private static Vector3 ToFlyLayer(RectTransform parent, Vector2 screenPoint) =>
        parent.ScreenPointToLocalPoint(screenPoint, out var local) ? new Vector3(local, 0f) : Vector3.Zero;

    /// <summary>
    /// One icon's way to its counter: it grows in after a short random wait while flying there,
    /// lands its share and shrinks away, then goes back to the pool with its icon. Flights are
    /// kept and reused with their callbacks, so a credit makes no garbage once its icons exist.
    /// </summary>
    private sealed class IconFlight
    {
        private readonly ResourceView _view;
        private readonly Action _land;
        private readonly Action _done;
        private Image? _icon;
        private ResourceViewElement? _element;
        private int _chunk;

        public IconFlight(ResourceView view)
        {
            _view = view;
            _land = Land;
            _done = Done;
        }

        public void Launch(Image icon, ResourceViewElement element, int chunk, Vector3 destination)
        {
            _icon = icon;
            _element = element;
            _chunk = chunk;
            StartTweens(icon.Transform, destination, _view.Scene.Random.Range(MinLaunchDelay, MaxLaunchDelay));
        }

        /// <summary>The flight's motion of <paramref name="t"/> after <paramref name="delay"/>, with its landing and its end.</summary>
        public void StartTweens(Transform t, Vector3 destination, float delay)
        {
            _view.Scene.Tweens.Sequence()
                .SetLink(_view.SceneObject)
                .AppendInterval(delay)
                .Append(t.ScaleTo(1f, GrowSeconds).SetEase(Ease.OutCirc))
                .Join(t.LocalMoveTo(destination, FlySeconds).SetEase(Ease.InBack))
                .AppendCallback(_land)
                .Append(t.ScaleTo(0f, ShrinkSeconds).SetEase(Ease.InCirc))
                .AppendCallback(_done);
        }

        private void Land()
        {
            if (_element is not { IsAlive: true } element)
                return;
            element.AddResource(_chunk);
            MyVibration.Haptic(MyHapticTypes.LightImpact);
            MySound.Play(SoundId.BankTick);
        }

        private void Done()
        {
            if (_icon is { IsAlive: true } icon)
            {
                icon.SceneObject.SetActive(false);
                icon.Transform.LocalPosition = Vector3.Zero;
                _view._flyResources.Push(icon);
            }
            _icon = null;
            _element = null;
            _view._spareFlights.Push(this);
        }
    }
}
