/*
 * Keeps design and progression reports in two separate lists, each in call order, with null where
 * the caller gave no value or score, so a test can compare exactly what was sent.
 */
using Driftwood.Engine.Platform;

namespace Driftwood.Game.Tests;

/// <summary>An analytics service that remembers every report.</summary>
internal sealed class FakeGameAnalytics : IGameAnalytics
{
    public List<(string Name, float? Value)> DesignEvents { get; } = [];

    public List<(ProgressionStatus Status, string Progression, int? Score)> ProgressionEvents { get; } = [];

    public void DesignEvent(string eventName, float? value = null) => DesignEvents.Add((eventName, value));

    public void ProgressionEvent(ProgressionStatus status, string progression, int? score = null) =>
        ProgressionEvents.Add((status, progression, score));
}
