namespace Driftwood.Desktop.Folders;

/// <summary>What folder resolution reads from the machine, so tests can hand in their own.</summary>
internal sealed record FolderEnvironment(
    Func<string, string?> GetVariable,
    bool IsLinux,
    Func<Environment.SpecialFolder, string> GetSpecialFolder)
{
    /// <summary>This process's environment variables and the platform's special folders.</summary>
    public static FolderEnvironment Current { get; } = new(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux(),
        folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>A Linux environment made of exactly these variables.</summary>
    public static FolderEnvironment Linux(IReadOnlyDictionary<string, string> variables) =>
        new(name => variables.TryGetValue(name, out var value) ? value : null, true, _ => "");
}
