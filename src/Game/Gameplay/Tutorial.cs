using System.Numerics;
using Common;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using Gameplay.Spawners;
using Services.Analytics;
using UI.Build;
using UI.Buttons;
using UI.Windows;
using static Common.Enums;

namespace Gameplay;

/// <summary>
/// Leads a new player through the first minutes: fish once, collect and bank until a tile can be
/// built, build it, collect again and build a sail, take the helm, sail to the first island and
/// open its chest, then build a second tile and a tree on it. One line of text says what to do,
/// a pulsing hand presses the button or card to use, and a bobbing pointer follows the thing to
/// reach; each milestone is a funnel step. It only watches the game's state, every frame, so a
/// lost sail, a drifted-off island or a closed panel send it back to what can still be done. Once
/// finished the flag is saved and the tutorial removes itself at start from then on.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public const string CatchText = "Catch fish\r\nand resources";
    public const string CollectText = "Swim and collect\r\nresources";
    public const string ChestText = "Take resources\r\nto the chest";
    public const string BuildTileText = "Build the tile";
    public const string BuildSailText = "Build the sail";
    public const string SailText = "Go to the sail";
    public const string IslandText = "Find the island";
    public const string OpenChestText = "Open the chest";
    public const string TreeText = "Build the tree";
    public const string AssistantText = "Find the assistant\r\non the island";

    /// <summary>Carrying this many sends the player to the chest.</summary>
    public const int PileToBank = 5;

    /// <summary>Seconds the last line stays once the tutorial is finished.</summary>
    public const float LastTextSeconds = 60f;

    /// <summary>Seconds of fishing before the swipe hint shows.</summary>
    public const float SwipeHintDelay = 3.5f;

    /// <summary>How far the swipe hint's hand goes to either side, in canvas units.</summary>
    public const float SwipeReach = 150f;

    private readonly Action<RaftTile> _tileAdded;
    private readonly Action _openTabOne;
    private GameWindow? _window;
    private BuildPanel? _panel;
    private RaftTile? _addedTile;
    private BuildType _current = BuildType.None;
    private bool _fishingOk, _collectOk, _buildOk, _sailOk, _islandOk, _treeOk;
    private bool _tabOneOpen;
    private bool _hidTabTwo;
    private bool _collectReported;
    private Routine? _swipeCor;
    // What the last step that can fail came to: routines of the frame return nothing.
    private bool _done;

    public Tutorial()
    {
        _tileAdded = TileAdded;
        _openTabOne = () => _tabOneOpen = true;
    }

    /// <summary>The pulsing pointer, for buttons, cards and raft cells (authored).</summary>
    public TutorialHand? Hand { get; set; }

    /// <summary>The bobbing pointer that follows a world object (authored).</summary>
    public TutorialHand? WorldHand { get; set; }

    /// <summary>The left-right swipe hint shown during the first fishing (authored).</summary>
    public SceneObject? HorizontalArrow { get; set; }

    /// <summary>The swipe hint's moving hand (authored).</summary>
    public RectTransform? HorizontalHand { get; set; }

    /// <summary>The one line of instruction (authored).</summary>
    public Text? TutorialText { get; set; }

    /// <summary>What the line sits on; shows and hides with the line (authored; the text's own object without it).</summary>
    public SceneObject? TextPanel { get; set; }

    public Raft? Raft { get; set; }

    /// <summary>The player's interaction handler (authored).</summary>
    public InteractionHandler? Player { get; set; }

    public IslandSpawner? IslandSpawner { get; set; }

    /// <summary>The spawner whose items the player is sent to collect (authored).</summary>
    public ResourceSpawner? ResourceSpawner { get; set; }

    /// <summary>Where the chest stands.</summary>
    public Vector2Int ChestCoord { get; set; } = new(0, 0);

    /// <summary>Where the first tile and then the sail are to go, while that cell is free for them.</summary>
    public Vector2Int SailCoord { get; set; } = new(2, 0);

    /// <summary>Where the second tile and then the tree are to go, while that cell is free for them.</summary>
    public Vector2Int TreeCoord { get; set; } = new(-1, 1);

    /// <summary>The step now taught, 1 to 11; 0 before play starts.</summary>
    public int Step { get; private set; }

    /// <summary>The line shown, or "" when none.</summary>
    public string Text { get; private set; } = "";

    /// <summary>What the player is now taught to build.</summary>
    public BuildType Current => _current;

    protected override void OnEnable() => BuildPanel.OnBeforeOpenTabOne += _openTabOne;

    protected override void OnDisable()
    {
        BuildPanel.OnBeforeOpenTabOne -= _openTabOne;
        Raft.OnTileAdded -= _tileAdded;
        StopSwipeHint();
        // A tutorial cut short (a restart) gives the workshop tab back; the next one hides it again.
        if (_hidTabTwo && _panel?.Tab2Button is { IsAlive: true } tab)
            tab.SceneObject.SetActive(true);
        _hidTabTwo = false;
    }

    protected override void Start()
    {
        if (Statistics.TutorialCompleted)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        StartRoutine(TutorialCor());
    }

    private async RoutineTask TutorialCor()
    {
        Raft.OnTileAdded += _tileAdded;
        await FrameWait.NextFrame;
        if (!Init())
            return;
        while (!Statistics.TutorialCompleted)
        {
            while (_window!.ActionToPlay is { IsWaiting: true })
                await FrameWait.NextFrame;
            if (!_fishingOk)
                await FishingStep();
            ShowBuildButton();
            if (!_buildOk)
            {
                await BuildStep(_current);
                continue;
            }
            if (!_sailOk)
            {
                await HelmStep();
                if (!_done)
                    continue;
            }
            if (!_islandOk)
            {
                await IslandStep();
                if (!_done)
                    continue;
            }
            if (!_treeOk)
                await TreeSteps();
            if (_fishingOk && _collectOk && _buildOk && _sailOk && _islandOk && _treeOk)
            {
                Step = 11;
                Statistics.TutorialCompleted = true;
                SetText(AssistantText);
            }
        }
        Raft.OnTileAdded -= _tileAdded;
        HideHands();
        await FrameWait.Seconds(LastTextSeconds);
        SetText("");
    }

    /// <summary>
    /// Finds the window and panel and picks up where the saved raft says the player got to: a
    /// garden bed means the tutorial's work is done, a sail that the helm comes next, a tile the
    /// player built that the sail is the next thing to build.
    /// </summary>
    private bool Init()
    {
        _window = Scene.FindFirst<GameWindow>();
        _panel = _window?.BuildPanel;
        if (_window is null || _panel is null || Raft is null || Player is null)
            return false;
        bool built = false, bed = false;
        foreach (var tile in Raft.Tiles.Values)
        {
            built |= tile.Destroyable;
            bed |= tile.Type == BuildType.GardenBed;
        }
        if (bed)
            _fishingOk = _collectOk = _buildOk = _sailOk = _islandOk = _treeOk = true;
        else if (FindSail() is not null)
        {
            _fishingOk = _collectOk = _buildOk = true;
            _current = BuildType.Sail;
        }
        else if (built)
        {
            _fishingOk = true;
            _current = BuildType.Sail;
        }
        _addedTile = null;
        if (!_treeOk && _panel.Tab2Button is { } tab && tab.SceneObject.ActiveSelf)
        {
            tab.SceneObject.SetActive(false);
            _hidTabTwo = true;
        }
        if (!_fishingOk)
            _window.BuildPanelButton?.Show(false);
        return true;
    }

    // ── The steps ────────────────────────────────────────────────────────────────

    private async RoutineTask FishingStep()
    {
        Step = 1;
        var player = Player!;
        var fish = _window!.FishButton;
        while (!player.IsFishing)
        {
            // Building waits for the first cast, however the player boards the raft meanwhile.
            if (_window.BuildPanelButton is { IsActive: true } build)
                build.Show(false);
            if (fish is { IsActive: true })
            {
                SetText(CatchText);
                WorldHand?.Hide();
                Hand?.PointAt(fish.GetComponent<RectTransform>());
            }
            else
            {
                Hand?.Hide();
                WorldHand?.Follow(Raft!.GetTileForAssistant()?.Transform);
            }
            await FrameWait.NextFrame;
        }
        MyAnalyticsManager.FunnelEvent(Constants.EventNames.FIRST_OPEN_FISHING_GAME);
        HideHands();
        _swipeCor = StartRoutine(SwipeHintCor());
        while (player.IsFishing)
            await FrameWait.NextFrame;
        StopSwipeHint();
        _fishingOk = true;
    }

    /// <summary>Collects for <paramref name="type"/>, then teaches building it; a tile leads on to the sail, the sail to the helm.</summary>
    private async RoutineTask BuildStep(BuildType type)
    {
        bool tile = type == BuildType.None;
        await CollectLoop(type, tile ? Constants.EventNames.COLLECT_RESOURCES_FOR_TILE : Constants.EventNames.COLLECT_RESOURCES_FOR_SAIL, 3);
        SetText(tile ? BuildTileText : BuildSailText);
        await PlaceLoop(type, SailCoord, Constants.EventNames.FIRST_OPEN_BUILD_PANEL, 4, 5);
        if (!_done)
            return;
        _collectReported = false;
        if (!tile)
        {
            MyAnalyticsManager.FunnelEvent(Constants.EventNames.FIRST_BUILD_SAIL);
            HideHands();
            _collectOk = _buildOk = true;
            return;
        }
        MyAnalyticsManager.FunnelEvent(Constants.EventNames.FIRST_BUILD_TILE);
        _current = BuildType.Sail;
        Raft!.ClearBuildData();
        if (_panel!.IsShown)
            Hand?.PointAt(Card(BuildType.Sail));
    }

    /// <summary>Done once the player is at the helm; not when the sail is gone and must be built again.</summary>
    private async RoutineTask HelmStep()
    {
        Step = 7;
        SetText(SailText);
        while (!Player!.OnSail)
        {
            if (FindSail() is not { } sail)
            {
                SailLost();
                return;
            }
            if (PointAtClosePanel())
            {
                await FrameWait.NextFrame;
                continue;
            }
            // The hand that showed how to shut the panel goes with it.
            Hand?.Hide();
            WorldHand?.Follow(sail.CharacterPlace ?? sail.Transform);
            await FrameWait.NextFrame;
        }
        MyAnalyticsManager.FunnelEvent(Constants.EventNames.FIRST_STAY_SAIL);
        WorldHand?.Hide();
        _sailOk = _done = true;
    }

    /// <summary>Done once the island's chest is open; not when the sail is lost before the raft reaches an island.</summary>
    private async RoutineTask IslandStep()
    {
        Step = 8;
        SetText(IslandText);
        bool visited = false;
        while (true)
        {
            var island = IslandSpawner?.TutorIsland;
            // An island that drifted off or sank is forgotten; the next one is shown.
            if (island is not { IsAlive: true } || island.TutorChest is not { } chest)
            {
                if (!visited && FindSail() is null)
                {
                    SailLost();
                    return;
                }
                WorldHand?.Hide();
                await FrameWait.NextFrame;
                continue;
            }
            if (island.RaftMoored && !visited)
            {
                visited = true;
                MyAnalyticsManager.FunnelEvent(Constants.EventNames.FIRST_VISIT_ISLAND);
                SetText(OpenChestText);
            }
            if (chest.IsCleared)
            {
                // A swimmer may reach the island and open its chest before the raft moors: that is a visit too.
                if (!visited)
                    MyAnalyticsManager.FunnelEvent(Constants.EventNames.FIRST_VISIT_ISLAND);
                break;
            }
            if (PointAtClosePanel())
            {
                await FrameWait.NextFrame;
                continue;
            }
            Hand?.Hide();
            WorldHand?.Follow(chest.Transform);
            await FrameWait.NextFrame;
        }
        MyAnalyticsManager.FunnelEvent(Constants.EventNames.FIRST_OPEN_CHEST);
        HideHands();
        _islandOk = _done = true;
    }

    private async RoutineTask TreeSteps()
    {
        Step = 9;
        SetText(BuildTileText);
        _addedTile = null;
        while (true)
        {
            await PlaceLoop(BuildType.None, TreeCoord, Constants.EventNames.SECOND_OPEN_BUILD_PANEL, 9, 9);
            if (_done)
                break;
            // The island's treasure may not be banked yet: collect as for the first tile.
            await CollectLoop(BuildType.None, null, 9);
            SetText(BuildTileText);
        }
        var secondTile = _addedTile!.Coords;
        MyAnalyticsManager.FunnelEvent(Constants.EventNames.SECOND_BUILD_TILE);
        Step = 10;
        SetText(TreeText);
        if (_panel!.Tab2Button is { } tab)
            tab.SceneObject.SetActive(true);
        _hidTabTwo = false;
        _tabOneOpen = false;
        _addedTile = null;
        while (true)
        {
            await PlaceLoop(BuildType.GardenBed, secondTile, null, 10, 10);
            if (_done)
                break;
            await CollectLoop(BuildType.GardenBed, null, 10);
            SetText(TreeText);
        }
        MyAnalyticsManager.FunnelEvent(Constants.EventNames.FIRST_BUILD_GARDEN_BED);
        HideHands();
        _treeOk = true;
    }

    // ── The loops the steps share ────────────────────────────────────────────────

    /// <summary>
    /// Until the bank can pay for <paramref name="type"/>: a player carrying little is sent to the
    /// nearest item the price asks for, one carrying enough to the chest.
    /// </summary>
    private async RoutineTask CollectLoop(BuildType type, string? funnel, int step)
    {
        var data = BuildProvider.GetBuildData(type);
        var pile = Player!.MyHeap;
        Step = step;
        while (!ResourceHandler.IsEnoughResource(data.Price))
        {
            if (PointAtClosePanel())
            {
                await FrameWait.NextFrame;
                continue;
            }
            Hand?.Hide();
            if (pile is null || pile.Count < PileToBank)
            {
                SetText(CollectText);
                WorldHand?.Follow(ResourceSpawner?.NearestResource(data, Player.Transform)?.Transform);
            }
            else
            {
                SetText(ChestText);
                WorldHand?.Follow(Raft!.GetTile(ChestCoord)?.Transform);
            }
            await FrameWait.NextFrame;
        }
        WorldHand?.Hide();
        if (funnel is not null && !_collectReported)
        {
            _collectReported = true;
            MyAnalyticsManager.FunnelEvent(funnel);
        }
    }

    /// <summary>
    /// Leads the player through the build panel to place <paramref name="type"/>: the build
    /// button while the panel is closed, the tab and the card while no build places show, then the
    /// cell. Done once such a build is added; not when the bank can no longer pay for it.
    /// <paramref name="opened"/> is sent when the panel opens. A panel closed half-way points at
    /// the build button again.
    /// </summary>
    private async RoutineTask PlaceLoop(BuildType type, Vector2Int preferred, string? opened, int closedStep, int openStep)
    {
        _done = false;
        var data = BuildProvider.GetBuildData(type);
        var panel = _panel!;
        bool tabTwo = type is BuildType.GardenBed or BuildType.Claw or BuildType.Magnet or BuildType.Fish;
        bool sawClosed = false;
        _addedTile = null;
        while (true)
        {
            if (_addedTile is { } added)
            {
                _addedTile = null;
                if (added.Type == type)
                {
                    _addedTile = added;
                    Raft!.ClearBuildData();
                    _done = true;
                    return;
                }
            }
            if (!ResourceHandler.IsEnoughResource(data.Price))
            {
                HideHands();
                return;
            }
            if (!panel.IsShown)
            {
                Step = closedStep;
                sawClosed = true;
                var button = _window!.BuildPanelButton;
                if (button is { IsActive: true })
                {
                    WorldHand?.Hide();
                    Hand?.PointAt(button.GetComponent<RectTransform>());
                }
                else
                {
                    // Building is done aboard: a swimmer is shown the way back to the raft.
                    Hand?.Hide();
                    WorldHand?.Follow(Raft!.GetTile(ChestCoord)?.Transform);
                }
            }
            else
            {
                WorldHand?.Hide();
                if (sawClosed)
                {
                    sawClosed = false;
                    if (opened is not null)
                        MyAnalyticsManager.FunnelEvent(opened);
                    opened = null;
                    // The panel slides in; its cards are pointed at once they stand still.
                    HideHands();
                    await FrameWait.Seconds(1f);
                    continue;
                }
                Step = openStep;
                if (_tabOneOpen && tabTwo)
                {
                    // Back on the first tab mid-lesson: the tree is taught again from the tab.
                    _tabOneOpen = false;
                    HideHands();
                }
                if (panel.Tab2Shown != tabTwo)
                    Hand?.PointAt((tabTwo ? panel.Tab2Button : panel.Tab1Button)?.GetComponent<RectTransform>());
                else if (!Raft!.BuildPlacesShown)
                    Hand?.PointAt(Card(type));
                else if (Cell(preferred) is { } cell)
                    Hand?.PointAt(Raft.RaftTileParent is { } tiles ? tiles.TransformPoint(Raft.GetPosition(cell)) : Raft.Transform.TransformPoint(Raft.GetPosition(cell)));
                else
                    Hand?.Hide();
            }
            await FrameWait.NextFrame;
        }
    }

    // ── Helpers ──────────────────────────────────────────────────────────────────

    /// <summary>The taught cell while it is a place for the build, else the first place there is.</summary>
    private Vector2Int? Cell(Vector2Int preferred)
    {
        if (Raft!.IsBuildPlace(preferred))
            return preferred;
        foreach (var (coords, free) in Raft.BuildPlaces)
        {
            if (free)
                return coords;
        }
        return null;
    }

    private RectTransform? Card(BuildType type) => _panel?.GetElement(type) is { IsAlive: true } card ? card.GetComponent<RectTransform>() : null;

    private Sail? FindSail()
    {
        foreach (var tile in Raft!.Tiles.Values)
        {
            if (tile.Building is Sail sail && sail.IsAlive)
                return sail;
        }
        return null;
    }

    /// <summary>The sail is gone before the island was reached: collect for and build another.</summary>
    private void SailLost()
    {
        HideHands();
        _collectOk = _buildOk = _sailOk = _done = false;
        _current = BuildType.Sail;
    }

    private void ShowBuildButton()
    {
        Step = Math.Max(Step, 2);
        if (_window!.BuildPanelButton is { IsActive: false } button && !Player!.InWater && !Player.IsFishing)
            button.Show(true);
    }

    /// <summary>
    /// While the build panel is open the castaway stands still: before sending the player
    /// anywhere, the hand shows how to close it. True while it does.
    /// </summary>
    private bool PointAtClosePanel()
    {
        if (_panel is not { IsShown: true } || _window!.HidePanelButton is not { } close)
            return false;
        WorldHand?.Hide();
        Hand?.PointAt(close.GetComponent<RectTransform>());
        return true;
    }

    private void TileAdded(RaftTile tile) => _addedTile = tile;

    private void SetText(string text)
    {
        Text = text;
        if (TutorialText is null)
            return;
        TutorialText.Value = text;
        bool shown = text.Length > 0;
        var shownObject = TextPanel ?? TutorialText.SceneObject;
        if (shownObject.ActiveSelf != shown)
            shownObject.SetActive(shown);
    }

    private void HideHands()
    {
        Hand?.Hide();
        WorldHand?.Hide();
    }

    private async RoutineTask SwipeHintCor()
    {
        await FrameWait.Seconds(SwipeHintDelay);
        HorizontalArrow?.SetActive(true);
        if (HorizontalHand is { } hand)
        {
            float x = -SwipeReach;
            for (int i = 0; i < 5; i++)
            {
                hand.AnchorMoveTo(new Vector2(x, hand.AnchoredPosition.Y), TutorialHand.HalfBeat).SetLink(hand.SceneObject);
                await FrameWait.Seconds(TutorialHand.HalfBeat);
                x = -x;
            }
        }
        StopSwipeHint();
    }

    private void StopSwipeHint()
    {
        if (_swipeCor is { IsDone: false } cor)
            StopRoutine(cor);
        _swipeCor = null;
        if (HorizontalHand is { IsAlive: true } hand)
            Scene.Tweens.Kill(hand);
        if (HorizontalArrow is { IsDestroyed: false } arrow)
            arrow.SetActive(false);
    }
}
