using Driftwood.Engine.Platform;

namespace Driftwood.Game.Tests;

/// <summary>An analytics service whose every report fails, as one writing to a full disk did.</summary>
internal sealed class ThrowingGameAnalytics : IGameAnalytics
{
    public void DesignEvent(string eventName, float? value = null) => throw new IOException("No space left on device");

    public void ProgressionEvent(ProgressionStatus status, string progression, int? score = null) =>
        throw new IOException("No space left on device");
}
