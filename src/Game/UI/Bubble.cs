using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Extensions;
using Gameplay.Resources;
using static Common.Enums;

namespace UI;

/// <summary>A small world-space panel over a heap: one element per resource kind, showing count over maximum.</summary>
public sealed class Bubble : Behaviour
{
    private readonly List<BubbleElement> _found = [];
    private List<BubbleElement>? _bubbles;

    public Transform? BubbleElementParent { get; set; }

    public CanvasGroup? BubbleCanvasGroup { get; set; }

    public Template<BubbleElement>? BubbleElementPrefab { get; set; }

    /// <summary>The elements made by the last <see cref="SetData"/>; none before.</summary>
    public IReadOnlyList<BubbleElement>? Elements => _bubbles;

    /// <summary>Rebuilds the panel with one element for <paramref name="data"/>.</summary>
    /// <exception cref="InvalidOperationException">The element parent or template is not set.</exception>
    public void SetData(ResourceData data, int maxCount)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (BubbleElementParent is null || BubbleElementPrefab is null)
            throw new InvalidOperationException($"{SceneObject.Name} needs {nameof(BubbleElementParent)} and {nameof(BubbleElementPrefab)} to show resources.");
        BubbleElementParent.DestroyChildren(true);
        _bubbles = [];
        var element = BubbleElementPrefab.Instantiate(BubbleElementParent);
        element.SetData(data, maxCount);
        _bubbles.Add(element);
    }

    /// <summary>Gives every active element under the parent this kind and maximum (no new elements).</summary>
    public void ApplyToAll(ResourceData data, int maxCount)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (BubbleElementParent is null)
            return;
        BubbleElementParent.SceneObject.GetComponentsInChildren(_found);
        foreach (var element in _found)
            element.SetData(data, maxCount);
        _found.Clear();
    }

    /// <summary>The element of this kind gets a new maximum (text not refreshed); 0 hides it.</summary>
    public void SetMax(ResourceData data, int maxCount)
    {
        if (Find(data) is not { } element)
            return;
        element.SetMax(maxCount);
        if (maxCount == 0)
            element.SceneObject.SetActive(false);
    }

    public void SetCurrent(ResourceData data, int realCount) => Find(data)?.SetCurrent(realCount);

    public void SetCurrent(ResourceType type, int realCount)
    {
        if (_bubbles is null)
            return;
        foreach (var element in _bubbles)
        {
            if (element.Data?.Type == type)
            {
                element.SetCurrent(realCount);
                return;
            }
        }
    }

    /// <summary>Shows or hides the panel at once.</summary>
    public void Show(bool show)
    {
        if (BubbleCanvasGroup is not null)
            BubbleCanvasGroup.Alpha = show ? 1f : 0f;
    }

    private BubbleElement? Find(ResourceData data) => _bubbles?.Find(e => e.Data == data);
}
