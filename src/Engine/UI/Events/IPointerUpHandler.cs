namespace Driftwood.Engine.UI;

/// <summary>Told when a pointer that went down on this object (see <see cref="IPointerDownHandler"/>) comes up, or when a drag takes the press away from it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
