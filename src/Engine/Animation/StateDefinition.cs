namespace Driftwood.Engine.Animation;

/// <summary>
/// One state of a controller: the clip it plays (or none), how fast, whether it loops, its
/// transitions in the order they are tried, and which rig path each of the clip's tracks poses.
/// </summary>
internal sealed record StateDefinition(
    string Name,
    int NameHash,
    AnimationClip? Clip,
    float Speed,
    int SpeedParameter,
    bool Loop,
    TransitionDefinition[] Transitions,
    int[] TrackPaths)
{
    /// <summary>A state without a clip lasts one second, so exit times still mean something.</summary>
    public float Length => Clip?.Length ?? 1f;
}
