using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>A walkable point found near a query point: where it is, how far away, and on which surface.</summary>
public readonly record struct NavigationHit(Vector3 Position, float Distance, NavigationSurface Surface);
