using Gameplay.Environment;
using System.Numerics;
using Driftwood.Engine.Storage;
using Driftwood.Engine.UI;
using Gameplay;
using Gameplay.Build;
using Gameplay.Resources;
using UI.Build;
using UI.Windows;

namespace Driftwood.Game.Tests.Content;

/// <summary>
/// A new player who does what the tutorial shows and nothing else it would need to know of the
/// level: a hand on a button is a press, a hand on a card is a drag out to where the hand goes
/// next, a bobbing pointer is a place to swim or walk to. Besides that it knows only how the game
/// is played: fishing ends with STOP, the helm is taken facing the mast and left with LEAVE.
/// </summary>
internal sealed class TutorialPupil(Action<IPreferences>? save = null) : PlayerScenario(save)
{
    private readonly List<(float Seconds, int Step, bool OnSail, bool Sail)> _log = [];
    private float _fishingSince = -1f;
    private Vector3 _lastFeet;
    private float _lastMoved;
    private int _sidestep;

    public Tutorial? Tutorial => World.Scene.FindFirst<Tutorial>();

    public GameWindow Window => World.Scene.FindFirst<GameWindow>()!;

    public BuildPanel Panel => Window.BuildPanel!;

    public Raft Raft => World.Scene.FindFirst<Raft>()!;

    public new global::Gameplay.Characters.InteractionHandler Player => base.Player;

    public new float Seconds => base.Seconds;

    /// <summary>The tutorial's funnel steps sent so far, in order.</summary>
    public List<string> Funnel =>
        [.. World.Analytics.DesignEvents.Select(e => e.Name).Where(n => n.StartsWith("funnel: Tutorial:", StringComparison.Ordinal)).Select(n => n["funnel: ".Length..])];

    public new void Run(int frames) => base.Run(frames);

    public void RunSeconds(float seconds) => base.Run((int)(seconds / Frame));

    public new void Click(Driftwood.Engine.SceneGraph.SceneObject target) => base.Click(target);

    /// <summary>Does what the tutorial shows, a frame at a time, until <paramref name="done"/>.</summary>
    public void Follow(Func<bool> done, float seconds, string what)
    {
        float limit = Seconds + seconds;
        while (!done())
        {
            if (Tutorial is { } t && (_log.Count == 0 || _log[^1].Step != t.Step || _log[^1].OnSail != Player.OnSail))
                _log.Add((Seconds, t.Step, Player.OnSail, Raft.HasSail));
            if (Seconds > limit)
                Assert.Fail($"Following the tutorial, the player did not {what} within {seconds} s: step {Tutorial?.Step}, text \"{Tutorial?.Text}\", pile {Player.MyHeap!.Count}, feet {Feet}, hand {Tutorial?.Hand?.IsShown} {Tutorial?.Hand?.Element?.SceneObject.Name} {Tutorial?.Hand?.Point} {Tutorial?.Hand?.ScreenPosition}, pointer {Tutorial?.WorldHand?.IsShown} {Tutorial?.WorldHand?.Followed?.SceneObject.Name} {Tutorial?.WorldHand?.Followed?.Position}, places {Raft.BuildPlacesShown}, water {Player.InWater}, current {FloatProvider.Direction} paused {FloatProvider.IsPaused}, funnel {string.Join(" ", Funnel)}, log {string.Join(" ", _log)}.");
            Act();
        }
        Release();
    }

    private void Act()
    {
        var tutorial = Tutorial;
        if (tutorial is null)
        {
            base.Run(1);
            return;
        }
        if (Player.IsFishing)
        {
            // One cast or so, then STOP.
            if (_fishingSince < 0f)
                _fishingSince = Seconds;
            Release();
            if (Seconds - _fishingSince > 8f)
                base.Click(Window.ExitFishButton!.SceneObject);
            else
                base.Run(1);
            return;
        }
        _fishingSince = -1f;
        var hand = tutorial.Hand!;
        if (hand.IsShown && hand.Element is { } element)
        {
            Release();
            if (element.GetComponent<BuildElement>() is not null)
                DragCard(hand);
            else
                base.Click(hand.ScreenPosition);
            return;
        }
        var pointer = tutorial.WorldHand!;
        if (pointer.IsShown && pointer.Followed is { } target)
        {
            StepTowards(target);
            return;
        }
        Release();
        base.Run(1);
    }

    private void StepTowards(Driftwood.Engine.SceneGraph.Transform target)
    {
        int steps = 0;
        var sail = target.GetComponentInParent<Sail>();
        if (sail is not null && Near(target.Position, 1.2f))
        {
            // The helm is taken facing the mast, standing still against it.
            Steer(() => Towards(sail.Transform.Position), () => steps++ >= 1, 1f, "face the mast");
            return;
        }
        if (!Player.OnSail)
        {
            // Held up by a building on the way: a step to the side, as a person would.
            if (Vector3.Distance(Flat(Feet), Flat(_lastFeet)) > 0.3f)
            {
                _lastFeet = Feet;
                _lastMoved = Seconds;
            }
            else if (Seconds - _lastMoved > 1f)
            {
                _lastMoved = Seconds;
                _sidestep = 40;
            }
            if (_sidestep > 0)
            {
                _sidestep--;
                var way = Towards(target.Position);
                Steer(() => new Vector3(-way.Z, 0f, way.X), () => steps++ >= 1, 1f, "step aside");
                return;
            }
        }
        if (target.GetComponent<Resource>() is { } item)
        {
            Steer(() => Intercept(item), () => steps++ >= 1, 1f, "swim for an item");
            return;
        }
        if (Player.OnSail)
        {
            // At the helm the stick heads the raft for what the pointer shows; moored, LEAVE.
            if (World.Scene.FindFirst<global::Gameplay.Spawners.IslandSpawner>()?.TutorIsland is { RaftMoored: true })
            {
                base.Click(Window.ExitSailButton!.SceneObject);
                return;
            }
            Steer(() => Vector3.Normalize(Flat(target.Position)), () => steps++ >= 1, 1f, "head for the island");
            return;
        }
        Steer(() => Towards(target.Position), () => steps++ >= 1, 1f, "walk where the pointer shows");
    }

    /// <summary>Presses the card under the hand, drags it up out of the strip and on to where the hand then points, and lets go there.</summary>
    private void DragCard(TutorialHand hand)
    {
        var from = hand.ScreenPosition;
        Pointer(from, true);
        var up = new Vector2(from.X, 200f);
        for (int i = 1; i <= 20; i++)
            Pointer(Vector2.Lerp(from, up, i / 20f), true);
        var at = up;
        int settled = 0;
        for (int i = 0; i < 240 && settled < 40; i++)
        {
            if (hand.IsShown && hand.Point is not null)
            {
                at = Vector2.Lerp(at, hand.ScreenPosition, 0.25f);
                settled++;
            }
            Pointer(at, true);
        }
        Pointer(at, false);
        base.Run(60);
    }

    /// <summary>The middle of an interface element on the screen.</summary>
    public static Vector2 Centre(Driftwood.Engine.SceneGraph.Component element)
    {
        var rect = element.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }
}
