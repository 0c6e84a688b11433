namespace Driftwood.Engine.Audio;

/// <summary>The groups of sound whose volumes the player sets apart.</summary>
public enum AudioBus
{
    /// <summary>Short sounds of what happens.</summary>
    Effects = 0,

    /// <summary>The sound of the place, usually looping.</summary>
    Ambience = 1,

    /// <summary>The interface's own sounds (a button pressed), which go on while the world is silenced.</summary>
    Interface = 2,
}
