/*
 * Records pointer events so tests can compare what was delivered, and in what order, as plain
 * strings. A probe handles an event only if it implements that event's interface, so the choice of
 * probe decides which events stop at an object and which go on to its parents. Handlers do nothing
 * but pass a fixed event name to the shared base.
 */
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

/// <summary>Handlers that write what they are told into a shared journal, as "label.Event".</summary>
internal abstract class ProbeBase : Behaviour
{
    /// <summary>
    /// Starts as a private list; probes must be given the same list for the order between them to
    /// show.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    protected void Note(string what) => Journal.Add($"{Label}.{what}");
}

internal sealed class DownProbe : ProbeBase, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => Note("Down");

    public void OnPointerUp(PointerEventData eventData) => Note("Up");
}

/// <summary>
/// Leaves Down and Up unhandled, so a journal holds nothing but completed clicks.
/// </summary>
internal sealed class ClickProbe : ProbeBase, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => Note("Click");
}

internal sealed class PressProbe : ProbeBase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) => Note("Down");

    public void OnPointerUp(PointerEventData eventData) => Note("Up");

    public void OnPointerClick(PointerEventData eventData) => Note("Click");
}

internal sealed class HoverProbe : ProbeBase, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData eventData) => Note("Enter");

    public void OnPointerExit(PointerEventData eventData) => Note("Exit");
}

/// <summary>
/// Takes no press events, so a pressed child can keep its press while this parent receives the
/// drag.
/// </summary>
internal sealed class DragProbe : ProbeBase, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnInitializePotentialDrag(PointerEventData eventData) => Note("Potential");

    public void OnBeginDrag(PointerEventData eventData) => Note("Begin");

    public void OnDrag(PointerEventData eventData) => Note("Drag");

    public void OnEndDrag(PointerEventData eventData) => Note("End");
}
