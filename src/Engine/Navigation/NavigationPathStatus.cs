namespace Driftwood.Engine.Navigation;

/// <summary>How far a path gets toward the point it was asked for.</summary>
public enum NavigationPathStatus
{
    /// <summary>No path: the start is not on a surface of the agent type.</summary>
    Invalid,

    /// <summary>The path ends at the reachable walkable point nearest the target (the target is off the surface or cut off).</summary>
    Partial,

    /// <summary>The path ends at the target itself.</summary>
    Complete,
}
