/*
 * Drives the build panel with a simulated pointer and checks its cards, prices, tabs, strip
 * scrolling and slide animation. Each test starts with Create, which builds the world, fills or
 * empties the bank and then hooks handlers to the static panel and strip events. Those handlers
 * append short texts to _events, so one list shows both which events came and in what order.
 * Presses, drags and releases advance the scene by frames themselves; some results, such as the
 * announced end of a touch drag, need one more Tick before they can be asserted.
 */
using System.Numerics;
using Common;
using Driftwood.Content.UI;
using Driftwood.Content.Sprites;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;
using Gameplay.Build;
using UI.Build;
using static Common.Enums;

namespace Driftwood.Game.Tests.UI.Build;

[Collection(GameCollection.Name)]
public sealed class BuildPanelTests : IDisposable
{
    /// <summary>
    /// Holds the five shipped kinds of tab one and the four of tab two, nine in all, so a strip
    /// filled from it has enough cards to scroll.
    /// </summary>
    private static readonly BuildType[] ManyKinds =
        [BuildType.None, BuildType.Sail, BuildType.Protection, BuildType.Bait, BuildType.Chest, BuildType.GardenBed, BuildType.Claw, BuildType.Magnet, BuildType.Fish];

    /// <summary>
    /// Stays null until Create runs, and Dispose uses it without a check, so a test that skipped
    /// Create would fail on clean-up.
    /// </summary>
    private BuildPanelWorld _world = null!;
    private readonly List<string> _events = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Null tab lists keep the shipped kinds. The world's constructor has already run the frame
    /// that opens tab one, and the bank is set before the handlers are hooked, so _events starts
    /// empty and holds only what the test itself causes.
    /// </summary>
    private BuildPanelWorld Create(bool rich = true, BuildType[]? tab1 = null, BuildType[]? tab2 = null)
    {
        _world = new BuildPanelWorld(tab1, tab2);
        BuildPanelWorld.Bank(rich);
        BuildPanel.OnSelectData += d => _events.Add($"Select {Name(d)}");
        BuildPanel.OnNeedSpawn += d => _events.Add($"Spawn {Name(d)}");
        BuildPanel.OnEndDrag += () => _events.Add("End drag");
        BuildPanel.OnTabChanged += () => _events.Add("Tab changed");
        BuildPanel.OnBeforeOpenTabOne += () => _events.Add("Before tab one");
        BuildScrollView.OnDragOut += () => _events.Add("Drag out");
        return _world;
    }

    /// <summary>
    /// A null selection is written as "nothing", which keeps it apart from BuildType.None, a real
    /// kind: the raft tile.
    /// </summary>
    private static string Name(BuildData? data) => data?.Type.ToString() ?? "nothing";

    /// <summary>A point well above the panel, over the sea.</summary>
    private static Vector2 AboveThePanel(Vector2 from) => new(from.X, 120f);

    [Fact]
    public void ShippedPanelListsTheWorkingKindsInOrderWithTheirIconsAndPrices()
    {
        var world = Create();

        Assert.Equal(["None", "Sail", "Protection", "Bait", "Chest"], world.CardNames());
        Assert.Equal([BuildType.GardenBed, BuildType.Claw, BuildType.Magnet, BuildType.Fish], world.Panel.Tab2Types);
        var tile = world.Card(BuildType.None);
        Assert.Same(BuildPanelWorld.Atlas[GameIcons.Tile], tile.Icon!.Sprite);
        // Each price line is read as its amount and sprite name, so the order of the lines is
        // checked too. Other tests build their bank balances on these prices.
        Assert.Equal(["5 icon.wood", "2 icon.plastic"], tile.PriceElements.Select(p => $"{p.Price!.Value} {p.Image!.Sprite!.Name}"));
        Assert.Equal(["10 icon.wood"], world.Card(BuildType.Chest).PriceElements.Select(p => $"{p.Price!.Value} {p.Image!.Sprite!.Name}"));
        Assert.Equal(["6 icon.wood", "4 icon.metal"], world.Card(BuildType.Protection).PriceElements.Select(p => $"{p.Price!.Value} {p.Image!.Sprite!.Name}"));
        Assert.Equal(["3 icon.fish"], world.Card(BuildType.Bait).PriceElements.Select(p => $"{p.Price!.Value} {p.Image!.Sprite!.Name}"));
        Assert.Same(BuildPanelWorld.Atlas[BuildPanelSprites.ActiveTab], world.Panel.Tab1Button!.GetComponent<Driftwood.Engine.UI.Image>()!.Sprite);
        Assert.Same(BuildPanelWorld.Atlas[BuildPanelSprites.InactiveTab], world.Panel.Tab2Button!.GetComponent<Driftwood.Engine.UI.Image>()!.Sprite);
    }

