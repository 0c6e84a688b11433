namespace Driftwood.Engine.UI;

/// <summary>Told when a pointer goes down on this object or on something below it (the nearest such handler up the parents).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
