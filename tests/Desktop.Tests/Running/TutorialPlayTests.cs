using System.Text.Json;
using System.Text.Json.Nodes;
using Common;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Services.Analytics;
using Driftwood.Desktop.Tests.Hosting;
using Driftwood.Desktop.Tests.Support;
using Driftwood.PlaySupport;
using Gameplay;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// The game's first minutes from a fresh data folder, played only through the input by a new
/// player who does what the tutorial's line, hand and pointer show: all eleven steps, from the
/// first cast to the tree. Then the analytics file is read, the level restarted from its button,
/// and the game started again on the same folder.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class TutorialPlayTests : IClassFixture<TutorialPlayTests.Session>
{
    private readonly Session _session;

    public TutorialPlayTests(Session session) => _session = session;

    [Fact]
    public void ANewPlayerFollowsTheTutorialThroughAllElevenStepsToItsEnd()
    {
        var tutorial = _session.DumpAtTheEnd["tutorial"]!;
        Assert.Equal(11, (int)tutorial["step"]!);
        Assert.Equal(Tutorial.AssistantText, (string)tutorial["text"]!);
        Assert.True((bool)tutorial["completed"]!);
        Assert.True((bool)_session.DumpAtTheEnd["flags"]!["TutorialCompleted"]!);
    }

    [Fact]
    public void TheAnalyticsFileHoldsTheTutorialsFunnelStepsInOrder()
    {
        // The helper's first work is the assistant's own step: it comes once the tree stands,
        // which may be in the same frame as the tree's own step.
        var funnel = _session.Funnel;
        Assert.Equal(
            [
                Constants.EventNames.FIRST_OPEN_FISHING_GAME, Constants.EventNames.COLLECT_RESOURCES_FOR_TILE,
                Constants.EventNames.FIRST_OPEN_BUILD_PANEL, Constants.EventNames.FIRST_BUILD_TILE,
                Constants.EventNames.COLLECT_RESOURCES_FOR_SAIL, Constants.EventNames.FIRST_OPEN_BUILD_PANEL,
                Constants.EventNames.FIRST_BUILD_SAIL, Constants.EventNames.FIRST_STAY_SAIL,
                Constants.EventNames.FIRST_VISIT_ISLAND, Constants.EventNames.FIRST_OPEN_CHEST,
                Constants.EventNames.SECOND_OPEN_BUILD_PANEL, Constants.EventNames.SECOND_BUILD_TILE,
                Constants.EventNames.FIRST_BUILD_GARDEN_BED,
            ],
            funnel.Where(step => step != Constants.EventNames.FIRST_ASSISTANT_WORK));
        int work = funnel.IndexOf(Constants.EventNames.FIRST_ASSISTANT_WORK);
        Assert.True(work < 0 || work > funnel.IndexOf(Constants.EventNames.SECOND_BUILD_TILE), $"The helper's first work came at {work} of {string.Join(", ", funnel)}.");
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("reopen")]
    public void OnceFinishedTheTutorialIsNotShownAgain(string start)
    {
        var after = _session.After[start];
        Assert.False(after.TutorialInScene, $"After a {start} the tutorial is still in the level.");
        Assert.Equal(11, (int)after.Dump["tutorial"]!["step"]!);
        Assert.Equal("", (string)after.Dump["tutorial"]!["text"]!);
        Assert.True((bool)after.Dump["tutorial"]!["completed"]!);
        Assert.True(after.BuildButtonShown, $"After a {start} the build button waits.");
        Assert.True(after.WorkshopTabShown, $"After a {start} the workshop tab is hidden.");
    }

    /// <summary>What a start of the level showed once the tutorial had been finished.</summary>
    public sealed record Start(bool TutorialInScene, bool BuildButtonShown, bool WorkshopTabShown, JsonObject Dump);

    /// <summary>The one play the tests look at, played once.</summary>
    public sealed class Session : IDisposable
    {
        // Game seconds a new player may take: about six minutes are planned, and a shark's raids
        // or a drifting island can cost a few more.
        private const float TutorialSeconds = 20f * 60f;

        private readonly HostedGame _game = new();

        public Session()
        {
            var castaway = new Castaway(_game);
            _game.RunSeconds(2);
            castaway.TapToPlay();
            var follower = new TutorialFollower(new HostedSeat(_game));
            follower.Follow(() => Statistics.TutorialCompleted, TutorialSeconds, "finish the tutorial");
            DumpAtTheEnd = StateDump.Capture();

            castaway.Restart();
            After["restart"] = Now(castaway);
            _game.Shutdown();
            Funnel = FunnelSteps(Path.Combine(_game.Folder.Path, JsonLinesAnalytics.FileName));

            using var again = HostedGame.Reopen(_game);
            var second = new Castaway(again);
            again.RunSeconds(2);
            second.TapToPlay();
            again.RunSeconds(2);
            After["reopen"] = Now(second);
        }

        public JsonObject DumpAtTheEnd { get; }

        /// <summary>The tutorial's funnel steps as the analytics file holds them, in order.</summary>
        public List<string> Funnel { get; }

        public Dictionary<string, Start> After { get; } = [];

        public void Dispose() => _game.Dispose();

        private static Start Now(Castaway castaway) => new(
            castaway.Scene.FindFirst<Tutorial>() is not null,
            castaway.Window.BuildPanelButton!.IsActive,
            castaway.Window.BuildPanel!.Tab2Button!.SceneObject.ActiveSelf,
            StateDump.Capture());

        private static List<string> FunnelSteps(string file)
        {
            const string prefix = "funnel: ";
            return [.. File.ReadAllLines(file)
                .Select(line => JsonDocument.Parse(line).RootElement)
                .Where(e => e.GetProperty("category").GetString() == "design")
                .Select(e => e.GetProperty("event_id").GetString()!)
                .Where(id => id.StartsWith(prefix + "Tutorial:", StringComparison.Ordinal))
                .Select(id => id[prefix.Length..])];
        }
    }
}
