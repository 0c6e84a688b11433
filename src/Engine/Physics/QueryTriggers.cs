namespace Driftwood.Engine.Physics;

/// <summary>Whether a ray cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are reported like solid colliders.</summary>
    Collide,

    /// <summary>Triggers are passed over (what a search for the ground under a character wants).</summary>
    Ignore,
}
