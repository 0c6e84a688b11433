namespace Driftwood.Desktop.Replay;

/// <summary>How the frames of a recorded session were timed; every record carries its own length either way.</summary>
internal enum FrameTimePolicy : byte
{
    /// <summary>A run without a window: every frame lasts 1/60 s.</summary>
    Fixed = 0,

    /// <summary>A run in a window: each frame lasts what the display took.</summary>
    Variable = 1,
}
