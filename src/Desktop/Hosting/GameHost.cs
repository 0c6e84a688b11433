using System.Globalization;
using Common;
using Driftwood.Content;
using Driftwood.Content.Levels;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Services;
using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Services.Review;
using Driftwood.Desktop.Startup;
using Driftwood.Engine;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Storage;
using Gameplay.Spawners;

namespace Driftwood.Desktop.Hosting;

/// <summary>
/// The running game without its window: the folders, the development log (console on stderr,
/// plus the log file), the outside services, the scene booted into the game's start-up scene, and
/// the runtime installed for this thread. <see cref="Shutdown"/> ends it in order: saved state
/// first, then the services and the runtime, then the log.
/// </summary>
internal sealed class GameHost
{
    /// <summary>A crash loses at most this much play: unsaved changes are flushed this often.</summary>
    public const double FlushIntervalSeconds = 1.0;

    private readonly DevLog _log;
    private readonly TextWriter? _console;
    private readonly DesktopServices _services;
    private readonly IDisposable _runtimeScope;
    private double _lastFlush;
    private bool _shutDown;

    private GameHost(DataFolders folders, DevLog log, TextWriter? console, Scene scene, IPreferences preferences, DesktopServices services)
    {
        _console = console;
        Folders = folders;
        _log = log;
        Scene = scene;
        Preferences = preferences;
        _services = services;
        Runtime = new Runtime(scene, preferences);
        services.InstallInto(Runtime.Services);
        _runtimeScope = Runtime.Install(Runtime);
    }

    /// <summary>The player's progress: the file store, or a store in memory when no file can be used.</summary>
    public IPreferences Preferences { get; }

    public DataFolders Folders { get; }

    public IDevLog Log => _log;

    public Scene Scene { get; }

    public Runtime Runtime { get; }

    public DesktopServices Services => _services;

    /// <summary>
    /// Resolves the folders, opens the log (reporting each unusable folder once on
    /// <paramref name="console"/> and in the log), reads the content's data files from
    /// <paramref name="contentFolder"/> (by default the ones next to the program) and boots the scene.
    /// </summary>
    /// <exception cref="ContentDataException">A data file cannot be used; it is in the log and nothing is left running.</exception>
    public static GameHost Start(LaunchOptions options, FolderEnvironment environment, TextWriter console, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(console);
        var folders = DataFolders.Resolve(options.DataDir, environment);
        var log = new DevLog();
        // The console carries the run's start and stop and what went wrong; the log file carries
        // everything (and so does the console with --verbose).
        log.AddWriter(console, from: options.Verbose ? LogLevel.Debug : LogLevel.Warning);
        var headlines = options.Verbose ? null : console;
        var problems = new List<string>(folders.Problems);
        if (folders.LogFile is { } logPath)
        {
            if (LogFile.Open(logPath, out string? problem) is { } file)
                log.AddWriter(file, owned: true);
            else
                problems.Add(problem!);
        }

        Announce(log, headlines, string.Create(CultureInfo.InvariantCulture,
            $"Driftwood started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}, seed {options.Seed}{(options.Headless ? ", headless" : "")}"));
        foreach (string problem in problems)
            log.Write(LogLevel.Warning, problem);
        Announce(log, headlines, $"Progress folder: {folders.ProgressFolder ?? "(none, kept in memory)"}");

        // A fresh world in this process starts from none of the last one's game state.
        GameStatics.Reset();
        var scene = new Scene(options.Seed, log);
        var services = new DesktopServices(log, folders.ProgressFolder, options.AdsMode, options.VerboseAnalytics, windowed: !options.Headless);
        var host = new GameHost(folders, log, headlines, scene, OpenPreferences(folders.ProgressFolder, log), services);
        if (options.UIGallery)
        {
            UIGallery.Build(scene);
            return host;
        }
        try
        {
            GameBuild.Boot(scene, GameContent.Load(contentFolder ?? GameContent.DefaultFolder));
            TestAdOverlay.Create(scene, services.Ads);
            ReviewOverlay.Create(scene, services.Review);
            if (options.BenchItems > 0)
                CrowdedSea.Add(scene, options.BenchItems);
        }
        catch (ContentDataException e)
        {
            log.Write(LogLevel.Error, $"driftwood: {e.Message}");
            host.Shutdown();
            throw;
        }
        return host;
    }

    /// <summary>Ends the run: flushes what must be kept, uninstalls the runtime and closes the log. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        FlushPreferences();
        (Preferences as IDisposable)?.Dispose();
        _services.Dispose();
        Announce("Driftwood stopped");
        _runtimeScope.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Called after every frame: lets the services move on, then saves unsaved changes once they
    /// are a second old, so a crash loses at most a second of play. Saving is a small file written
    /// only when something changed.
    /// </summary>
    public void AfterFrame()
    {
        double now = Scene.Time.UnscaledTimeExact;
        _services.AfterFrame(now);
        if (Preferences.HasUnflushedChanges && now - _lastFlush >= FlushIntervalSeconds)
            FlushPreferences();
    }

    /// <summary>Writes a line that the person at the console sees as well as the log.</summary>
    public void Announce(string message) => Announce(_log, _console, message);

    /// <summary>Saves at once, for moments the game may not come back from (the window losing focus).</summary>
    public void FlushPreferences()
    {
        _lastFlush = Scene.Time.UnscaledTimeExact;
        if (Preferences.HasUnflushedChanges)
            Preferences.Flush();
    }

    private static void Announce(DevLog log, TextWriter? console, string message)
    {
        log.Write(LogLevel.Info, message);
        try
        {
            console?.WriteLine(message);
            console?.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A console that went away takes nothing from the game.
        }
    }

    // The log writes warnings to the console too, so one log line is the one line the player sees.
    private static IPreferences OpenPreferences(string? folder, DevLog log)
    {
        if (folder is null)
            return new MemoryPreferences();
        try
        {
            return FilePreferences.Open(folder, log);
        }
        catch (StoreLockedException)
        {
            log.Write(LogLevel.Warning, $"Another copy of Driftwood is using {folder}; this run's progress stays in memory and will not be saved.");
        }
        catch (StoreUnavailableException e)
        {
            log.Write(LogLevel.Warning, $"Progress cannot be saved ({e.Message}); this run's progress stays in memory.");
        }
        return new MemoryPreferences();
    }
}
