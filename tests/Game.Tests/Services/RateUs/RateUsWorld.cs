using System.Numerics;
using Driftwood.Content.UI;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Services.RateUs;

namespace Driftwood.Game.Tests.Services.RateUs;

/// <summary>
/// The rate-the-game manager on an 800 × 600 screen canvas with the game's pop-up, an event system,
/// the player's mouse, a fake review service and a fake link opener, in 1/60 s frames. Nothing
/// has started until the first frame.
/// </summary>
internal sealed class RateUsWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string ApplicationId = "com.test.raft";

    private static readonly Template<RateUsPopUp> PopUpTemplate = RateUsPopUpTemplate.Create(StandardSprites.BuildAtlas());

    private InputFrame _frame = new() { ScreenSize = new Vector2(800f, 600f) };

    public RateUsWorld(RateUsData? data = null, bool enabled = true)
    {
        World.Runtime.Services.Review = Review;
        World.Runtime.Services.UrlOpener = Links;
        var scene = World.Scene;
        scene.CreateObject("Event System").AddComponent<EventSystem>();
        var o = scene.CreateObject("Rate Us");
        o.SetActive(false);
        o.AddComponent<Canvas>().ReferenceResolution = _frame.ScreenSize;
        Manager = o.AddComponent<RateUsManager>();
        Manager.RateUsData = (data ?? Settings()) with { RateUsPopUpPrefab = PopUpTemplate };
        Manager.RateUsEnabled = enabled;
        o.SetActive(true);
    }

    public GameWorld World { get; } = new();

    public FakeReview Review { get; } = new();

    public FakeUrlOpener Links { get; } = new();

    public RateUsManager Manager { get; }

    public RateUsPopUp? PopUp => Manager.CurrentPopUp;

    /// <summary>Live pop-ups in the world (closing ones included).</summary>
    public int PopUpCount
    {
        get
        {
            var found = new List<RateUsPopUp>();
            World.Scene.FindAll(found, includeInactive: true);
            return found.Count(p => !p.SceneObject.IsDestroyPending);
        }
    }

    /// <summary>At level completion after 3 sessions, 5 after a decline; no timer; 4 stars to the store page.</summary>
    public static RateUsData Settings(RateUsShowType showType = RateUsShowType.URL, bool atLevelComplete = true, bool afterTime = false) => new()
    {
        ShowAtLevelComplete = atLevelComplete,
        NumberOfSessionsToShow = 3,
        NumberOfSessionsAfterDecline = 5,
        ShowAfterTime = afterTime,
        TimePeriodToShow = 10f,
        TimePeriodAfterDecline = 20,
        MinStarCountToCallbackStore = 4,
        ShowType = showType,
        ApplicationId = ApplicationId,
    };

    public void CompleteLevels(int count)
    {
        for (int i = 0; i < count; i++)
        {
            RateUsManager.IncreaseNumberOfSessions();
            Tick();
        }
    }

    /// <summary>Taps the star at <paramref name="place"/> (from 1) of the open pop-up.</summary>
    public void TapStar(int place) => Tap(PopUp!.StarElements[place - 1].SceneObject);

    /// <summary>Taps close button <paramref name="index"/> of the open pop-up (0: the corner cross, 1: "Not now").</summary>
    public void TapClose(int index = 0) => Tap(PopUp!.CloseButtons[index].SceneObject);

    public void Tap(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        var at = rect.Center;
        Mouse(at, held: true);
        Mouse(at, held: false);
    }

    public void Tick(float seconds = Frame)
    {
        World.Scene.Input.Feed(_frame);
        World.Scene.Tick(seconds);
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
            Tick();
    }

    public void Dispose() => World.Dispose();

    private void Mouse(Vector2 position, bool held)
    {
        _frame.MousePresent = true;
        _frame.MousePosition = position;
        _frame.SetMouseButton(Driftwood.Engine.Input.MouseButton.Primary, held);
        Tick();
    }
}