    [Theory]
    [InlineData(true, "Select None")]
    [InlineData(false, "Select nothing")]
    public void PressingACardSelectsItsDataOnlyWhenThePlayerCanPay(bool rich, string selected)
    {
        var world = Create(rich);
        var card = world.Card(BuildType.None);
        card.CheckAvailable();

        world.Press(BuildPanelWorld.Centre(card));

        // Pressing a card that cannot be paid for still raises the selection event, but with null
        // data, so the panel ends up with no selection.
        Assert.Equal([selected], _events);
        Assert.Equal(rich ? card.Data : null, world.Panel.SelectedBuildData);
    }

    [Fact]
    public void DraggingAnUnaffordableCardOutSpawnsNothing()
    {
        var world = Create(rich: false);
        var at = BuildPanelWorld.Centre(world.Card(BuildType.None));

        world.Press(at);
        world.DragTo(AboveThePanel(at));

        // The strip reports the pointer leaving it whatever the card costs; only the "Spawn"
        // entry, and with it the builder's ghost, depends on a selection.
        Assert.Equal(["Select nothing", "Drag out"], _events);
        Assert.Null(world.Raft.Builder.Ghost);
    }

    [Fact]
    public void PriceLinesGreyToHalfWhenTheBankFallsShortAndLightAgainWhenItCanPay()
    {
        var world = Create(rich: true);
        var card = world.Card(BuildType.Chest);
        Assert.True(card.Available);
        Assert.All(card.PriceElements, p => AssertShade(p, 1f));

        // Wood falls from 100 to 5, below the chest's price of 10.
        ResourceHandler.TrySubtractResource(ResourceType.Wood, 95, false);
        Assert.False(card.Available);
        Assert.All(card.PriceElements, p => AssertShade(p, 0.5f));

        // Wood is back at exactly 10, which shows that a balance equal to the price is enough.
        ResourceHandler.AddResource(ResourceType.Wood, 5, false, default);
        Assert.True(card.Available);
        Assert.All(card.PriceElements, p => AssertShade(p, 1f));
    }

    /// <summary>
    /// The background and the price text darken through their colour channels at full alpha, while
    /// the icon fades through its alpha, so the same value is looked for in different places.
    /// </summary>
    private static void AssertShade(PriceElement line, float c)
    {
        Assert.Equal(new Color(c, c, c, 1f), line.Background!.Color);
        Assert.Equal(c, line.Image!.Color.A);
        Assert.Equal(new Color(c, c, c, 1f), line.Price!.Color);
    }

    [Fact]
    public void AnUnaffordableCardReportsItsEndOfResourcesOnEveryBankChange()
    {
        var world = Create(rich: false);
        var ended = new List<string>();
        BuildElement.OnEndResources += d => ended.Add(d.Type.ToString());

        // Five wood covers only half of the tile's price, which also asks for 2 plastic, so all
        // five cards report. Plastic and metal then bring four reports each, 13 in all, in card
        // order.
        ResourceHandler.AddResource(ResourceType.Wood, 5, false, default);
        ResourceHandler.AddResource(ResourceType.Plastic, 2, false, default);
        ResourceHandler.AddResource(ResourceType.Metal, 1, false, default);

        // The tile is paid for after the plastic arrives; the rest stay out of reach.
        Assert.Equal(["None", "Sail", "Protection", "Bait", "Chest", "Sail", "Protection", "Bait", "Chest", "Sail", "Protection", "Bait", "Chest"], ended);
    }

