namespace Driftwood.Engine.UI;

/// <summary>Told when a dragging pointer comes up or is lost.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
