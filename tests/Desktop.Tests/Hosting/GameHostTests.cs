/*
 * Starts GameHost directly on a temporary data folder and checks its life from start to shutdown:
 * what it installs, logs, saves and lets go. Each test hands in its own StringWriter as the
 * console, ticks the scene by hand where frames matter, and shuts its hosts down. Several tests
 * then read the log or start another host on the same folder to see what was left on disk.
 * AfterFrame runs only where a test calls it, so the timed saving can be tested step by step.
 */
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Startup;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine;
using Driftwood.Engine.Rendering;

namespace Driftwood.Desktop.Tests.Hosting;

[Collection(GameHostCollection.Name)]
public class GameHostTests
{
    [Fact]
    public void HostBootsTheSceneInstallsTheRuntimeAndLogsTheRun()
    {
        using var temp = new TempFolder();
        var console = new StringWriter();

        var host = GameHost.Start(new LaunchOptions { DataDir = temp.Path, Seed = 42 }, FolderEnvironment.Current, console);
        Assert.Same(host.Scene, Runtime.Current?.Scene);
        // The camera and the level are looked up only after two frames, when the startup scene has
        // given way to the level.
        for (int i = 0; i < 2; i++)
            host.Scene.Tick(1f / 60f);
        Assert.NotNull(Camera.Main(host.Scene));
        Assert.Equal(Driftwood.Content.Levels.RaftLevel.Name, host.Scene.FindFirst<Infrastructure.Level>()?.Name);
        host.Shutdown();
        // A second shutdown must do nothing: another stop line would break the count of three
        // console lines below.
        host.Shutdown();

        Assert.Null(Runtime.Current);
        string log = File.ReadAllText(Path.Combine(temp.Path, "logs", "driftwood.log"));
        Assert.StartsWith("Driftwood started ", log, StringComparison.Ordinal);
        Assert.Contains("seed 42", log, StringComparison.Ordinal);
        Assert.EndsWith("Driftwood stopped" + Environment.NewLine, log, StringComparison.Ordinal);
        // The console has the start, where progress lives and the stop; the services' chatter stays in the file.
        string[] shown = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, shown.Length);
        Assert.StartsWith("Driftwood started ", shown[0], StringComparison.Ordinal);
        Assert.StartsWith("Progress folder: ", shown[1], StringComparison.Ordinal);
        Assert.Equal("Driftwood stopped", shown[2]);
        Assert.Contains("[TestAds]", log, StringComparison.Ordinal);
    }

    [Fact]
    public void WithVerboseTheConsoleShowsTheWholeLog()
    {
        using var temp = new TempFolder();
        var console = new StringWriter();

        var host = GameHost.Start(new LaunchOptions { DataDir = temp.Path, Verbose = true }, FolderEnvironment.Current, console);
        host.Scene.Tick(1f / 60f);
        host.Shutdown();

        // Read after Shutdown, so that the file holds the stop line too. The texts must match
        // exactly, with nothing left out on either side.
        Assert.Equal(File.ReadAllText(Path.Combine(temp.Path, "logs", "driftwood.log")), console.ToString());
    }

    [Fact]
    public void UnusableDataDirIsOneLineOnTheConsoleAndTheGameStillStarts()
    {
        using var temp = new TempFolder();
        // The data path names an existing file, so no folder can be made there.
        string file = temp.File("taken");
        File.WriteAllText(file, "");
        var console = new StringWriter();

        var host = GameHost.Start(new LaunchOptions { DataDir = file }, FolderEnvironment.Current, console);
        host.Scene.Tick(1f / 60f);
        host.Shutdown();

        // The search is case-sensitive and includes the colon, so it picks out problem lines and
        // passes over "Driftwood started" and "Driftwood stopped".
        var problems = console.ToString().Split(Environment.NewLine).Where(l => l.Contains("driftwood: ", StringComparison.Ordinal)).ToArray();
        string line = Assert.Single(problems);
        Assert.Contains("is a file, not a folder", line, StringComparison.Ordinal);
        Assert.Null(host.Folders.ProgressFolder);
    }

    [Fact]
    public void ProgressOfOneRunIsThereInTheNext()
    {
        using var temp = new TempFolder();
        var first = GameHost.Start(new LaunchOptions { DataDir = temp.Path }, FolderEnvironment.Current, new StringWriter());
        // Nothing flushes this value explicitly, so it reaches the next run only if Shutdown
        // writes it.
        first.Preferences.SetInt("Wood", 7);
        first.Shutdown();

        var second = GameHost.Start(new LaunchOptions { DataDir = temp.Path }, FolderEnvironment.Current, new StringWriter());
        // The host must be shut down even when the assertion fails, or its process-wide runtime
        // would leak into the next test.
        try
        {
            Assert.Equal(7, second.Preferences.GetInt("Wood"));
        }
        finally
        {
            second.Shutdown();
        }
    }

    [Fact]
    public void UnsavedChangesAreFlushedAtMostOnceASecond()
    {
        using var temp = new TempFolder();
        var host = GameHost.Start(new LaunchOptions { DataDir = temp.Path }, FolderEnvironment.Current, new StringWriter());
        try
        {
            host.Scene.Tick(0.1f);
            host.AfterFrame();
            host.Preferences.SetInt("Wood", 3);
            var flushedAfter = new List<bool>();
            for (int i = 0; i < 12; i++)
            {
                host.Scene.Tick(0.1f);
                host.AfterFrame();
                flushedAfter.Add(!host.Preferences.HasUnflushedChanges);
            }
            // The tick before the change brings the time to 0.1 s, i = 0 to 0.2 s and i = 8 to 1.0
            // s. The change therefore stays unflushed for eight entries and is written at index 8,
            // when a full second has passed since the start. IndexOf gives -1 if no flush happened
            // at all.
            Assert.Equal(8, flushedAfter.IndexOf(true));
        }
        finally
        {
            host.Shutdown();
        }
    }

    [Fact]
    public void SecondCopyOnTheSameFolderKeepsItsProgressInMemoryAndSaysSo()
    {
        using var temp = new TempFolder();
        var first = GameHost.Start(new LaunchOptions { DataDir = temp.Path }, FolderEnvironment.Current, new StringWriter());
        first.Preferences.SetInt("Wood", 1);
        // Puts the 1 on disk while the first host still holds the folder, so the value read at the
        // end can be told from the second host's 99.
        first.FlushPreferences();
        var console = new StringWriter();
        var second = GameHost.Start(new LaunchOptions { DataDir = temp.Path }, FolderEnvironment.Current, console);
        second.Preferences.SetInt("Wood", 99);
        second.Shutdown();
        first.Shutdown();

        Assert.Contains("another copy of Driftwood is using", console.ToString(), StringComparison.OrdinalIgnoreCase);
        // Started after both others have shut down, so it reads what is really on disk: 1 means
        // that the second copy wrote nothing there.
        var third = GameHost.Start(new LaunchOptions { DataDir = temp.Path }, FolderEnvironment.Current, new StringWriter());
        Assert.Equal(1, third.Preferences.GetInt("Wood"));
        third.Shutdown();
    }
}
