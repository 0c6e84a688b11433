using System.Globalization;
using Driftwood.Content;
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Startup;
using Driftwood.Engine;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Scene;

namespace Driftwood.Desktop.Hosting;

/// <summary>
/// The running game without its window: the folders, the development log (console on stderr,
/// plus the log file), the scene with its content, and the runtime installed for this thread.
/// <see cref="Shutdown"/> ends it in order: saved state first, then the runtime, then the log.
/// </summary>
internal sealed class GameHost
{
    private readonly DevLog _log;
    private readonly IDisposable _runtimeScope;
    private bool _shutDown;

    private GameHost(DataFolders folders, DevLog log, Scene scene)
    {
        Folders = folders;
        _log = log;
        Scene = scene;
        _runtimeScope = Runtime.Install(new Runtime(scene, log));
    }

    public DataFolders Folders { get; }

    public IDevLog Log => _log;

    public Scene Scene { get; }

    /// <summary>
    /// Resolves the folders, opens the log (reporting each unusable folder once on
    /// <paramref name="console"/> and in the log) and builds the scene.
    /// </summary>
    public static GameHost Start(LaunchOptions options, FolderEnvironment environment, TextWriter console)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(console);
        var folders = DataFolders.Resolve(options.DataDir, environment);
        var log = new DevLog();
        log.AddWriter(console);
        var problems = new List<string>(folders.Problems);
        if (folders.LogFile is { } logPath)
        {
            if (LogFile.Open(logPath, out string? problem) is { } file)
                log.AddWriter(file, owned: true);
            else
                problems.Add(problem!);
        }

        log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"Driftwood started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}, seed {options.Seed}{(options.Headless ? ", headless" : "")}"));
        foreach (string problem in problems)
            log.Write(LogLevel.Warning, problem);
        log.Write(LogLevel.Info, $"Progress folder: {folders.ProgressFolder ?? "(none, kept in memory)"}");

        var scene = new Scene(options.Seed, log);
        var host = new GameHost(folders, log, scene);
        DemoScene.Build(scene);
        return host;
    }

    /// <summary>Ends the run: flushes what must be kept, uninstalls the runtime and closes the log. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        FlushPreferences();
        _log.Write(LogLevel.Info, "Driftwood stopped");
        _runtimeScope.Dispose();
        _log.Dispose();
    }

    private void FlushPreferences()
    {
    }
}
