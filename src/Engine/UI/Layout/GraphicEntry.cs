namespace Driftwood.Engine.UI;

/// <summary>One image or text of a canvas in drawing order, with what its groups and masks make of it.</summary>
/// <param name="Clip">Index of the clip rectangle (canvas space) in the canvas's layout, or −1 for none.</param>
internal readonly record struct GraphicEntry(Graphic Graphic, int Clip, GroupState Groups);
