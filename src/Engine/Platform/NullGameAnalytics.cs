namespace Driftwood.Engine.Platform;

/// <summary>Analytics when no service is connected: every report is dropped.</summary>
internal sealed class NullGameAnalytics : IGameAnalytics
{
    public static NullGameAnalytics Instance { get; } = new();

    public void DesignEvent(string eventName, float? value = null)
    {
    }

    public void ProgressionEvent(ProgressionStatus status, string progression, int? score = null)
    {
    }
}
