using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// Something a canvas draws on an element: an <see cref="Image"/> or a <see cref="Text"/>. It is
/// drawn only while enabled on an active object under an enabled canvas; with
/// <see cref="RaycastTarget"/> it also catches the pointer (even when fully transparent).
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    private protected Graphic()
    {
    }

    /// <summary>The tint: multiplies the sprite's or the text's colour; its alpha multiplies with the groups' alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic; a hit goes to handlers on its object or its parents.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle (added with the graphic if the object has none).</summary>
    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>A button that tints this graphic by its state, if any.</summary>
    internal Button? StateSource { get; set; }

    protected override void OnCreate() => _ = RectTransform;

    protected override void OnEnable()
    {
        RectTransform.MarkLayoutDirty();
        // A button enabled before this graphic existed could not yet claim it.
        if (StateSource is null && SceneObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button && button.TargetGraphic == this)
            StateSource = button;
    }

    protected override void OnDisable() => RectTransform.MarkLayoutDirty();
}
