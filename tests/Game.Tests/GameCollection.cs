namespace Driftwood.Game.Tests;

/// <summary>
/// The game keeps process-wide state (the bank, single instances, analytics counters), so its tests
/// run one after another.
/// </summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
