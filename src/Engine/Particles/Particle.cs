using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Particles;

/// <summary>One live particle as it should be drawn: its centre in world space, its size (the width of its quad) and its colour.</summary>
public readonly record struct Particle(Vector3 Position, float Size, Color Color);
