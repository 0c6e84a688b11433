namespace Driftwood.Engine.UI;

/// <summary>Told when a pointer goes down that may become a drag (to stop scrolling, or to drop the drag threshold).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
