namespace Driftwood.Engine.UI;

/// <summary>
/// One step of drawing the interface: a run of triangles with one texture, or a run of text
/// lines, optionally cut to a clip rectangle (window pixels, top-left origin).
/// </summary>
/// <param name="Atlas">The texture of the triangles; null means plain white (the vertex colours alone).</param>
/// <param name="Start">First vertex (triangles) or text run (text).</param>
/// <param name="Count">Number of vertices or text runs.</param>
public readonly record struct UIDrawCommand(UIDrawKind Kind, SpriteAtlas? Atlas, int Start, int Count, bool Clipped, Rect Clip);
