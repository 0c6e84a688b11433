using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.UI;

/// <summary>One line of text to draw.</summary>
/// <param name="Position">The line's top-left corner in window pixels.</param>
/// <param name="FontSize">The height to draw the font at, in window pixels.</param>
/// <param name="Rotation">Degrees, clockwise on the screen, about <paramref name="Position"/>.</param>
public readonly record struct UITextRun(string Text, Vector2 Position, float FontSize, float Rotation, Color Color, bool Bold);
