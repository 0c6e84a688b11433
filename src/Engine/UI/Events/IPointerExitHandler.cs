namespace Driftwood.Engine.UI;

/// <summary>Told when a pointer leaves this object and everything below it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
