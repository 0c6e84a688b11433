using System.Numerics;
using Driftwood.Content.Sprites;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using global::UI.Navigation;

namespace Driftwood.Content.UI;

/// <summary>
/// The screen-edge pointers' layer on the interface canvas, under the windows' buttons: the
/// provider and the icon it makes per marker, an orange badge whose tip turns towards its object
/// with the object's symbol upright inside.
/// </summary>
public static class NavPointerLayout
{
    public const float IconSize = 72f;

    // The badge's round part sits a little above the sprite's middle, its tip below.
    private static readonly Vector2 SymbolOffset = new(0f, IconSize * 6f / 96f);

    public static NavPointerProvider Build(Canvas interfaceCanvas, SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(interfaceCanvas);
        ArgumentNullException.ThrowIfNull(atlas);
        var layer = interfaceCanvas.Scene.CreateObject("Nav Pointers", interfaceCanvas.Transform);
        layer.AddComponent<RectTransform>().Stretch();
        var provider = layer.AddComponent<NavPointerProvider>();
        provider.PointerParent = layer.Transform;
        provider.NavPointerIconPrefab = new Template<NavPointerIcon>("NavPointer", root => Icon(root, atlas));
        return provider;
    }

    private static NavPointerIcon Icon(SceneObject root, SpriteAtlas atlas)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Place(new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(IconSize, IconSize));
        var arrow = root.Scene.CreateObject("Arrow", root.Transform).AddComponent<Image>();
        arrow.Sprite = atlas[PointerSprites.Arrow];
        arrow.RaycastTarget = false;
        arrow.RectTransform.Stretch();
        var symbol = root.Scene.CreateObject("Icon", arrow.Transform).AddComponent<Image>();
        symbol.RaycastTarget = false;
        symbol.PreserveAspect = true;
        symbol.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), SymbolOffset, new Vector2(IconSize * 0.55f, IconSize * 0.55f));
        var icon = root.AddComponent<NavPointerIcon>();
        icon.ArrowImage = arrow;
        icon.IconImage = symbol;
        return icon;
    }
}