    [Fact]
    public void CardsStopFollowingTheBankOnceTheirTabIsGone()
    {
        var world = Create(rich: false, tab2: [BuildType.Sail]);
        var ended = new List<string>();
        BuildElement.OnEndResources += d => ended.Add(d.Type.ToString());

        world.Panel.OpenTabTwo();
        ResourceHandler.AddResource(ResourceType.Metal, 1, false, default);

        // A bank change gives one report for each card out of reach, so one "Sail" comes from
        // opening the tab and the other from the metal. A card of tab one that still listened
        // would add its own name.
        Assert.Equal(["Sail", "Sail"], ended);
    }

    [Fact]
    public void DraggingSidewaysInsideTheStripOnlyScrolls()
    {
        var world = Create(tab1: ManyKinds);
        var at = BuildPanelWorld.Centre(world.Card(BuildType.Protection));
        var content = world.Strip.Content!;
        float before = content.AnchoredPosition.X;

        world.Press(at);
        // The pointer goes 250 pixels left at constant height. The check below asks for a shift of
        // just over 200, which leaves a margin for movement the strip does not follow.
        world.DragTo(at - new Vector2(250f, 0f));

        Assert.True(content.AnchoredPosition.X < before - 200f, $"The strip moved from {before} to {content.AnchoredPosition.X}.");
        Assert.Equal(["Select Protection"], _events);
        world.Release();
        Assert.Null(world.Raft.Builder.Ghost);
    }

    [Fact]
    public void DraggingACardUpOutOfTheStripRaisesDragOutAndSpawnOnceEachDrag()
    {
        var world = Create();
        var at = BuildPanelWorld.Centre(world.Card(BuildType.Chest));

        world.Press(at);
        world.DragTo(AboveThePanel(at));
        // Moving on outside the strip and coming back to the card must add no entries, and
        // DraggedOut stays set although the held pointer is over the strip again.
        world.DragTo(AboveThePanel(at) + new Vector2(60f, 40f));
        world.DragTo(at);
        Assert.Equal(["Select Chest", "Spawn Chest", "Drag out"], _events);
        Assert.True(world.Strip.DraggedOut);
        world.Release();
        world.Tick();
        // A fresh press makes both events possible again, so the second drag repeats the four
        // entries of the first.
        world.Drag(at, AboveThePanel(at));
        world.Tick();

        Assert.Equal(["Select Chest", "Spawn Chest", "Drag out", "End drag", "Select Chest", "Spawn Chest", "Drag out", "End drag"], _events);
    }

    /// <summary>
    /// The direction decides who gets the drag: upwards it goes to the enclosing handler and the
    /// strip stays put, sideways the strip keeps it and scrolls. The potential-drag call reaches
    /// the enclosing handler in both cases.
    /// </summary>
    [Theory]
    [InlineData(0f, -120f, "Potential, Begin, Drag, End", false)]
    [InlineData(-120f, 0f, "Potential", true)]
    public void ADragAcrossTheStripGoesToTheEnclosingHandler(float dx, float dy, string handled, bool scrolled)
    {
        var world = Create(tab1: ManyKinds);
        // The recorder sits on the panel's own object, which encloses the strip, so it receives
        // what the strip passes up.
        var recorder = world.Panel.SceneObject.AddComponent<DragRecorder>();
        var at = BuildPanelWorld.Centre(world.Card(BuildType.Protection));
        float before = world.Strip.Content!.AnchoredPosition.X;

        // Short enough to stay on the strip.
        world.Drag(at, at + new Vector2(dx, dy * 0.5f));

        Assert.Equal(handled, string.Join(", ", recorder.Calls));
        Assert.Equal(scrolled, world.Strip.Content.AnchoredPosition.X < before - 10f);
    }

    private sealed class DragRecorder : Driftwood.Engine.SceneGraph.Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Calls { get; } = [];

        public void OnInitializePotentialDrag(PointerEventData eventData) => Calls.Add("Potential");

        public void OnBeginDrag(PointerEventData eventData) => Calls.Add("Begin");

