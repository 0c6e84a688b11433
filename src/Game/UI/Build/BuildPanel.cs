using System.Collections;
using System.Numerics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Gameplay.Build;
using UI.Buttons;
using static Common.Enums;

namespace UI.Build;

/// <summary>
/// The bottom sheet the player builds from: two tabs of cards, one per buildable kind. Pressing a
/// card selects its kind (or nothing when the player cannot afford it); dragging the press up out
/// of the strip asks for the kind's placement ghost; the drag's end drops the selection. The game
/// window slides the sheet in and out.
/// </summary>
public class BuildPanel : Behaviour
{
    /// <summary>How far below its shown place the hidden panel sits, in panel heights.</summary>
    public const float HiddenHeights = 1.2f;

    private readonly Dictionary<BuildType, BuildElement> _buildElements = [];
    private BuildData? _selectedBuildData;
    private Routine? _endDragRoutine;

    /// <summary>Just before the first tab's cards are made.</summary>
    public static event Action? OnBeforeOpenTabOne;

    /// <summary>A tab's cards were made.</summary>
    public static event Action? OnTabChanged;

    /// <summary>A selected card was dragged out of the strip: make its ghost.</summary>
    public static event Action<BuildData>? OnNeedSpawn;

    /// <summary>A card was pressed: its data, or none when the player cannot afford it.</summary>
    public static event Action<BuildData?>? OnSelectData;

    /// <summary>
    /// The drag that started on the strip ended. Raised once the screen is no longer touched, after
    /// that frame's updates: a lifted finger still counts as a touch in the frame it comes up, and
    /// the builder places its ghost on the first free frame, while the raft still shows where.
    /// </summary>
    public static event Action? OnEndDrag;

    /// <summary>The panel's own rectangle, slid to show and hide (authored).</summary>
    public RectTransform? MyRect { get; set; }

    /// <summary>The row that holds the cards (authored).</summary>
    public Transform? BuildElementParent { get; set; }

    /// <summary>The strip of cards (authored).</summary>
    public BuildScrollView? BuildScrollView { get; set; }

    public MyButton? Tab1Button { get; set; }

    public MyButton? Tab2Button { get; set; }

    /// <summary>The card (authored).</summary>
    public Template<BuildElement>? BuildElementPrefab { get; set; }

    public Sprite? ActiveTabSprite { get; set; }

    public Sprite? InactiveTabSprite { get; set; }

    /// <summary>Seconds the panel takes to slide in or out.</summary>
    public float ShowDuration { get; set; } = 0.5f;

    /// <summary>How far above the bottom of the screen the open panel rests: room for what lies under it (authored; 0 by default).</summary>
    public float ShownY { get; set; }

    /// <summary>The first tab's kinds, in display order (authored).</summary>
    public List<BuildType> Tab1Types { get; } = [];

    /// <summary>The second tab's kinds, in display order (authored).</summary>
    public List<BuildType> Tab2Types { get; } = [];

    /// <summary>The data of the card last pressed, or none.</summary>
    public BuildData? SelectedBuildData => _selectedBuildData;

    public bool IsShown { get; private set; }

    public bool Tab2Shown { get; private set; }

    /// <summary>The last card made for each kind.</summary>
    public IReadOnlyDictionary<BuildType, BuildElement> BuildElements => _buildElements;

    /// <summary>Slides the panel up into view (at once when <paramref name="force"/>).</summary>
    public void Show(bool force)
    {
        IsShown = true;
        MoveTo(ShownY, force, Ease.OutElastic, 1f);
    }

    /// <summary>Slides the panel down out of view, <see cref="HiddenHeights"/> of its height below where it shows (at once when <paramref name="force"/>).</summary>
    public void Hide(bool force)
    {
        IsShown = false;
        var rect = RequireRect();
        MoveTo(-HiddenHeights * rect.Rect.Height, force, Tween.DefaultEase, float.NaN);
    }

    /// <summary>The card last made for a kind, if any (the tutorial points at it).</summary>
    public BuildElement? GetElement(BuildType type) => _buildElements.GetValueOrDefault(type);

    public void OpenTabOne()
    {
        OnBeforeOpenTabOne?.Invoke();
        Tab2Shown = false;
        Init(Tab1Types);
        Tab1Button?.SetImage(ActiveTabSprite);
        Tab2Button?.SetImage(InactiveTabSprite);
        OnTabChanged?.Invoke();
    }

