using System.Numerics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using Gameplay.Resources;
using Gameplay.Spawners;
using UI.Build;
using UI.Windows;

namespace Driftwood.PlaySupport;

/// <summary>
/// A new player who does what the tutorial shows and nothing else it would need to know of the
/// level: a hand on a button is a press, a hand on a card is a drag out to where the hand goes
/// next, a bobbing pointer is a place to swim or walk to. Besides that it knows only how the game
/// is played: fishing ends with STOP, the helm is taken facing the mast and steered towards what
/// the pointer shows, and LEAVE steps off it once the raft is moored.
/// </summary>
public sealed class TutorialFollower(IPlaySeat seat)
{
    private readonly List<(float Seconds, int Step, bool OnSail, bool Sail)> _log = [];
    private float _fishingSince = -1f;
    private Vector3 _lastFeet;
    private float _lastMoved;
    private int _sidestep;

    public Tutorial? Tutorial => Scene.FindFirst<Tutorial>();

    public GameWindow Window => Scene.FindFirst<GameWindow>()!;

    public BuildPanel Panel => Window.BuildPanel!;

    public Raft Raft => Scene.FindFirst<Raft>()!;

    public InteractionHandler Player => Scene.FindFirst<InteractionHandler>()!;

    private Scene Scene => seat.Scene;

    private Vector3 Feet => Player.Transform.Position;

    /// <summary>Does what the tutorial shows, a frame at a time, until <paramref name="done"/>; fails with what it saw after <paramref name="seconds"/> of game time.</summary>
    public void Follow(Func<bool> done, float seconds, string what)
    {
        ArgumentNullException.ThrowIfNull(done);
        float limit = seat.Seconds + seconds;
        while (!done())
        {
            if (Tutorial is { } t && (_log.Count == 0 || _log[^1].Step != t.Step || _log[^1].OnSail != Player.OnSail))
                _log.Add((seat.Seconds, t.Step, Player.OnSail, Raft.HasSail));
            if (seat.Seconds > limit)
                throw new TimeoutException($"Following the tutorial, the player did not {what} within {seconds} s: {Seen()}.");
            Act();
        }
        seat.Stick(Vector2.Zero);
    }

    private string Seen()
    {
        var t = Tutorial;
        return $"step {t?.Step}, text \"{t?.Text}\", pile {Player.MyHeap!.Count}, feet {Feet}, "
            + $"hand {t?.Hand?.IsShown} {t?.Hand?.Element?.SceneObject.Name} {t?.Hand?.Point} {t?.Hand?.ScreenPosition}, "
            + $"pointer {t?.WorldHand?.IsShown} {t?.WorldHand?.Followed?.SceneObject.Name} {t?.WorldHand?.Followed?.Position}, "
            + $"places {Raft.BuildPlacesShown}, water {Player.InWater}, at the helm {Player.OnSail}, current {FloatProvider.Direction} paused {FloatProvider.IsPaused}, "
            + $"steps seen (seconds, step, at the helm, sail built) {string.Join(" ", _log)}";
    }

    private void Act()
    {
        var tutorial = Tutorial;
        if (tutorial is null)
        {
            seat.Run(1);
            return;
        }
        if (Player.IsFishing)
        {
            // One cast or so, then STOP.
            if (_fishingSince < 0f)
                _fishingSince = seat.Seconds;
            seat.Stick(Vector2.Zero);
            if (seat.Seconds - _fishingSince > 8f)
                Click(Centre(Window.ExitFishButton!));
            else
                seat.Run(1);
            return;
        }
        _fishingSince = -1f;
        var hand = tutorial.Hand!;
        if (hand.IsShown && hand.Element is { } element)
        {
            seat.Stick(Vector2.Zero);
            if (element.GetComponent<BuildElement>() is not null)
                DragCard(hand);
            else
                Click(hand.ScreenPosition);
            return;
        }
        var pointer = tutorial.WorldHand!;
        if (pointer.IsShown && pointer.Followed is { } target)
        {
            StepTowards(target);
            return;
        }
        seat.Stick(Vector2.Zero);
        seat.Run(1);
    }

    private void StepTowards(Transform target)
    {
        var sail = target.GetComponentInParent<Sail>();
        if (sail is not null && Near(target.Position, 1.2f))
        {
            // The helm is taken facing the mast, standing still against it.
            Push(Towards(sail.Transform.Position));
            return;
        }
        if (!Player.OnSail)
        {
            // Held up by a building on the way: a step to the side, as a person would.
            if (SeaWays.Flat(Feet - _lastFeet).Length() > 0.3f)
            {
                _lastFeet = Feet;
                _lastMoved = seat.Seconds;
            }
            else if (seat.Seconds - _lastMoved > 1f)
            {
                _lastMoved = seat.Seconds;
                _sidestep = 40;
            }
            if (_sidestep > 0)
            {
                _sidestep--;
                var way = Towards(target.Position);
                Push(new Vector3(-way.Z, 0f, way.X));
                return;
            }
        }
        if (target.GetComponent<Resource>() is { } item)
        {
            Push(Towards(SeaWays.Meeting(item.Transform.Position, Feet) ?? item.Transform.Position));
            return;
        }
        if (Player.OnSail)
        {
            // At the helm the stick heads the raft for what the pointer shows; moored, LEAVE.
            if (Scene.FindFirst<IslandSpawner>()?.TutorIsland is { RaftMoored: true })
            {
                Click(Centre(Window.ExitSailButton!));
                return;
            }
            Push(Vector3.Normalize(SeaWays.Flat(target.Position)));
            return;
        }
        Push(Towards(target.Position));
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
        seat.Run(60);
    }

    /// <summary>One frame with the stick pushed along <paramref name="world"/> as the camera shows it.</summary>
    private void Push(Vector3 world)
    {
        seat.Stick(SeaWays.StickFor(Camera.Main(Scene)!.Transform, world));
        seat.Run(1);
    }

    private void Pointer(Vector2 at, bool held)
    {
        seat.Mouse(at, held);
        seat.Run(1);
    }

    private void Click(Vector2 at)
    {
        Pointer(at, true);
        Pointer(at, false);
        seat.Run(10);
    }

    private static Vector2 Centre(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    private Vector3 Towards(Vector3 point)
    {
        var way = SeaWays.Flat(point - Feet);
        return way.Length() < 0.05f ? Vector3.Zero : Vector3.Normalize(way);
    }

    private bool Near(Vector3 point, float distance) => SeaWays.Flat(point - Feet).Length() < distance;
}
