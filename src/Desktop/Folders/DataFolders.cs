namespace Driftwood.Desktop.Folders;

/// <summary>
/// Where the game keeps its files, resolved and created at start.
///
/// Linux follows the XDG base directories: progress in $XDG_DATA_HOME/driftwood (default
/// ~/.local/share/driftwood), the log in $XDG_STATE_HOME/driftwood/driftwood.log (default
/// ~/.local/state/driftwood) and window settings in $XDG_CONFIG_HOME/driftwood/window.json
/// (default ~/.config/driftwood). A relative or empty XDG value is ignored, as the XDG rules ask.
/// Elsewhere: ApplicationData/Driftwood for progress and window.json, and
/// LocalApplicationData/Driftwood/logs for the log. With --data-dir DIR: progress in DIR, the
/// log in DIR/logs/driftwood.log, window settings in DIR/window.json.
///
/// A folder that cannot be used (no HOME to start from, a file in the way, no permission) is
/// left null and described in <see cref="Problems"/>, one line per cause; the game still runs,
/// with progress in memory, the log on the console only, or window settings unsaved.
/// </summary>
internal sealed class DataFolders
{
    public const string LogFileName = "driftwood.log";
    public const string WindowSettingsFileName = "window.json";

    private DataFolders(string? progressFolder, string? logFile, string? windowSettingsFile, IReadOnlyList<string> problems)
    {
        ProgressFolder = progressFolder;
        LogFile = logFile;
        WindowSettingsFile = windowSettingsFile;
        Problems = problems;
    }

    /// <summary>The folder for saved progress, or null when progress lives in memory.</summary>
    public string? ProgressFolder { get; }

    /// <summary>The log file (its folder exists), or null when the log goes to the console only.</summary>
    public string? LogFile { get; }

    /// <summary>The window settings file (its folder exists), or null when they are not saved.</summary>
    public string? WindowSettingsFile { get; }

    /// <summary>One line per cause of an unusable folder, saying what the game does instead.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Works out the folders for <paramref name="dataDir"/> (a full path, or null) and creates them.</summary>
    public static DataFolders Resolve(string? dataDir, FolderEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var creator = new FolderCreator();
        Place progress, log, window;
        if (dataDir is not null)
        {
            progress = creator.Use(Place.At(dataDir));
            log = creator.Use(progress.Child("logs"));
            window = progress;
        }
        else if (environment.IsLinux)
        {
            progress = creator.Use(Xdg(environment, "XDG_DATA_HOME", ".local/share"));
            log = creator.Use(Xdg(environment, "XDG_STATE_HOME", ".local/state"));
            window = creator.Use(Xdg(environment, "XDG_CONFIG_HOME", ".config"));
        }
        else
        {
            progress = creator.Use(Special(environment, Environment.SpecialFolder.ApplicationData));
            log = creator.Use(Special(environment, Environment.SpecialFolder.LocalApplicationData).Child("logs"));
            window = progress;
        }

        var problems = new List<(string Cause, List<string> Outcomes)>();
        Report(problems, progress, "progress is kept in memory for this run");
        Report(problems, log, "the log goes to the console only");
        Report(problems, window, "window settings are not saved");
        return new DataFolders(
            progress.Folder,
            log.Folder is null ? null : Path.Combine(log.Folder, LogFileName),
            window.Folder is null ? null : Path.Combine(window.Folder, WindowSettingsFileName),
            problems.ConvertAll(p => $"driftwood: {p.Cause}, so {JoinOutcomes(p.Outcomes)}."));
    }

    /// <summary>An XDG base directory (or its default under HOME) plus "driftwood".</summary>
    private static Place Xdg(FolderEnvironment environment, string variable, string underHome)
    {
        string? value = environment.GetVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
            return Place.At(Path.Combine(value, "driftwood"));
        string? home = environment.GetVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
            return Place.At(Path.Combine(home, underHome, "driftwood"));
        return Place.Failed("HOME is not set to an absolute path");
    }

    private static Place Special(FolderEnvironment environment, Environment.SpecialFolder folder)
    {
        string root = environment.GetSpecialFolder(folder);
        return string.IsNullOrEmpty(root) ? Place.Failed($"the system has no {folder} folder") : Place.At(Path.Combine(root, "Driftwood"));
    }

    private static void Report(List<(string Cause, List<string> Outcomes)> problems, Place place, string outcome)
    {
        if (place.Cause is null)
            return;
        int at = problems.FindIndex(p => p.Cause == place.Cause);
        if (at < 0)
            problems.Add((place.Cause, [outcome]));
        else if (!problems[at].Outcomes.Contains(outcome))
            problems[at].Outcomes.Add(outcome);
    }

    private static string JoinOutcomes(List<string> outcomes) =>
        outcomes.Count == 1 ? outcomes[0] : string.Join(", ", outcomes.GetRange(0, outcomes.Count - 1)) + " and " + outcomes[^1];

    /// <summary>A folder to use, or why there is none; a child of a failed place fails for the same reason.</summary>
    private readonly record struct Place(string? Folder, string? Cause)
    {
        public static Place At(string folder) => new(folder, null);

        public static Place Failed(string cause) => new(null, cause);

        public Place Child(string name) => Folder is null ? this : At(Path.Combine(Folder, name));
    }

    /// <summary>Creates each folder once and remembers why one could not be made.</summary>
    private sealed class FolderCreator
    {
        private readonly Dictionary<string, Place> _done = new(StringComparer.Ordinal);

        public Place Use(Place place)
        {
            if (place.Folder is not { } folder)
                return place;
            if (!_done.TryGetValue(folder, out var result))
            {
                result = Create(folder);
                _done[folder] = result;
            }
            return result;
        }

        private static Place Create(string folder)
        {
            // Name the file in the way, so folders under the same file share one line.
            for (string? at = folder; at is not null; at = Path.GetDirectoryName(at))
            {
                if (File.Exists(at))
                    return Place.Failed($"'{at}' is a file, not a folder");
                if (Directory.Exists(at))
                    break;
            }
            try
            {
                Directory.CreateDirectory(folder);
                return Place.At(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Place.Failed($"the folder '{folder}' cannot be created ({e.Message})");
            }
        }
    }
}
