using Common;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Build;
using Gameplay.Resources;
using Services.Sound;
using static Common.Enums;

namespace UI.Build;

/// <summary>
/// One card of the build panel: a buildable kind's icon and its price lines. It follows the bank
/// while enabled and greys its price when the player cannot pay; pressing it offers its data to
/// the panel, or nothing when the player cannot afford it.
/// </summary>
public class BuildElement : Behaviour, IPointerDownHandler
{
    private readonly List<PriceElement> _priceElements = [];
    private bool _available;

    /// <summary>The card was pressed: its data when affordable, none otherwise.</summary>
    public static event Action<BuildData?>? OnSelect;

    /// <summary>A resource change left the card unaffordable (raised on every such change).</summary>
    public static event Action<BuildData>? OnEndResources;

    /// <summary>The card's background (authored; the card never changes it).</summary>
    public Image? Background { get; set; }

    /// <summary>Shows the kind's build icon (authored).</summary>
    public Image? Icon { get; set; }

    /// <summary>Holds the price lines (authored).</summary>
    public Transform? PriceParent { get; set; }

    /// <summary>The price line (authored).</summary>
    public Template<PriceElement>? PriceElementPrefab { get; set; }

    /// <summary>What the card builds; none until <see cref="Init"/>.</summary>
    public BuildData? Data { get; private set; }

    /// <summary>The player can pay the price now.</summary>
    public bool Available => _available;

    public IReadOnlyList<PriceElement> PriceElements => _priceElements;

    /// <summary>Shows <paramref name="data"/>: names the card after its kind, sets its icon and one price line per resource.</summary>
    public void Init(BuildData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        SceneObject.Name = data.Type.ToString();
        if (Icon is not null)
            Icon.Sprite = data.BuildIcon;
        foreach (var line in _priceElements)
        {
            if (line.IsAlive)
                Scene.Destroy(line.SceneObject);
        }
        _priceElements.Clear();
        var prefab = PriceElementPrefab ?? throw new InvalidOperationException($"{nameof(BuildElement)} on {SceneObject.Name} has no {nameof(PriceElementPrefab)}.");
        var parent = PriceParent ?? throw new InvalidOperationException($"{nameof(BuildElement)} on {SceneObject.Name} has no {nameof(PriceParent)}.");
        foreach (var (type, amount) in data.Price)
        {
            var line = prefab.Instantiate(parent);
            line.Init(ResourcePool.GetIcon(type), amount);
            _priceElements.Add(line);
        }
        CheckAvailable();
    }

    /// <summary>Asks the bank whether the price is covered and shades the price lines to match.</summary>
    public void CheckAvailable()
    {
        if (Data is not { } data)
            return;
        _available = ResourceHandler.IsEnoughResource(data.Price);
        if (!_available)
            OnEndResources?.Invoke(data);
        foreach (var line in _priceElements)
            line.SetAvailable(_available);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        MySound.Play(SoundId.CardPicked);
        OnSelect?.Invoke(_available ? Data : null);
    }

    internal static void ResetStatics()
    {
        OnSelect = null;
        OnEndResources = null;
    }

    protected override void OnEnable() => ResourceHandler.OnValueChanged += ResourceChanged;

    protected override void OnDisable() => ResourceHandler.OnValueChanged -= ResourceChanged;

    private void ResourceChanged(ResourceType type, int count) => CheckAvailable();
}
