namespace Driftwood.Desktop.Startup;

/// <summary>The outcome of reading the command line: options to run with, a request for help, or one error.</summary>
internal sealed record CommandLineResult
{
    private CommandLineResult(LaunchOptions? options, bool showHelp, string? error)
    {
        Options = options;
        ShowHelp = showHelp;
        Error = error;
    }

    public LaunchOptions? Options { get; }

    public bool ShowHelp { get; }

    /// <summary>One line saying what was wrong, or null.</summary>
    public string? Error { get; }

    public static CommandLineResult Run(LaunchOptions options) => new(options, false, null);

    public static CommandLineResult Help() => new(null, true, null);

    public static CommandLineResult Fail(string error) => new(null, false, error);
}
