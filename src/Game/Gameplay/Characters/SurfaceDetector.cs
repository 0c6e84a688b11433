// Raised once the rest of this class is written.
#pragma warning disable CS0067, CS0414

using Common;
using Driftwood.Engine.Scene;
using Gameplay.Build;

namespace Gameplay.Characters;

/// <summary>
/// Finds out every frame what the player stands on: a raft tile, an island, the water or nothing
/// known. (Its probe is being written; for now it carries the events others listen to.)
/// </summary>
public class SurfaceDetector : Behaviour
{
    /// <summary>The tile under the player changed (none when off the raft).</summary>
    public event Action<RaftTile?>? OnDetectTile;

    /// <summary>The kind of surface under the player changed.</summary>
    public event Action<Enums.SurfaceType>? OnDetectSurface;

    /// <summary>On every surface change: true when the new surface is anything but the raft.</summary>
    public event Action<bool>? OnJump;
}
