// Raised once the rest of this class is written.
#pragma warning disable CS0067, CS0414

using Driftwood.Engine.Scene;
using Gameplay.Build;

namespace UI.Build;

/// <summary>
/// The bottom sheet the player builds from. (Its tabs and cards are being written; for now it
/// carries the events the builder and the raft listen to.)
/// </summary>
public class BuildPanel : Behaviour
{
    /// <summary>Just before the first tab's cards are made.</summary>
    public static event Action? OnBeforeOpenTabOne;

    /// <summary>A tab's cards were made.</summary>
    public static event Action? OnTabChanged;

    /// <summary>A selected card was dragged out of the strip: make its ghost.</summary>
    public static event Action<BuildData>? OnNeedSpawn;

    /// <summary>A card was pressed: its data, or none when the player cannot afford it.</summary>
    public static event Action<BuildData?>? OnSelectData;

    /// <summary>The drag that started on the strip ended.</summary>
    public static event Action? OnEndDrag;

    public bool IsShown { get; private set; }

    public void Show(bool force) => IsShown = true;

    public void Hide(bool force) => IsShown = false;

    internal static void ResetStatics()
    {
        OnBeforeOpenTabOne = null;
        OnTabChanged = null;
        OnNeedSpawn = null;
        OnSelectData = null;
        OnEndDrag = null;
    }
}
