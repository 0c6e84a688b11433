namespace Driftwood.Engine.UI;

/// <summary>Told when a pointer comes over this object or anything below it (every object of the chain is told, not only the nearest).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
