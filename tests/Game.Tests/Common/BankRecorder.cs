using Common;

namespace Driftwood.Game.Tests.Common;

/// <summary>Writes down every event of the bank, in order, with the count the listener could read at that moment.</summary>
internal sealed class BankRecorder
{
    public BankRecorder()
    {
        ResourceHandler.OnValueSet += (t, v) => Events.Add($"Set {t} {v}");
        ResourceHandler.OnValueAdded += (t, v, p) => Events.Add($"Added {t} {v} at {p} (count was {ResourceHandler.GetResourceCount(t)})");
        ResourceHandler.OnValueSubtracted += (t, v) => Events.Add($"Subtracted {t} {v} (count was {ResourceHandler.GetResourceCount(t)})");
        ResourceHandler.OnValueChanged += (t, v) => Events.Add($"Changed {t} {v}");
    }

    public List<string> Events { get; } = [];
}
