/*
 * Checks that selections, drags and tab switches made on the build panel reach the raft and its
 * builder, and that both react to the bank and to the game window's panel switch. The tests act
 * through the pointer, the bank or the switch, then compare the raft's selection and markers with
 * the builder's selection and ghost. Those two sides are separate state: some actions clear both,
 * others only one, and the tests pin down which. The world is built with a full bank, so the tile
 * can be paid for at the start.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Maths;
using Driftwood.Game.Tests.Build;
using Gameplay.Build;
using UI.Build;
using static Common.Enums;

namespace Driftwood.Game.Tests.UI.Build;

/// <summary>How the raft and the builder follow the build panel and the game window's panel switch.</summary>
[Collection(GameCollection.Name)]
public sealed class BuildPanelWiringTests : IDisposable
{
    /// <summary>
    /// Tab two gets a single kind, since the tests here only need some other tab to switch to.
    /// </summary>
    private readonly BuildPanelWorld _world = new(tab2: [BuildType.Sail]);

    public BuildPanelWiringTests() => BuildPanelWorld.Bank(rich: true);

    public void Dispose() => _world.Dispose();

    private Raft Raft => _world.Raft.Raft;

    private Builder Builder => _world.Raft.Builder;

    private BuildData TileData => RaftWorld.Data(BuildType.None);

    /// <summary>
    /// Looks the card up on each use, because reopening a tab makes new cards and an old one would
    /// no longer be valid.
    /// </summary>
    private Vector2 TileCard => BuildPanelWorld.Centre(_world.Card(BuildType.None));

    /// <summary>
    /// A tap without movement is not a drag, so the selection is still there when this returns.
    /// </summary>
    private void SelectTile()
    {
        _world.Press(TileCard);
        _world.Release();
        _world.Tick();
    }

    [Fact]
    public void PressingACardShowsTheRaftsBuildPlacesAndSelectsItForTheBuilder()
    {
        SelectTile();

        Assert.Same(TileData, Raft.SelectedBuildData);
        Assert.Same(TileData, Builder.SelectedBuildData);
        Assert.True(Raft.BuildPlacesShown);
        Assert.NotEmpty(Raft.Markers);
        // Selecting shows where the tile can go, but the ghost appears only once the card is
        // dragged out.
        Assert.Null(Builder.Ghost);
    }

    [Fact]
    public void PressingAnUnaffordableCardClearsBothSelections()
    {
        SelectTile();
        // The tile was selected while it could be paid for; emptying the bank comes before the
        // second press.
        BuildPanelWorld.Bank(rich: false);

        _world.Press(TileCard);

        Assert.Null(Raft.SelectedBuildData);
        Assert.Null(Builder.SelectedBuildData);
        Assert.False(Raft.BuildPlacesShown);
    }

    [Fact]
    public void DraggingACardOutMakesTheGhostAndTheDragsEndClearsOnlyTheRaft()
    {
        _world.Press(TileCard);
        _world.DragTo(new Vector2(TileCard.X, 100f));
        Assert.NotNull(Builder.Ghost);
        Assert.True(Raft.BuildPlacesShown);

        _world.Release();
        _world.Tick();

        Assert.Null(Raft.SelectedBuildData);
        Assert.False(Raft.BuildPlacesShown);
        // The builder still holds the tile after the drag, unlike the raft, which has dropped it
        // and hidden its markers.
        Assert.Same(TileData, Builder.SelectedBuildData);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DraggingATileCardOutToABuildPlaceBuildsItThereAndPaysOnce(bool touch)
    {
        if (touch)
            _world.UseTouch();
        int wood = ResourceHandler.GetResourceCount(ResourceType.Wood);

        _world.Press(TileCard);
        // Goes straight up out of the strip before heading for the cell, so the ghost exists by
        // the time the pointer gets there.
        _world.DragTo(new Vector2(TileCard.X, 300f));
        _world.DragTo(_world.CellOnScreen(2, 0));
        _world.Release();
        _world.Run(0.1f);

        // None is the kind of a plain tile. An empty cell gives null, which differs from None and
        // fails the check.
        Assert.Equal(BuildType.None, Raft.GetTile(new Vector2Int(2, 0))?.Type);
        Assert.Equal(wood - 5, ResourceHandler.GetResourceCount(ResourceType.Wood));
        Assert.Null(Builder.Ghost);
        Assert.False(Raft.BuildPlacesShown);
    }

    [Fact]
    public void SwitchingTabsClearsBothSelections()
    {
        SelectTile();

        _world.Panel.OpenTabTwo();

        Assert.Null(Raft.SelectedBuildData);
        Assert.Null(Builder.SelectedBuildData);
        Assert.False(Raft.BuildPlacesShown);
    }

    [Fact]
    public void RunningOutOfResourcesForTheSelectionClearsIt()
    {
        SelectTile();

        // Leaves 1 plastic of 100, one short of the 2 that the selected tile costs.
        ResourceHandler.TrySubtractResource(ResourceType.Plastic, 99, false);

        Assert.Null(Raft.SelectedBuildData);
        Assert.Null(Builder.SelectedBuildData);
        Assert.False(Raft.BuildPlacesShown);
    }

    [Fact]
    public void RunningOutOfResourcesForAnotherKindKeepsTheSelection()
    {
        SelectTile();

        // The chest alone needs this much wood.
        ResourceHandler.TrySubtractResource(ResourceType.Wood, 93, false);

        Assert.False(_world.Card(BuildType.Chest).Available);
        Assert.Same(TileData, Raft.SelectedBuildData);
        Assert.Same(TileData, Builder.SelectedBuildData);
        Assert.True(Raft.BuildPlacesShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBuildPanelSwitchTakesTheMarkersAwayAndTheBuildersSelection(bool opened)
    {
        SelectTile();

        BuildPanelWorld.SwitchBuildPanel(opened);

        Assert.False(Raft.BuildPlacesShown);
        // The raft hides its markers but remembers the selected data, while the builder forgets
        // it, whether the panel was opened or closed.
        Assert.Same(TileData, Raft.SelectedBuildData);
        Assert.Null(Builder.SelectedBuildData);
    }

    [Fact]
    public void ClearingTheBuildersSelectionLeavesItsGhostToTheRelease()
    {
        _world.Press(TileCard);
        _world.DragTo(new Vector2(TileCard.X, 100f));
        var ghost = Builder.Ghost;

        // The pointer is still held here, so the drag is under way when the builder loses its
        // selection.
        BuildPanelWorld.SwitchBuildPanel(false);

        Assert.Same(ghost, Builder.Ghost);
    }

    [Fact]
    public void ADisabledRaftAndBuilderNoLongerFollowThePanel()
    {
        Raft.Enabled = false;
        Builder.Enabled = false;

        SelectTile();
        _world.Press(TileCard);
        _world.DragTo(new Vector2(TileCard.X, 100f));

        Assert.Null(Raft.SelectedBuildData);
        Assert.Null(Builder.SelectedBuildData);
        Assert.Null(Builder.Ghost);
        _world.Release();

        Raft.Enabled = true;
        Builder.Enabled = true;
        // Reopening the tab gives fresh cards after the drag made while disabled; the selection
        // that follows proves that both listen again.
        _world.Panel.OpenTabOne();
        _world.Tick();
        SelectTile();
        Assert.Same(TileData, Raft.SelectedBuildData);
        Assert.Same(TileData, Builder.SelectedBuildData);
    }
}
