namespace Driftwood.Engine.Tweening;

/// <summary>How freely a shake picks the direction of each new swing.</summary>
public enum ShakeRandomness
{
    /// <summary>Each swing heads roughly back the way it came, turned by up to the whole randomness angle.</summary>
    Full,

    /// <summary>Each swing turns by at most a quarter of the randomness angle, for an even back-and-forth.</summary>
    Harmonic,
}
