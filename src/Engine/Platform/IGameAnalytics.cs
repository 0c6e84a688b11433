namespace Driftwood.Engine.Platform;

/// <summary>
/// The game analytics service: named design events with an optional value, and progression events
/// for steps such as levels. Transport, batching and consent are the implementation's. Called from
/// the main thread; must never throw.
/// </summary>
public interface IGameAnalytics
{
    /// <summary>Reports a design event, e.g. "funnel:counts:BuildTileCount" with the value 3.</summary>
    void DesignEvent(string eventName, float? value = null);

    /// <summary>Reports that a progression step started, completed or failed, with an optional score.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression, int? score = null);
}
