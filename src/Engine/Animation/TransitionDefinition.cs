namespace Driftwood.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: all conditions must hold
/// and, with an exit time, the source must have played to that point; the two states are then
/// blended over <see cref="Duration"/> seconds.
/// </summary>
internal sealed record TransitionDefinition(
    int Destination,
    TransitionCondition[] Conditions,
    bool HasExitTime,
    float ExitTime,
    float Duration,
    bool CanTransitionToSelf);
