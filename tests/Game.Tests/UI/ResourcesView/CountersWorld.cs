using System.Numerics;
using Common;
using Driftwood.Engine.Input;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Resources;
using UI.ResourcesView;
using static Common.Enums;

namespace Driftwood.Game.Tests.UI.ResourcesView;

/// <summary>
/// A resource display on a screen canvas drawn at half size (an 800 × 600 window for a 1600 × 1200
/// layout, so a window pixel is two canvas units): a pool that knows wood, plastic, metal, fish
/// and starfish, a row of counters at the top-left, a flying layer over the screen, and a display
/// showing wood, plastic, metal and starfish. Nothing has started until the first frame.
/// </summary>
internal sealed class CountersWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector2 ScreenSize = new(800f, 600f);

    private static readonly ResourceType[] PoolKinds = [ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Fish, ResourceType.Star];
    private static readonly ResourceType[] ShownKinds = [ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Star];

    private readonly InputFrame _frame = new() { ScreenSize = ScreenSize };

    public CountersWorld(bool autoHide = false, bool shrink = false, bool fly = true)
    {
        var scene = Scene;
        var mesh = new MeshBuilder().AddBox(Vector3.One).ToMesh("Item");
        scene.CreateObject("Pool").AddComponent<ResourcePool>().SetData(PoolKinds.Select(k => new ResourceData(k, 1, false, false, mesh, null)));

        var canvasObject = scene.CreateObject("Interface");
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.ReferenceResolution = ScreenSize * 2f;
        var row = scene.CreateObject("Counters", canvasObject.Transform);
        row.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(1200f, 80f));
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 10f;
        Row = row.Transform;
        FlyLayer = scene.CreateObject("Flying", canvasObject.Transform).AddComponent<RectTransform>();
        FlyLayer.Stretch();

        var viewObject = scene.CreateObject("View", canvasObject.Transform);
        viewObject.SetActive(false);
        View = viewObject.AddComponent<ResourceView>();
        View.ResourceViewElementParent = Row;
        View.ResourceParent = FlyLayer;
        View.ResourceViewElementPrefab = CounterTemplate;
        View.ResourceViewPrefab = IconTemplate;
        View.AutoHide = autoHide;
        View.Shrink = shrink;
        View.ResourceFly = fly;
        View.ShowResourceData.AddRange(ShownKinds.Select(k => new ResourceData(k, 1, false, false, mesh, null)));
        viewObject.SetActive(true);
    }

    public GameWorld World { get; } = new();

    public Driftwood.Engine.SceneGraph.Scene Scene => World.Scene;

    public Canvas Canvas { get; }

    public Transform Row { get; }

    public RectTransform FlyLayer { get; }

    public ResourceView View { get; }

    /// <summary>A counter: a 200 × 80 box, an icon at its left, the number beside it.</summary>
    public static Template<ResourceViewElement> CounterTemplate { get; } = new("Counter", root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 80f);
        var icon = root.Scene.CreateObject("Icon", root.Transform).AddComponent<Image>();
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(60f, 60f));
        var text = root.Scene.CreateObject("Count", root.Transform).AddComponent<Text>();
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(110f, 60f));
        var element = root.AddComponent<ResourceViewElement>();
        element.ResourceIcon = icon;
        element.ResourceCountText = text;
        return element;
    });

    public static Template<Image> IconTemplate { get; } = new("Flying Icon", root =>
    {
        var image = root.AddComponent<Image>();
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        return image;
    });

    /// <summary>Stores a count in the bank's saved form before anything reads it.</summary>
    public void Store(ResourceType type, int count) => World.Preferences.SetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + type, count);

    /// <summary>The counter of a kind, if the display has made one.</summary>
    public ResourceViewElement? Counter(ResourceType type) =>
        Row.Children.Select(c => c.SceneObject.GetComponent<ResourceViewElement>()).FirstOrDefault(e => e is { IsAlive: true } && e.Type == type);

    public string Shown(ResourceType type) => Counter(type)!.ResourceCountText!.Value;

    /// <summary>Every flying icon made so far.</summary>
    public List<Image> Icons => FlyLayer.Transform.Children.Select(c => c.SceneObject.GetComponent<Image>()!).ToList();

    public List<Image> FlyingIcons => Icons.Where(i => i.SceneObject.ActiveSelf).ToList();

    /// <summary>Where an icon is on the screen, in pixels.</summary>
    public static Vector2 OnScreen(Image icon) => icon.RectTransform.ScreenPosition;

    public void Tick(float seconds = Frame) => Scene.Tick(_frame, seconds);

    public void Run(float seconds) => Scene.RunFor(_frame, seconds, Frame);

    public void Dispose() => World.Dispose();
}
