namespace Driftwood.Desktop.Tests.Hosting;

/// <summary>A host runs the game in this process, and the game keeps process-wide state, so hosts are tested one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameHostCollection
{
    public const string Name = "Game host";
}
