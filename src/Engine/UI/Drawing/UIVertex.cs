using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.UI;

/// <summary>A corner of a drawn triangle: window pixels (top-left origin, +Y down), atlas coordinates (V down) and colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Color Color);
