namespace Driftwood.Engine.Platform;

/// <summary>Where a player stands in a progression step (a level, a stage) reported to analytics.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
