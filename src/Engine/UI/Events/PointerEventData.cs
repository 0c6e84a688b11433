using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// What the event system knows about one pointer (the mouse or a finger), handed to every
/// handler it calls. One object per pointer, reused from press to press: read it during the
/// call and do not keep it. Positions are window pixels from the top-left corner, +Y down.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    /// <summary><see cref="PointerState.MouseId"/> for the mouse, else the finger's id.</summary>
    public int PointerId { get; internal set; }

    public bool IsMouse => PointerId == PointerState.MouseId;

    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic under the pointer now (null over empty screen).</summary>
    public Graphic? CurrentRaycast { get; internal set; }

    /// <summary>The object under the pointer now, the one enter and exit follow.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object hit when the pointer went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that took the press (handled the pointer down, or else will take the click); it gets the pointer up.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that gets drag moves for this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True from the drag's beginning to its end.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while releasing would click: the press has not turned into a drag.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>
    /// A drag begins once the pointer has moved the event system's drag threshold from where it
    /// went down; a potential-drag handler may set this false to begin at the first movement.
    /// Reset to true at every press.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object below the pointer, then its parents: what has been told the pointer entered.</summary>
    internal List<SceneObject> Hovered { get; } = [];

    internal SceneObject? ClickTarget { get; set; }

    internal SceneObject? BeginDragTarget { get; set; }

    internal SceneObject? EndDragTarget { get; set; }

    internal long SeenFrame { get; set; }

    internal void BeginPress()
    {
        PressPosition = Position;
        EligibleForClick = true;
        Dragging = false;
        UseDragThreshold = true;
    }

    internal void EndPress()
    {
        RawPointerPress = null;
        PointerPress = null;
        PointerDrag = null;
        ClickTarget = null;
        BeginDragTarget = null;
        EndDragTarget = null;
        Dragging = false;
        EligibleForClick = false;
    }

    internal void Reset(int pointerId)
    {
        EndPress();
        PointerId = pointerId;
        Position = Delta = PressPosition = Vector2.Zero;
        CurrentRaycast = null;
        PointerEnter = null;
        Hovered.Clear();
    }
}
