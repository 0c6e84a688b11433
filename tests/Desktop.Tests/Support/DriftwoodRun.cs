namespace Driftwood.Desktop.Tests.Support;

/// <summary>How a run of the program ended: its exit status and everything it printed on both streams.</summary>
public sealed record DriftwoodRun(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>The lines on standard error that the program itself wrote as its own complaints.</summary>
    public string[] ComplaintLines => [.. Stderr.Split('\n').Where(l => l.Contains("driftwood:", StringComparison.Ordinal))];

    /// <summary>
    /// Runs <paramref name="checks"/> on the run and what it left behind; a check that fails also
    /// shows the exit status and both streams, so the cause is not lost.
    /// </summary>
    public void Check(Action checks)
    {
        try
        {
            checks();
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}{Environment.NewLine}{this}", e);
        }
    }

    /// <summary>The exit status and both streams, so a failing check shows what the run said.</summary>
    public override string ToString() =>
        $"exit code {ExitCode}{Environment.NewLine}--- stdout ---{Environment.NewLine}{Stdout}--- stderr ---{Environment.NewLine}{Stderr}";
}
