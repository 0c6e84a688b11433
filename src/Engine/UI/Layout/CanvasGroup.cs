using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// Fades and switches a whole branch of the interface. Nested groups multiply their alpha and
/// AND their flags, up to a group that ignores its parents.
/// <list type="bullet">
/// <item><see cref="Alpha"/> multiplies the colour alpha of everything below.</item>
/// <item><see cref="BlocksRaycasts"/> false lets the pointer pass through the branch's images and
/// texts to whatever is below them.</item>
/// <item><see cref="Interactable"/> false makes the branch inert while it still catches the
/// pointer: handlers in it get no starting events (down, click, enter, potential drag, begin
/// drag) and the event is not passed on to handlers further up; buttons show their disabled tint.
/// Events that finish something already started (up, exit, drag, end drag) still arrive.</item>
/// </list>
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity of the branch, kept in [0, 1] (fades that overshoot are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            var clamped = Math.Clamp(Check.Finite(value, nameof(Alpha)), 0f, 1f);
            if (clamped == _alpha)
                return;
            _alpha = clamped;
            Changed();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Changed();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            Changed();
        }
    }

    /// <summary>When true, groups above this one do not affect the branch.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            Changed();
        }
    }

    /// <summary>True when every group from the object up (to one that ignores its parents) is interactable.</summary>
    internal static bool IsInteractable(SceneObject sceneObject)
    {
        for (Transform? t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                if (!group._interactable)
                    return false;
                if (group._ignoreParentGroups)
                    return true;
            }
        }
        return true;
    }

    /// <summary>True when every group from the object up (to one that ignores its parents) blocks rays.</summary>
    internal static bool BlocksRaycastsAt(SceneObject sceneObject)
    {
        for (Transform? t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                if (!group._blocksRaycasts)
                    return false;
                if (group._ignoreParentGroups)
                    return true;
            }
        }
        return true;
    }

    private void Changed()
    {
        if (IsAlive)
            SceneObject.GetComponent<RectTransform>()?.MarkLayoutDirty();
    }
}
