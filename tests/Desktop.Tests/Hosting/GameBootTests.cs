/*
 * Boots the whole game, steps it frame by frame and checks what comes out: log lines, the
 * analytics file, the test-ad screen and the JSON state dump. Nearly all tests begin with Start,
 * which fills the _game field that Run, Main, Level and LogLines read, and Dispose ends that host
 * after the test. The bad-data test instead calls GameHost.Start directly, because it expects the
 * start to throw. Frame counts are written as seconds times 60.
 */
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
    /// <summary>
    /// Compared as a whole log line by the boot test, so every field and space counts. The restart
    /// test matches a shorter prefix and leaves the later fields free.
    /// </summary>
    private const string FirstLevelStart =
        "Analytics - LevelStart: currentLevel: 1 levelName: 0 totalLevelsPlayed: 1 levelLoop: 1 levelDiff: easy levelRandom: False";

    /// <summary>
    /// Null until Start runs. The helpers below dereference it with "!", so using them before Start
    /// throws, while Dispose accepts null for a test that never called Start.
    /// </summary>
    private HostedGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Call it once per test: Dispose ends only the host that the field holds last.
    /// </summary>
    private GameHost Start(TestAdsMode ads = TestAdsMode.Fill)
    {
        _game = new HostedGame(ads);
        return _game.Host;
    }

    private void Run(int frames) => _game!.Run(frames);

    /// <summary>
    /// Searches the scene at each read, so after a reload it gives the new scene's controller.
    /// </summary>
    private MainController Main => _game!.Host.Scene.FindFirst<MainController>()!;

    /// <summary>
    /// Also searched at each read. Tests that need the level from before a restart must copy it to
    /// a local first, or they would look at its successor.
    /// </summary>
    private Level Level => _game!.Host.Scene.FindFirst<Level>()!;

    private string[] LogLines() => _game!.LogLines();

    [Fact]
    public void BootLoadsTheFirstLevelAndReportsItsStartToTheLogAndTheAnalyticsFile()
    {
        Start();

        // Three frames are enough to get from the startup scene to the level scene, which has
        // index 1.
        Run(3);

        Assert.Equal(1, _game!.Host.Scene.ActiveSceneIndex);
        Assert.Contains(FirstLevelStart, LogLines());
        // Assert.Single demands exactly one line in the file, so any further event written during
        // boot fails the test too. That line is parsed as a JSON document of its own.
        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(_game.Folder.File(JsonLinesAnalytics.FileName)))).RootElement;
        Assert.Equal("progression", line.GetProperty("category").GetString());
        Assert.Equal("Start:Level 1", line.GetProperty("event_id").GetString());
    }

    [Fact]
    public void RestartBeforeTheFirstInterstitialIsAllowedReloadsAtOnce()
    {
        Start();
        // 180 frames are 3 s of game time: long enough for an interstitial to load, too short for
        // one to be allowed. The log line checked below shows both, with loaded True and the timer
        // False.
        Run(3 * 60);
        var first = Level;

        Main.StartLevel();
        Main.RestartGameInGame();
        Run(2);

        Assert.False(first.IsAlive);
        Assert.Contains("[MyAds] InterstitialShow isInterstitialLoaded - TrueisShowingAds - False interstitialTimerOver - False", LogLines());
        // Boot accounts for one of the two starts, as the boot test shows.
        Assert.Equal(2, LogLines().Count(l => l.StartsWith("Analytics - LevelStart: currentLevel: 1 levelName: 0 ", StringComparison.Ordinal)));
    }

    [Fact]
    public void RestartOnceInterstitialsAreAllowedShowsATestAdAndReloadsWhenItIsClosed()
    {
        var host = Start();
        // 3660 frames are 61 s of game time, past the point where interstitials become allowed; at
        // 3 s, in the test before, they were not.
        Run(61 * 60);
        var first = Level;
        Main.StartLevel();

        Main.RestartGameInGame();
        Run(2);

        Assert.Equal(new TestAdScreen(TestAdKind.Interstitial, "Restart"), host.Services.Ads.Screen);
        // The same level is still there while the ad is open, so the reload has to wait for Close
        // and must not run beside the ad.
        Assert.Same(first, Level);
        host.Services.Ads.Close();
        Run(2);
        Assert.False(first.IsAlive);
        Assert.Contains("[MyAds] InterstitialClosed", LogLines());
    }

    [Fact]
    public void InterstitialThatFailsToShowStillReloadsTheLevel()
    {
        // The steps are those of the test before, but the ad fails when shown. Nobody can close a
        // screen that never opened, so the failure itself has to lead on to the reload.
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
    public void StateDumpListsTheRaftTilesInGridOrderWithAPlayerBuildLast()
    {
        Start();
        Run(3);
        var raft = _game!.Host.Scene.FindFirst<Gameplay.Build.Raft>()!;
        raft.AddTile(new Engine.Maths.Vector2Int(2, 0), Gameplay.Build.BuildProvider.GetBuildData(Common.Enums.BuildType.None), out _);
        string path = _game.Folder.File("state.json");

        // Write returns null when it succeeded, so this must hold before the file is worth
        // reading.
        Assert.Null(StateDump.Write(path));

        using var dump = JsonDocument.Parse(File.ReadAllText(path));
        var tiles = dump.RootElement.GetProperty("raft").GetProperty("tiles").EnumerateArray()
            .Select(t => $"{t.GetProperty("x").GetInt32()},{t.GetProperty("y").GetInt32()} {t.GetProperty("type").GetString()} {t.GetProperty("destroyable").GetBoolean()}");
        // The order is by x, then by y, which puts 0,1 before 1,0. The tile added at 2,0 has the
        // largest x and so comes last, and it alone is destroyable.
        Assert.Equal(["0,0 Chest False", "0,1 None False", "1,0 None False", "1,1 None False", "2,0 None True"], tiles);
    }

    [Fact]
    public void StateDumpListsTheMachinesTheGardenBedsAndTheAreasOnTheRaft()
    {
        Start();
        Run(3);
        var raft = _game!.Host.Scene.FindFirst<Gameplay.Build.Raft>()!;
        // The starting raft covers x and y from 0 to 1, so cells 2,0 and 3,0 are free. AddTile has
        // to come first, because Build needs the tile it hands out.
        foreach (var (x, type) in new[] { (2, Common.Enums.BuildType.Claw), (3, Common.Enums.BuildType.GardenBed) })
        {
            var data = Gameplay.Build.BuildProvider.GetBuildData(type);
            raft.AddTile(new Engine.Maths.Vector2Int(x, 0), data, out var tile);
            raft.Builder!.Build(tile, data, true, false);
        }
        var claw = Assert.IsType<Gameplay.Machines.BlendShapeMachine>(raft.GetTile(new Engine.Maths.Vector2Int(2, 0))!.Building);
        claw.Run();
        // 300 frames after Run the claw is expected to be at rest again, which is why "working" is
        // false below.
        Run(5 * 60);
        string path = _game.Folder.File("state.json");

        Assert.Null(StateDump.Write(path));

        using var dump = JsonDocument.Parse(File.ReadAllText(path));
        var root = dump.RootElement;
        var machine = Assert.Single(root.GetProperty("machines").EnumerateArray());
        Assert.Equal("Claw", machine.GetProperty("type").GetString());
        Assert.Equal([2, 0], machine.GetProperty("cell").EnumerateArray().Select(c => c.GetInt32()));
        Assert.False(machine.GetProperty("working").GetBoolean());
        Assert.Equal(0, machine.GetProperty("waiting").GetInt32());
        var bed = Assert.Single(root.GetProperty("gardenBeds").EnumerateArray());
        Assert.Equal([3, 0], bed.GetProperty("cell").EnumerateArray().Select(c => c.GetInt32()));
        Assert.Equal(1, bed.GetProperty("stage").GetInt32());
        Assert.False(bed.GetProperty("ready").GetBoolean());
        var area = Assert.Single(root.GetProperty("areas").EnumerateArray());
        Assert.Equal(5, area.GetProperty("owed").GetInt32());
        Assert.False(area.GetProperty("cleared").GetBoolean());
    }

    [Fact]
    public void StateDumpWithoutARaftSaysSo()
    {
        // No frame is run after Start, so there is no raft yet. The dump must still hold a "raft"
        // property with a JSON null, since GetProperty throws if the name is absent.
        Start();
        string path = _game!.Folder.File("state.json");

        Assert.Null(StateDump.Write(path));

        using var dump = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(JsonValueKind.Null, dump.RootElement.GetProperty("raft").ValueKind);
    }

    [Fact]
    public void StateDumpHoldsEveryResourceKindTheFlagsAndTheLevel()
    {
        Start();
        Run(3);
        string path = _game!.Folder.File("out", "state.json");

        Assert.Null(StateDump.Write(path));

        using var dump = JsonDocument.Parse(File.ReadAllText(path));
        var root = dump.RootElement;
        // Names are compared in order, so adding, removing or moving a section of the dump means
        // changing this list as well.
        Assert.Equal(["resources", "flags", "level", "raft", "player", "sharks", "assistants", "current", "sail", "islands", "machines", "gardenBeds", "areas", "fishing", "tutorial", "time", "input"], root.EnumerateObject().Select(p => p.Name));
        // Enum.GetNames sorts by the enum's values, so the dump has to list the resources in that
        // order, including those the player has none of.
        Assert.Equal(Enum.GetNames<Common.Enums.ResourceType>(), root.GetProperty("resources").EnumerateObject().Select(p => p.Name));
        Assert.All(root.GetProperty("resources").EnumerateObject(), p => Assert.Equal(0, p.Value.GetInt32()));
        Assert.False(root.GetProperty("flags").GetProperty("TutorialCompleted").GetBoolean());
        // The level index counts from 0 while the player's level counts from 1, so a new game
        // shows 0 and 1.
        Assert.Equal(0, root.GetProperty("level").GetProperty("index").GetInt32());
        Assert.Equal(1, root.GetProperty("level").GetProperty("playerLevel").GetInt32());
        // A new raft floats on the starting current, nobody at a helm, no island in sight.
        Assert.Equal([0f, -5f], root.GetProperty("current").GetProperty("direction").EnumerateArray().Select(v => v.GetSingle()));
        Assert.False(root.GetProperty("current").GetProperty("paused").GetBoolean());
        Assert.False(root.GetProperty("sail").GetProperty("steering").GetBoolean());
        Assert.Empty(root.GetProperty("islands").EnumerateArray());
        Assert.Empty(root.GetProperty("assistants").EnumerateArray());
        // A finished write leaves no temporary file beside the result.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void BadDataFileStopsTheStartWithItsNameInTheLogAndLeavesNothingRunning()
    {
        using var temp = new TempFolder();
        var console = new StringWriter();
        string content = temp.File("content");
        Directory.CreateDirectory(content);
        // The only file in the content folder, with a string where a boolean belongs. The error
        // has to name both the file and the field.
        File.WriteAllText(Path.Combine(content, "ads.json"), "{ \"enableAds\": \"yes\" }");

        var error = Assert.Throws<ContentDataException>(() =>
            GameHost.Start(new LaunchOptions { DataDir = temp.Path, Headless = true }, FolderEnvironment.Current, console, content));

        Assert.Contains("ads.json: field 'enableAds' must be true or false", error.Message, StringComparison.Ordinal);
        // Compared with whole console lines, so the message must reach the console unchanged and
        // on one line.
        Assert.Contains("[error] driftwood: " + error.Message, console.ToString().Split(Environment.NewLine));
        // A start that throws returns no host to shut down, so it has to clear the process-wide
        // runtime itself, or the next test would find it still set.
        Assert.Null(Runtime.Current);
        Assert.EndsWith("Driftwood stopped" + Environment.NewLine, console.ToString(), StringComparison.Ordinal);
    }
}
