namespace Driftwood.Engine.UI;

/// <summary>Told on every move of a dragging pointer, starting with the move that began the drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
