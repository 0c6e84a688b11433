namespace Gameplay.Machines;

/// <summary>
/// A building that wants someone working it: the crank of a machine, the plant of a garden bed.
/// Whoever operates it (the player standing at its place, later an assistant) asks whether there
/// is work and does one piece of it.
/// </summary>
public interface IOperatorWork
{
    /// <summary>True while one more piece of work would do something.</summary>
    bool NeedsWork { get; }

    /// <summary>One piece of work: start the machine, one hit on the plant.</summary>
    void DoWork();
}
