namespace Driftwood.Bench;

/// <summary>
/// A whole-world benchmark run by name (`dotnet run -c Release --project bench/Driftwood.Bench --
/// NAME`). It measures what a frame costs in steady state and prints its figures.
/// </summary>
public interface IScenario
{
    /// <summary>The name used on the command line.</summary>
    string Name { get; }

    /// <summary>One line saying what it measures.</summary>
    string Description { get; }

    void Run(TextWriter output);
}
