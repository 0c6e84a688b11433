// Raised once the rest of this class is written.
#pragma warning disable CS0067, CS0414

using Driftwood.Engine.Scene;
using Gameplay.Build;

namespace UI.Build;

/// <summary>
/// One card of the build panel. (Being written; for now it carries its two events.)
/// </summary>
public class BuildElement : Behaviour
{
    /// <summary>The card was pressed: its data when affordable, none otherwise.</summary>
    public static event Action<BuildData?>? OnSelect;

    /// <summary>A resource change left the card unaffordable.</summary>
    public static event Action<BuildData>? OnEndResources;

    internal static void ResetStatics()
    {
        OnSelect = null;
        OnEndResources = null;
    }
}