    public void OpenTabTwo()
    {
        Tab2Shown = true;
        Init(Tab2Types);
        Tab2Button?.SetImage(ActiveTabSprite);
        Tab1Button?.SetImage(InactiveTabSprite);
        OnTabChanged?.Invoke();
    }

    /// <summary>Scrolls the strip back to its start.</summary>
    public void ResetPosition()
    {
        if (BuildScrollView is { } strip)
            strip.HorizontalNormalizedPosition = 0f;
    }

    internal static void ResetStatics()
    {
        OnBeforeOpenTabOne = null;
        OnTabChanged = null;
        OnNeedSpawn = null;
        OnSelectData = null;
        OnEndDrag = null;
    }

    protected override void OnEnable()
    {
        BuildElement.OnSelect += SelectElement;
        BuildScrollView.OnDragOut += DragOut;
        BuildScrollView.OnEndDragElement += EndDragElement;
        if (Tab1Button is not null)
            Tab1Button.OnClick += OpenTabOne;
        if (Tab2Button is not null)
            Tab2Button.OnClick += OpenTabTwo;
    }

    protected override void OnDisable()
    {
        BuildElement.OnSelect -= SelectElement;
        BuildScrollView.OnDragOut -= DragOut;
        BuildScrollView.OnEndDragElement -= EndDragElement;
        if (Tab1Button is not null)
            Tab1Button.OnClick -= OpenTabOne;
        if (Tab2Button is not null)
            Tab2Button.OnClick -= OpenTabTwo;
        // The routine stops with the panel; the raft still hears that the drag is over.
        if (_endDragRoutine is { IsDone: false })
        {
            _endDragRoutine = null;
            OnEndDrag?.Invoke();
        }
    }

    protected override void Start() => OpenTabOne();

    /// <summary>Replaces the cards with one per kind of <paramref name="types"/>, in order, and scrolls back to the start on the next frame.</summary>
    private void Init(List<BuildType> types)
    {
        var parent = BuildElementParent ?? throw new InvalidOperationException($"{nameof(BuildPanel)} on {SceneObject.Name} has no {nameof(BuildElementParent)}.");
        var prefab = BuildElementPrefab ?? throw new InvalidOperationException($"{nameof(BuildPanel)} on {SceneObject.Name} has no {nameof(BuildElementPrefab)}.");
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var old = parent.GetChild(i).SceneObject;
            // Out of the row at once, so the old tab's cards never share a frame with the new ones.
            old.SetActive(false);
            Scene.Destroy(old);
        }
        foreach (var type in types)
        {
            var element = prefab.Instantiate(parent);
            element.Init(BuildProvider.GetBuildData(type));
            _buildElements[type] = element;
        }
        Invoke(nameof(ResetPosition), 0f);
    }

    private void MoveTo(float y, bool force, Ease ease, float amplitude)
    {
        var rect = RequireRect();
        Scene.Tweens.Kill(rect);
        var target = new Vector2(rect.AnchoredPosition.X, y);
        if (force)
        {
            rect.AnchoredPosition = target;
            return;
        }
        var tween = rect.AnchorMoveTo(target, ShowDuration).SetLink(SceneObject);
        if (float.IsNaN(amplitude))
            tween.SetEase(ease);
        else
            tween.SetEase(ease, amplitude);
    }

    private void SelectElement(BuildData? data)
    {
        _selectedBuildData = data;
        OnSelectData?.Invoke(data);
    }

    private void DragOut()
    {
        if (_selectedBuildData is { } data)
            OnNeedSpawn?.Invoke(data);
    }

    private void EndDragElement()
    {
        _selectedBuildData = null;
        StopRoutine(_endDragRoutine);
        _endDragRoutine = StartRoutine(EndDragCor());
    }

    private IEnumerator EndDragCor()
    {
        yield return Wait.Until(static () => !Builder.IsTouched);
        _endDragRoutine = null;
        OnEndDrag?.Invoke();
    }

    private RectTransform RequireRect() =>
        MyRect ?? throw new InvalidOperationException($"{nameof(BuildPanel)} on {SceneObject.Name} has no {nameof(MyRect)}.");
}
