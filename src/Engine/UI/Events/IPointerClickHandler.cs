namespace Driftwood.Engine.UI;

/// <summary>Told when a pointer goes down and comes up on this object (the nearest click handler both times) without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
