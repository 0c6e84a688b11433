using System.Text.Json;
using Driftwood.Content.Loading;
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Services.Analytics;
using Driftwood.Desktop.Startup;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine;
using Infrastructure;

namespace Driftwood.Desktop.Tests.Hosting;

/// <summary>The host with the real content and the desktop services, stepped in 1/60 s frames like a headless run.</summary>
[Collection(GameHostCollection.Name)]
public sealed class GameBootTests : IDisposable
{
    private const string FirstLevelStart =
        "Analytics - LevelStart: currentLevel: 1 levelName: 0 totalLevelsPlayed: 1 levelLoop: 2 levelDiff: easy levelRandom: False";

    private readonly TempFolder _temp = new();
    private readonly StringWriter _console = new();
    private GameHost? _host;

    public void Dispose()
    {
        _host?.Shutdown();
        _temp.Dispose();
    }

    private GameHost Start(TestAdsMode ads = TestAdsMode.Fill)
    {
        _host = GameHost.Start(new LaunchOptions { DataDir = _temp.Path, Headless = true, AdsMode = ads }, FolderEnvironment.Current, _console);
        return _host;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host!.Scene.Tick(HeadlessLoop.FrameSeconds);
            _host.AfterFrame();
        }
    }

    private MainController Main => _host!.Scene.FindFirst<MainController>()!;

    private Level Level => _host!.Scene.FindFirst<Level>()!;

    private string[] LogLines() => _console.ToString().Split(Environment.NewLine);

    [Fact]
    public void BootLoadsTheFirstLevelAndReportsItsStartToTheLogAndTheAnalyticsFile()
    {
        Start();

        Run(3);

        Assert.Equal(1, _host!.Scene.ActiveSceneIndex);
        Assert.Contains(FirstLevelStart, LogLines());
        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(_temp.Combine(JsonLinesAnalytics.FileName)))).RootElement;
        Assert.Equal("progression", line.GetProperty("category").GetString());
        Assert.Equal("Start:Level 1", line.GetProperty("event_id").GetString());
    }

    [Fact]
    public void RestartBeforeTheFirstInterstitialIsAllowedReloadsAtOnce()
    {
        Start();
        Run(3 * 60);
        var first = Level;

        Main.StartLevel();
        Main.RestartGameInGame();
        Run(2);

        Assert.False(first.IsAlive);
        Assert.Contains("[MyAds] InterstitialShow isInterstitialLoaded - TrueisShowingAds - False interstitialTimerOver - False", LogLines());
        Assert.Equal(2, LogLines().Count(l => l.StartsWith("Analytics - LevelStart: currentLevel: 1 levelName: 0 ", StringComparison.Ordinal)));
    }

    [Fact]
    public void RestartOnceInterstitialsAreAllowedShowsATestAdAndReloadsWhenItIsClosed()
    {
        var host = Start();
        Run(61 * 60);
        var first = Level;
        Main.StartLevel();

        Main.RestartGameInGame();
        Run(2);

        Assert.Equal(new TestAdScreen(TestAdKind.Interstitial, "Restart", 0), host.Services.Ads.Screen);
        Assert.Same(first, Level);
        host.Services.Ads.Close();
        Run(2);
        Assert.False(first.IsAlive);
        Assert.Contains("[MyAds] InterstitialClosed", LogLines());
    }

    [Fact]
    public void InterstitialThatFailsToShowStillReloadsTheLevel()
    {
        var host = Start(TestAdsMode.Fail);
        Run(61 * 60);
        var first = Level;
        Main.StartLevel();

        Main.RestartGameInGame();
        Run(2);

        Assert.Null(host.Services.Ads.Screen);
        Assert.False(first.IsAlive);
        Assert.Contains("[MyAds] " + TestAdsMediation.FailedToShowMessage, LogLines());
    }

    [Fact]
    public void StateDumpHoldsEveryResourceKindTheFlagsAndTheLevel()
    {
        Start();
        Run(3);
        string path = _temp.Combine("out", "state.json");

        Assert.Null(StateDump.Write(path));

        using var dump = JsonDocument.Parse(File.ReadAllText(path));
        var root = dump.RootElement;
        Assert.Equal(["resources", "flags", "level"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(Enum.GetNames<Common.Enums.ResourceType>(), root.GetProperty("resources").EnumerateObject().Select(p => p.Name));
        Assert.All(root.GetProperty("resources").EnumerateObject(), p => Assert.Equal(0, p.Value.GetInt32()));
        Assert.False(root.GetProperty("flags").GetProperty("TutorialCompleted").GetBoolean());
        Assert.Equal(0, root.GetProperty("level").GetProperty("index").GetInt32());
        Assert.Equal(1, root.GetProperty("level").GetProperty("playerLevel").GetInt32());
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void BadDataFileStopsTheStartWithItsNameInTheLogAndLeavesNothingRunning()
    {
        string content = _temp.Combine("content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "ads.json"), "{ \"enableAds\": \"yes\" }");

        var error = Assert.Throws<ContentDataException>(() =>
            GameHost.Start(new LaunchOptions { DataDir = _temp.Path, Headless = true }, FolderEnvironment.Current, _console, content));

        Assert.Contains("ads.json: field 'enableAds' must be true or false", error.Message, StringComparison.Ordinal);
        Assert.Contains("[error] driftwood: " + error.Message, LogLines());
        Assert.Null(Runtime.Current);
        Assert.EndsWith("Driftwood stopped" + Environment.NewLine, _console.ToString(), StringComparison.Ordinal);
    }
}