        // Moves are written down once in a row.
        public void OnDrag(PointerEventData eventData)
        {
            // The last entry is read without a check, so a potential-drag or begin call must come
            // before; on an empty list this would throw. The eight frames of one drag shrink to a
            // single "Drag".
            if (Calls[^1] != "Drag")
                Calls.Add("Drag");
        }

        public void OnEndDrag(PointerEventData eventData) => Calls.Add("End");
    }

    [Fact]
    public void ADragThatLeavesTheStripStopsItWhereItWasWithoutGliding()
    {
        var world = Create(tab1: ManyKinds);
        var at = BuildPanelWorld.Centre(world.Card(BuildType.Chest));
        world.Press(at);
        // Three quick steps of 40 pixels each have the strip in motion when the pointer turns
        // upwards, so it would glide on if leaving did not stop it.
        world.DragTo(at - new Vector2(120f, 0f), steps: 3);

        world.DragTo(AboveThePanel(at - new Vector2(120f, 0f)), steps: 2);
        float left = world.Strip.HorizontalNormalizedPosition;
        // The pointer travels 270 pixels sideways outside the strip, which must not scroll it any
        // more.
        world.DragTo(AboveThePanel(at) + new Vector2(150f, 0f));
        world.Release();
        world.Run(0.5f);

        Assert.Contains("Drag out", _events);
        // The strip has to rest between its two ends; at an end, a limit on scrolling could hide
        // an unwanted glide and the equality below would prove nothing.
        Assert.InRange(left, 0.01f, 0.99f);
        Assert.Equal(left, world.Strip.HorizontalNormalizedPosition);
    }

    [Fact]
    public void TheEndOfADragClearsTheSelectionAndIsAnnouncedOnceThePointerIsUp()
    {
        var world = Create();
        world.UseTouch();
        var at = BuildPanelWorld.Centre(world.Card(BuildType.None));
        world.Press(at);
        world.DragTo(AboveThePanel(at));

        // The selection is dropped within the release frame, while the event waits for the frame
        // after it.
        world.Release();
        Assert.Null(world.Panel.SelectedBuildData);
        // A finger still counts as down in the frame it lifts.
        Assert.DoesNotContain("End drag", _events);
        world.Tick();

        Assert.Equal(["Select None", "Spawn None", "Drag out", "End drag"], _events);
        world.Drag(at, AboveThePanel(at));
        world.Tick();
        // Skips the four entries of the first drag; the second must give the same four again.
        Assert.Equal(["Select None", "Spawn None", "Drag out", "End drag"], _events.Skip(4));
    }

    [Fact]
    public void ATapOnACardKeepsTheSelection()
    {
        var world = Create();
        var card = world.Card(BuildType.None);

        world.Press(BuildPanelWorld.Centre(card));
        world.Release();
        world.Tick();

        // The pointer went down and up without moving, so no drag took place: no "End drag" comes
        // and nothing clears the selection.
        Assert.Equal(["Select None"], _events);
        Assert.Same(card.Data, world.Panel.SelectedBuildData);
    }

    [Fact]
    public void SwitchingTabsRebuildsTheCardsAndScrollsBackToTheStartOnTheNextFrame()
    {
        // Tab two holds the same nine kinds in reverse, so the card order tells which tab is
        // shown, and a chest exists in both for comparing old and new cards.
        var world = Create(tab1: ManyKinds, tab2: [.. ManyKinds.Reverse()]);
        var oldChest = world.Card(BuildType.Chest);
        world.Strip.HorizontalNormalizedPosition = 1f;
        world.Tick();
        _events.Clear();

        world.Panel.OpenTabTwo();
        Assert.True(world.Panel.Tab2Shown);
        Assert.Equal(["Tab changed"], _events);
        // The strip still stands at its far end right after the switch; the return to 0 shows only
        // after the next Tick.
        Assert.Equal(1f, world.Strip.HorizontalNormalizedPosition);
        world.Tick();

        Assert.Equal(ManyKinds.Reverse().Select(k => k.ToString()), world.CardNames());
        Assert.False(oldChest.IsAlive);
        Assert.Equal(0f, world.Strip.HorizontalNormalizedPosition);
        Assert.Same(BuildPanelWorld.Atlas[BuildPanelSprites.ActiveTab], world.Panel.Tab2Button!.GetComponent<Driftwood.Engine.UI.Image>()!.Sprite);
        Assert.Same(BuildPanelWorld.Atlas[BuildPanelSprites.InactiveTab], world.Panel.Tab1Button!.GetComponent<Driftwood.Engine.UI.Image>()!.Sprite);

        world.Panel.OpenTabOne();
        world.Tick();
        // "Before tab one" is raised only on the way to tab one, ahead of the "Tab changed" that
        // both directions share.
        Assert.Equal(["Tab changed", "Before tab one", "Tab changed"], _events);
        Assert.False(world.Panel.Tab2Shown);
        Assert.Equal(ManyKinds.Select(k => k.ToString()), world.CardNames());
        // Each kind's card is the one made last.
        Assert.NotSame(oldChest, world.Card(BuildType.Chest));
        Assert.True(world.Card(BuildType.Chest).IsAlive);
    }

    [Fact]
    public void TheTabButtonsOpenTheirTabs()
    {
        var world = Create(tab2: [BuildType.Sail]);
        _events.Clear();

        // Goes through real pointer input instead of calling OpenTabTwo, so it also proves that
        // the buttons can be hit and are wired to the panel.
        world.Press(BuildPanelWorld.Centre(world.Panel.Tab2Button!));
        world.Release();
        world.Tick();
        Assert.Equal(["Sail"], world.CardNames());

        world.Press(BuildPanelWorld.Centre(world.Panel.Tab1Button!));
        world.Release();
        world.Tick();
        Assert.Equal(["None", "Sail", "Protection", "Bait", "Chest"], world.CardNames());
        Assert.Equal(["Tab changed", "Before tab one", "Tab changed"], _events);
    }

    [Fact]
    public void HidingWithForcePutsThePanelOutOfViewAtOnceAndShowingBringsItBack()
    {
        var world = Create();
        var rect = world.Panel.MyRect!;

        world.Panel.Hide(force: true);
        Assert.False(world.Panel.IsShown);
        // The hidden place lies 1.2 panel heights below the resting place at 0, and force puts the
        // panel there without waiting for a frame.
        Assert.Equal(-1.2f * BuildPanelTemplate.PanelHeight, rect.AnchoredPosition.Y, 3);
        world.Tick();
        var screen = rect.ScreenRect;
        // Screen Y grows downwards, so a top edge at 600 or more means that no part of the panel
        // is in view.
        Assert.True(screen.Y >= BuildPanelWorld.ScreenSize.Y, $"The hidden panel shows at {screen}.");

        world.Panel.Show(force: true);
        Assert.True(world.Panel.IsShown);
        Assert.Equal(0f, rect.AnchoredPosition.Y);
    }

    [Fact]
    public void ShowingAndHidingSlideThePanelOverHalfASecond()
    {
        var world = Create();
        var rect = world.Panel.MyRect!;
        float hidden = -1.2f * BuildPanelTemplate.PanelHeight;

        world.Panel.Hide(force: false);
        // Half of the slide has passed, so the panel must be between both places. The next 0.3 s
        // bring the total to 0.55 s, just past the end.
        world.Run(0.25f);
        Assert.InRange(rect.AnchoredPosition.Y, hidden + 1f, -1f);
        world.Run(0.3f);
        Assert.Equal(hidden, rect.AnchoredPosition.Y, 3);

        world.Panel.Show(force: false);
        world.Run(0.1f);
        // The upper bound lies above the resting place at 0, so the panel may pass it during the
        // slide without failing the test.
        Assert.InRange(rect.AnchoredPosition.Y, hidden + 1f, 80f);
        // Shown half-way through the slide out, the panel turns back at once and comes to rest at 0.
        world.Panel.Hide(force: false);
        world.Panel.Show(force: false);
        world.Run(0.6f);
        Assert.Equal(0f, rect.AnchoredPosition.Y, 3);
        Assert.True(world.Panel.IsShown);
    }
}
