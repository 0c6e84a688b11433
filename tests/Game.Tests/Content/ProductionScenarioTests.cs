/*
 * Plays one production chain in a single test, where each stage uses up what the last one left, so
 * a failure early on stops all that follows. Walking goes through WalkTo, building through the
 * pointer in BuildClaw, and the helpers of PlayerScenario run the frames between. The counts hang
 * together: the saved 12 wood and 3 metal pay for the claw, the 6 harvested wood pay 5 for the
 * upgrade, and the last one becomes the single plastic that is banked. Changing one of these
 * numbers, in SavedRaft or in the shipped production data, shifts those after it.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Storage;
using Driftwood.Engine.UI;
using Driftwood.Game.Tests.Build;
using Gameplay.Build;
using Gameplay.Heaps;
using Gameplay.Machines;
using Gameplay.Objects;
using Gameplay.Resources;
using UI.Build;
using UI.Buttons;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

/// <summary>
/// The level's garden bed and claw played through the input alone, on a saved raft of six tiles
/// with a grown tree at (1, 1) and enough in the bank for a claw: the player hits the tree, takes its
/// wood, builds a claw at (2, 0) from the build panel, pays its upgrade, feeds it, turns its crank,
/// takes the plastic it makes and banks it at the chest.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ProductionScenarioTests() : PlayerScenario(SavedRaft)
{
    /// <summary>
    /// Must be a bare tile in SavedRaft, since the card is dropped on it.
    /// </summary>
    private static readonly Vector2Int ClawCell = new(2, 0);

    private Raft Raft => World.Scene.FindFirst<Raft>()!;

    private GardenBed Bed => Assert.IsType<GardenBed>(Raft.GetTile(new Vector2Int(1, 1))!.Building);

    private Heap Pile => Player.MyHeap!;

    [Fact]
    public void PlayerHarvestsTheTreeBuildsAClawPaysItsUpgradeFeedsItAndBanksWhatItMakes()
    {
        Assert.True(Bed.IsReady, "The saved tree was not grown on start.");

        // Round the planter, not through it.
        WalkTo(new Vector3(2.7f, 0f, 5.3f), "walk beside the tree");
        // The player only has to stand at the operator's place; the hits then come without further
        // input.
        WalkTo(Spot<OperatorPlace>(Bed), "walk to the tree");
        WaitUntil(() => Bed.Heap!.Count == 6, 10f, "hit the tree until its heap is full");
        Assert.False(Bed.IsReady);
        WalkTo(Bed.Heap!.Transform.Position, "walk to the harvest");
        WaitUntil(() => Pile.Count == 6, 5f, "take the harvest");
        Assert.Equal(0, Bed.Heap.Count);

        BuildClaw();
        var claw = Assert.IsType<BlendShapeMachine>(Raft.GetTile(ClawCell)!.Building);
        // Both reach zero because the price is exactly what was saved. The harvest does not count
        // here: it is still on the player's back, not in the bank.
        Assert.Equal(0, global::Common.ResourceHandler.GetResourceCount(ResourceType.Wood));
        Assert.Equal(0, global::Common.ResourceHandler.GetResourceCount(ResourceType.Metal));

        var area = claw.UpgradeArea!;
        Assert.Equal(5, area.Owed);
        WalkTo(area.Heap!.Transform.Position, "walk onto the upgrade patch");
        WaitUntil(() => area.IsCleared, 5f, "pay the upgrade");
        // Six carried less five owed leaves one wood, which is what the claw is fed with.
        Assert.Equal(1, Pile.Count);
        Assert.Equal(1, claw.Upgrades);
        Assert.False(area.SceneObject.ActiveSelf);

        WalkTo(claw.InputHeaps[0].Transform.Position, "walk to the claw's crate");
        WaitUntil(() => Pile.Count == 0, 5f, "feed the claw");
        WalkTo(Spot<OperatorPlace>(claw), "walk to the crank");
        WaitUntil(() => claw.IsWorking, 5f, "turn the crank");
        // Waits for both, so that the machine has finished its cycle and not only counted the
        // product.
        WaitUntil(() => claw.ReadyCount == 1 && !claw.IsWorking, 8f, "see the claw make plastic");
        Assert.Equal(0, claw.InputHeaps[0].Count);

        WalkTo(claw.ResultHeap!.Transform.Position, "walk to the claw's tray");
        WaitUntil(() => Pile.Count == 1, 5f, "take the plastic");
        Assert.Equal(ResourceType.Plastic, Pile.ResourcesIndex.Keys.Single().Type);
        Assert.Equal(0, claw.ReadyCount);

        WalkTo(new Vector3(2.3f, 0f, 0f), "walk to the chest");
        WaitUntil(() => Pile.Count == 0, 6f, "bank the plastic");
        // The pile is empty as soon as the item leaves it, so these frames give it time to land in
        // the chest before the bank is read.
        Run(30);
        Assert.Equal(1, global::Common.ResourceHandler.GetResourceCount(ResourceType.Plastic));
    }

    /// <summary>
    /// Drags the claw's card from the panel's second tab onto ClawCell, then closes the panel again
    /// so that the test can go on walking.
    /// </summary>
    private void BuildClaw()
    {
        var buttons = new List<MyButton>();
        World.Scene.FindAll(buttons);
        Click(Centre(buttons.Single(b => b.SceneObject.Name == "Build")));
        var panel = World.Scene.FindFirst<BuildPanel>()!;
        Assert.True(panel.IsShown, "The build button did not open the panel.");
        Click(Centre(panel.Tab2Button!));
        Assert.True(panel.Tab2Shown, "The workshop tab did not open.");
        var card = panel.GetElement(BuildType.Claw)!;
        var from = Centre(card);
        // The camera pulls back while the panel is open; the cell is found where it shows now.
        Vector2 Cell() => OnScreen(Raft.RaftTileParent!.TransformPoint(Raft.GetPosition(ClawCell)));
        Pointer(from, true);
        // The drag goes in 20 small steps to screen height 200 at the same X, then in 20 more
        // across to the cell, so the panel sees a moving pointer and not a jump.
        for (int i = 1; i <= 20; i++)
            Pointer(Vector2.Lerp(from, new Vector2(from.X, 200f), i / 20f), true);
        for (int i = 1; i <= 20; i++)
            Pointer(Vector2.Lerp(new Vector2(from.X, 200f), Cell(), i / 20f), true);
        // Holds the card over the cell while the camera comes to rest. Cell is worked out anew on
        // each step, so the release below happens where the tile shows by then.
        for (int i = 0; i < 60; i++)
            Pointer(Cell(), true);
        Pointer(Cell(), false);
        Run(90);
        Assert.Equal(BuildType.Claw, Raft.GetTile(ClawCell)!.Type);
        Click(Centre(World.Scene.FindFirst<global::UI.Windows.GameWindow>()!.HidePanelButton!));
        Assert.False(panel.IsShown, "The panel did not close.");
    }

    private static Vector2 Centre(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    /// <summary>
    /// The position of the first T found under the building; a building without one fails here with
    /// a null reference.
    /// </summary>
    private static Vector3 Spot<T>(Building building) where T : Behaviour => building.SceneObject.GetComponentInChildren<T>()!.Transform.Position;

    /// <summary>
    /// Steers to within 0.35 of the point, then lets go and runs two frames, so that the waiting
    /// that follows starts with the player no longer being steered. The point is added to the text
    /// to tell apart failures of similar walks.
    /// </summary>
    private void WalkTo(Vector3 point, string what)
    {
        Steer(() => Towards(point), () => Near(point, 0.35f), 10f, what + $" at {point}");
        Release();
        Run(2);
    }

    /// <summary>
    /// Handed to the base constructor as the saved game to start from. Tiles are written as x, y
    /// and building.
    /// </summary>
    private static void SavedRaft(IPreferences store)
    {
        RaftWorld.Write(store, "0,0,Chest", "0,1,None", "1,0,None", "1,1,GardenBed,d", "2,0,None,d", "2,1,None,d");
        // The key holds the bed's cell, 1_1, so moving the bed in the list above means changing
        // the key as well. Stage 3 is the last of the shipped bed's three, which makes the tree
        // ready at the start.
        store.SetInt("IntDataValue GardenBed_1_1_Stage", 3);
        store.SetInt("IntDataValue Wood", 12);
        store.SetInt("IntDataValue Metal", 3);
    }
}
