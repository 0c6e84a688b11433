// Raised once the rest of this class is written.
#pragma warning disable CS0067, CS0414

using Driftwood.Engine.Scene;
using Gameplay.Heaps;

namespace Gameplay.Characters;

/// <summary>
/// The player's logic of standing close to things: floating resources, heaps, chests, sharks and
/// the sail. (Its routines are being written; for now it carries the events and modes others read.)
/// </summary>
public class InteractionHandler : Behaviour
{
    /// <summary>On every surface change: true when the player is now on the raft.</summary>
    public static event Action<bool>? OnJump;

    /// <summary>True when the tile under the player can be fished from and is not under attack.</summary>
    public static event Action<bool>? OnFishTile;

    /// <summary>The player has taken the helm.</summary>
    public static event Action? OnEnterSail;

    /// <summary>A kick drove a shark off.</summary>
    public static event Action? OnSharkRepulse;

    /// <summary>The player's carried pile (authored).</summary>
    public Heap? MyHeap { get; set; }

    /// <summary>True while the character's input is off; the player then takes nothing.</summary>
    public bool IsBusy { get; set; }

    /// <summary>True while the player stands in the water.</summary>
    public bool InWater { get; private set; }

    /// <summary>True while the player is at the helm.</summary>
    public bool OnSail { get; private set; }

    /// <summary>True while fishing.</summary>
    public bool IsFishing { get; private set; }

    internal static void ResetStatics()
    {
        OnJump = null;
        OnFishTile = null;
        OnEnterSail = null;
        OnSharkRepulse = null;
    }
}
