/*
 * Plays the tutorial in a headless game through TutorialPupil, which acts on whatever the tutorial
 * shows until a condition holds or the time allowed runs out. Each test first writes a save, or
 * none, because the raft and bank found there decide the step the lesson starts from. It then
 * checks the step, the text, what the hand or pointer marks, and the funnel events in the order
 * sent.
 */
using Common;
using Driftwood.Engine.Storage;
using Driftwood.Game.Tests.Build;
using Gameplay;
using Gameplay.Build;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

/// <summary>
/// The level's tutorial played through the input alone: where a saved game picks it up, what it
/// shows while collecting, the funnel steps of the first builds, a lost sail, and a new player led
/// from the first cast to the tree and the line that fades a minute after.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TutorialTests
{
    /// <summary>
    /// Each entry holds a tile's x, y and building. Tests append further tiles, or swap the last
    /// entry, to describe how far a player has got.
    /// </summary>
    private static readonly string[] StartingRaft = ["0,0,Chest", "0,1,None", "1,0,None", "1,1,None"];

    /// <summary>
    /// The number is the expected step and the last value the build being taught. With a sail
    /// already standing the step is 7, yet Current remains Sail, because the helm belongs to the
    /// sail's lesson.
    /// </summary>
    public static TheoryData<string, string[], int, BuildType> SavedGames => new()
    {
        { "a fresh game fishes first", [], 1, BuildType.None },
        { "a built tile leads on to the sail", [.. StartingRaft, "2,0,None,d"], 3, BuildType.Sail },
        { "a sail leads on to the helm", [.. StartingRaft, "2,0,Sail,d"], 7, BuildType.Sail },
    };

    [Theory]
    [MemberData(nameof(SavedGames))]
    public void ASavedGamePicksTheTutorialUpWhereTheRaftSaysThePlayerGot(string game, string[] raft, int step, BuildType building)
    {
        using var pupil = new TutorialPupil(store =>
        {
            // An empty list means that nothing is written, so the game starts as it would for a
            // new player.
            if (raft.Length > 0)
                RaftWorld.Write(store, raft);
        });
        pupil.Run(10);
        var tutorial = pupil.Tutorial!;
        // Assert.True is used for its message, which names the saved game and the step actually
        // reached.
        Assert.True(step == tutorial.Step, $"{game}: step {tutorial.Step}");
        Assert.Equal(building, tutorial.Current);
        Assert.False(Statistics.TutorialCompleted);
        // The workshop tab waits for the tree.
        Assert.False(pupil.Panel.Tab2Button!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGardenBedOnTheSavedRaftFinishesTheTutorialAtOnce()
    {
        // The slice drops the bare tile at (1, 1), so that cell is written once, with the garden
        // bed on it.
        using var pupil = new TutorialPupil(store => RaftWorld.Write(store, [.. StartingRaft[..3], "1,1,GardenBed,d"]));
        pupil.Run(10);
        Assert.True(Statistics.TutorialCompleted);
        // Finishing by way of the raft leaves the tutorial object in the level to show its closing
        // line, unlike a game whose completed flag was set before it started.
        Assert.Equal(11, pupil.Tutorial!.Step);
        Assert.Equal(Tutorial.AssistantText, pupil.Tutorial.Text);
        Assert.True(pupil.Panel.Tab2Button!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithTheFlagSetTheTutorialRemovesItselfAndLeavesTheButtons()
    {
        using var pupil = new TutorialPupil(store => store.SetInt(Constants.PlayerPrefsKeyNames.TUTORIAL_COMPLETED, 1));
        pupil.Run(10);
        Assert.Null(pupil.Tutorial);
        Assert.True(pupil.Window.BuildPanelButton!.IsActive);
        Assert.True(pupil.Panel.Tab2Button!.SceneObject.ActiveSelf);
        Assert.Empty(pupil.Funnel);
    }

    [Fact]
    public void FourCarriedKeepTheCollectingHintAndTheFifthSendsThePlayerToTheChest()
    {
        using var pupil = new TutorialPupil(store => RaftWorld.Write(store, [.. StartingRaft, "2,0,None,d"]));
        var tutorial = pupil.Tutorial!;
        pupil.Follow(() => pupil.Player.MyHeap!.Count == 4, 90f, "carry four items");
        pupil.Run(2);
        Assert.Equal(Tutorial.CollectText, tutorial.Text);
        // While there is room for more, the pointer has to follow a resource and not a place on
        // the raft.
        Assert.NotNull(tutorial.WorldHand!.Followed?.GetComponent<global::Gameplay.Resources.Resource>());

        pupil.Follow(() => pupil.Player.MyHeap!.Count == 5, 60f, "carry a fifth item");
        pupil.Run(2);
        Assert.Equal(Tutorial.ChestText, tutorial.Text);
        // The default coordinate is (0, 0), where the starting raft has its chest.
        Assert.Same(pupil.Raft.GetTile(default)!.Transform, tutorial.WorldHand.Followed);
    }

    [Fact]
    public void TheFirstTileIsReportedOnceTheLessonMovesToTheSailAndEachOpeningOfThePanelIsReported()
    {
        // Enough in the bank for the tile and the sail: the lesson goes straight from fishing to building.
        using var pupil = new TutorialPupil(store =>
        {
            store.SetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + "Wood", 13);
            store.SetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + "Plastic", 6);
        });
        var tutorial = pupil.Tutorial!;
        Assert.False(pupil.Window.BuildPanelButton!.IsActive);
        // Step 4 is building. The filled bank lets the lesson pass over collecting, so a single
        // catch is enough to get here.
        pupil.Follow(() => tutorial.Step >= 4, 60f, "fish once");
        Assert.Equal(Tutorial.BuildTileText, tutorial.Text);

        // Opened and shut at once: the hand goes back to the build button.
        pupil.Follow(() => pupil.Panel.IsShown, 10f, "open the build panel");
        pupil.Run(5);
        pupil.Click(pupil.Window.HidePanelButton!.SceneObject);
        // Leaves time for the panel to close and for the lesson to notice before the hand is
        // checked.
        pupil.Run(70);
        Assert.True(pupil.Tutorial is { Step: 4 }, "The tutorial ended with the panel shut.");
        Assert.Same(pupil.Window.BuildPanelButton.GetComponent<Driftwood.Engine.UI.RectTransform>(), tutorial.Hand!.Element);

        // The lesson turning to the sail is the sign that the tile was accepted, which is why the
        // wait is on Current and not on the raft.
        pupil.Follow(() => tutorial.Current == BuildType.Sail, 30f, "build the tile");
        Assert.Equal(BuildType.None, pupil.Raft.GetTile(new Driftwood.Engine.Maths.Vector2Int(2, 0))!.Type);
        Assert.Equal(BuildType.Sail, tutorial.Current);

        // Shutting the panel makes the pupil open it again for the sail, which produces the second
        // panel event in the list below.
        pupil.Click(pupil.Window.HidePanelButton!.SceneObject);
        pupil.Follow(() => pupil.Raft.HasSail, 30f, "build the sail");
        pupil.Run(5);
        Assert.Equal(
            [
                Constants.EventNames.FIRST_OPEN_FISHING_GAME, Constants.EventNames.COLLECT_RESOURCES_FOR_TILE,
                // Shut at once and opened again for the tile, the panel is reported once for it.
                Constants.EventNames.FIRST_OPEN_BUILD_PANEL, Constants.EventNames.FIRST_BUILD_TILE, Constants.EventNames.COLLECT_RESOURCES_FOR_SAIL,
                Constants.EventNames.FIRST_OPEN_BUILD_PANEL, Constants.EventNames.FIRST_BUILD_SAIL,
            ],
            pupil.Funnel);
        Assert.Equal(7, tutorial.Step);
        Assert.Equal(Tutorial.SailText, tutorial.Text);
    }

    [Fact]
    public void ANewPlayerFollowsTheTutorialFromTheFirstCastToTheSail()
    {
        using var pupil = new TutorialPupil();
        var tutorial = pupil.Tutorial!;
        // Nothing is saved beforehand, so the pupil has to fish and collect for both builds. The
        // long limit allows for that.
        pupil.Follow(() => tutorial.Step == 7, 600f, "build the sail");
        Assert.True(pupil.Raft.HasSail);
        Assert.Equal(Tutorial.SailText, tutorial.Text);
        // The open panel is shut first, then the pointer shows the helm.
        pupil.Follow(() => tutorial.WorldHand!.Followed is not null, 10f, "shut the panel");
        // The hand that showed the close button goes with the panel: only the pointer shows the way.
        pupil.Run(2);
        Assert.False(tutorial.Hand!.IsShown);
        // The pointer must mark the spot where the character stands at the helm, not the sail's
        // own transform.
        Assert.Same(pupil.Raft.Tiles.Values.Select(t => t.Building).OfType<Sail>().Single().CharacterPlace, tutorial.WorldHand!.Followed);
        Assert.Equal(
            [
                Constants.EventNames.FIRST_OPEN_FISHING_GAME, Constants.EventNames.COLLECT_RESOURCES_FOR_TILE,
                Constants.EventNames.FIRST_OPEN_BUILD_PANEL, Constants.EventNames.FIRST_BUILD_TILE,
                Constants.EventNames.COLLECT_RESOURCES_FOR_SAIL, Constants.EventNames.FIRST_OPEN_BUILD_PANEL,
                Constants.EventNames.FIRST_BUILD_SAIL,
            ],
            pupil.Funnel);
        Assert.False(Statistics.TutorialCompleted);
    }

    [Fact]
    public void AnIslandChestOpenedBeforeTheRaftMoorsCountsAsTheVisitToo()
    {
        // The saved sail starts the lesson at step 7, so the funnel holds no fishing or building
        // events and begins with the helm.
        using var pupil = new TutorialPupil(store => RaftWorld.Write(store, [.. StartingRaft, "2,0,Sail,d"]));
        var tutorial = pupil.Tutorial!;
        var islands = pupil.Scene.FindFirst<global::Gameplay.Spawners.IslandSpawner>()!;
        // The island and its chest may not exist yet when step 8 begins, so both are part of the
        // wait.
        pupil.Follow(() => tutorial.Step == 8 && islands.TutorIsland?.TutorChest is not null, 60f, "take the helm and see the island");
        var island = islands.TutorIsland!;
        // Makes sure the raft is still under way, otherwise the test would only repeat the
        // ordinary visit.
        Assert.False(island.RaftMoored);

        // Swum to ahead of the raft, as a player may.
        island.TutorChest!.Open();
        pupil.Run(5);

        Assert.Equal(9, tutorial.Step);
        // Opening the chest reports the visit as well, and ahead of it, so the funnel keeps its
        // usual order without a mooring.
        Assert.Equal(
            [Constants.EventNames.FIRST_STAY_SAIL, Constants.EventNames.FIRST_VISIT_ISLAND, Constants.EventNames.FIRST_OPEN_CHEST],
            pupil.Funnel);
    }

    [Fact]
    public void BackOnTheFirstTabWhileTheTreeIsTaughtTheLessonStartsAgainAtTheWorkshopTab()
    {
        // A sail already built and the bank full: the helm, the island and the second tile, then the tree.
        using var pupil = new TutorialPupil(store =>
        {
            RaftWorld.Write(store, [.. StartingRaft, "2,0,Sail,d"]);
            store.SetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + "Wood", 30);
            store.SetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + "Plastic", 30);
        });
        var tutorial = pupil.Tutorial!;
        var tabTwo = pupil.Panel.Tab2Button!.GetComponent<Driftwood.Engine.UI.RectTransform>();
        // Step 10 starts before the right card is on show, so the wait also asks that the hand's
        // element is the garden bed's own card. At that point the workshop tab is open, and
        // leaving it is a real step back.
        pupil.Follow(() => tutorial.Step == 10 && tutorial.Hand!.Element is { } e && e.GetComponent<global::UI.Build.BuildElement>() is { } card && card == pupil.Panel.GetElement(BuildType.GardenBed), 300f, "reach the tree's card");

        pupil.Click(pupil.Panel.Tab1Button!.SceneObject);
        pupil.Run(5);

        Assert.Equal(10, tutorial.Step);
        Assert.Equal(Tutorial.TreeText, tutorial.Text);
        Assert.True(tutorial.Hand!.IsShown);
        Assert.Same(tabTwo, tutorial.Hand.Element);

        // Led from the tab again, the tree goes up and the tutorial is done.
        pupil.Follow(() => Statistics.TutorialCompleted, 60f, "build the tree");
        Assert.Contains(pupil.Raft.Tiles.Values, t => t.Type == BuildType.GardenBed);
        // The assistant may have started work by now and added its own event, so that one is
        // skipped when looking for the last.
        Assert.Equal(Constants.EventNames.FIRST_BUILD_GARDEN_BED, pupil.Funnel.Last(step => step != Constants.EventNames.FIRST_ASSISTANT_WORK));
    }

    [Fact]
    public void TheLastLineGoesAMinuteAfterTheTutorialIsDone()
    {
        using var pupil = new TutorialPupil(store => RaftWorld.Write(store, [.. StartingRaft[..3], "1,1,GardenBed,d"]));
        var tutorial = pupil.Tutorial!;
        // Stops two seconds short of the limit; the three seconds after it end one second past.
        // The margins absorb the frames spent starting up and the rounding to whole frames.
        pupil.RunSeconds(Tutorial.LastTextSeconds - 2f);
        Assert.Equal(Tutorial.AssistantText, tutorial.Text);
        Assert.True(tutorial.TextPanel!.ActiveSelf);
        pupil.RunSeconds(3f);
        Assert.Equal("", tutorial.Text);
        Assert.False(tutorial.TextPanel.ActiveSelf);

        // The restart button reloads the level: the tutorial is not there any more.
        pupil.Click(pupil.Window.RestartButton!.SceneObject);
        pupil.RunSeconds(3f);
        Assert.Null(pupil.Tutorial);
    }

    [Fact]
    public void ALostSailIsCollectedForAndBuiltAgain()
    {
        using var pupil = new TutorialPupil(store => RaftWorld.Write(store, [.. StartingRaft, "2,0,Sail,d"]));
        pupil.Run(10);
        var tutorial = pupil.Tutorial!;
        Assert.Equal(7, tutorial.Step);
        Assert.NotNull(tutorial.WorldHand!.Followed);

        // Takes away the tile that carries the sail, as a shark would, while the lesson is
        // pointing at the helm.
        pupil.Raft.DestroyTile(pupil.Raft.GetTile(new Driftwood.Engine.Maths.Vector2Int(2, 0))!, byShark: true);
        pupil.Run(5);
        // The lesson falls back from step 7 to collecting, since this save put nothing in the bank
        // to pay for another sail.
        Assert.Equal(3, tutorial.Step);
        Assert.Equal(BuildType.Sail, tutorial.Current);
        Assert.Equal(Tutorial.CollectText, tutorial.Text);
    }
}
