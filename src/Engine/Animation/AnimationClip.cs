namespace Driftwood.Engine.Animation;

/// <summary>
/// A piece of motion: a length, whether it loops, events at moments of it, and tracks that pose
/// transforms of a rig by their paths. Made with <see cref="AnimationClipBuilder"/>; it never
/// changes afterwards, so one clip serves any number of controllers and animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationEvent[] _events;

    internal AnimationClip(string name, float length, bool loop, AnimationEvent[] events, ClipTrack[] tracks)
    {
        Name = name;
        Length = length;
        Loop = loop;
        _events = events;
        Tracks = tracks;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether a state playing this clip starts over at the end (a state may say otherwise).</summary>
    public bool Loop { get; }

    /// <summary>The clip's events, earliest first.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal AnimationEvent[] EventArray => _events;

    internal ClipTrack[] Tracks { get; }

    public override string ToString() => Name;
}
