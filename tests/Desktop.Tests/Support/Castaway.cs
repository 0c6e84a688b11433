using System.Numerics;
using Driftwood.Desktop.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Resources;
using Gameplay.Spawners;
using global::UI.Build;
using global::UI.Windows;
using static Common.Enums;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>
/// Plays a hosted game the way a person at the screen would: it looks at where things are and
/// answers only with input — the gamepad stick, relative to the camera, to steer the castaway, and
/// the mouse to tap, press and drag. Every wait has a limit and fails with what it was waiting for.
/// </summary>
internal sealed class Castaway(HostedGame game)
{
    // Close enough to an item or the chest to let go of the stick and stand in its reach.
    private const float ReachDistance = 0.8f;

    public HostedGame Game { get; } = game;

    public Scene Scene => Game.Host.Scene;

    public InteractionHandler Player => Scene.FindFirst<InteractionHandler>() ?? throw new InvalidOperationException("The level has no player.");

    public int PileCount => Player.MyHeap!.Count;

    public Raft Raft => Scene.FindFirst<Raft>()!;

    public GameWindow Window => Scene.FindFirst<GameWindow>()!;

    public Camera Camera => Camera.Main(Scene)!;

    /// <summary>Taps the tap-to-play overlay.</summary>
    public void TapToPlay()
    {
        var overlay = Window.ActionToPlay!.SceneObject;
        RunUntil(() => overlay.ActiveInHierarchy, 5, "the tap-to-play overlay to show");
        Game.Click(overlay);
        RunUntil(() => !overlay.ActiveInHierarchy, 3, "the tap-to-play overlay to go");
    }

    /// <summary>Swims out and picks up floating items until the pile holds <paramref name="wanted"/> of each kind.</summary>
    public void Collect(params (ResourceType Type, int Count)[] wanted)
    {
        var spawner = Scene.FindFirst<ResourceSpawner>()!;
        int total = wanted.Sum(w => w.Count);
        while (PileCount < total)
        {
            var still = wanted.Where(w => InPile(w.Type) < w.Count).Select(w => w.Type).ToHashSet();
            var item = spawner.Resources
                .Where(r => !r.Taken && !r.IsFlying && !r.Float.UnderRaft && still.Contains(r.Type))
                .MinBy(r => Vector3.DistanceSquared(r.Transform.Position, Player.Transform.Position))
                ?? throw new InvalidOperationException($"No floating item of {string.Join(", ", still)} is left to collect.");
            int before = PileCount;
            SteerUntil(() => item.Transform.Position, () => PileCount > before || item.Taken, 30, $"the {item.Type} item to reach the pile");
            RunUntil(() => PileCount > before, 3, $"the {item.Type} item to land in the pile");
        }
        Stick(Vector2.Zero);
    }

    /// <summary>Swims back, climbs aboard and stands at the chest until the pile is empty.</summary>
    public void Bank()
    {
        var chest = Scene.FindFirst<Chest>()!;
        SteerUntil(() => chest.Transform.Position, () => PileCount == 0, 60, "the pile to be unloaded into the chest");
        Stick(Vector2.Zero);
    }

    /// <summary>Walks to <paramref name="place"/> on the raft and stops there.</summary>
    public void WalkTo(Vector3 place)
    {
        SteerUntil(() => place, () => Flat(place - Player.Transform.Position).Length() < ReachDistance, 20, $"the castaway to reach {place}");
        Stick(Vector2.Zero);
        Game.Run(30);
    }

    /// <summary>Presses the build button and waits for the panel to be up.</summary>
    public BuildPanel OpenBuildPanel()
    {
        var button = Window.BuildPanelButton!.SceneObject;
        RunUntil(() => button.ActiveInHierarchy, 5, "the build button to show");
        Game.Click(button);
        var panel = Window.BuildPanel!;
        RunUntil(() => panel.IsShown, 2, "the build panel to open");
        Game.RunSeconds(1);
        return panel;
    }

    /// <summary>
    /// Presses the card of <paramref name="type"/>, drags it up out of the panel and over the
    /// raft's cell <paramref name="cell"/>, and lets go there.
    /// </summary>
    public void DragCardTo(BuildType type, Vector2Int cell)
    {
        var card = Window.BuildPanel!.GetElement(type) ?? throw new InvalidOperationException($"The build panel has no {type} card.");
        var from = card.GetComponent<RectTransform>()!.ScreenRect.Center;
        var screen = Game.Input.ScreenSize;
        var target = Camera.WorldToScreenPoint(Raft.GetPosition(cell), screen);
        var to = new Vector2(target.X, target.Y);

        ref var input = ref Game.Input;
        input.MousePresent = true;
        input.MousePosition = from;
        input.SetMouseButton(MouseButton.Primary, true);
        Game.Run(2);
        // Straight up out of the strip first, then across to the cell, a little each frame.
        var above = new Vector2(from.X, from.Y - 160f);
        Glide(from, above, 12);
        Glide(above, to, 30);
        Game.Run(5);
        Game.Input.SetMouseButton(MouseButton.Primary, false);
        Game.Run(2);
    }

    /// <summary>Presses the in-play restart button, closes the test advertisement if one comes, and waits for the new level.</summary>
    public void Restart()
    {
        var level = Scene.FindFirst<Infrastructure.Level>()!;
        Game.Click(Window.RestartButton!.SceneObject);
        var overlay = Scene.FindFirst<Desktop.Services.Ads.TestAdOverlay>();
        RunUntil(() => !level.IsAlive || overlay is { FullScreen.ActiveInHierarchy: true }, 3, "the level to reload or an advertisement to show");
        if (level.IsAlive)
        {
            Game.Click(overlay!.CloseButton.SceneObject);
            RunUntil(() => !level.IsAlive, 3, "the level to reload after the advertisement");
        }
        RunUntil(() => Scene.FindFirst<InteractionHandler>() is not null, 3, "the new level's castaway");
        Game.RunSeconds(1);
    }

    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        long limit = Game.FrameCount + (long)(seconds / HeadlessLoop.FrameSeconds);
        while (!condition())
        {
            if (Game.FrameCount >= limit)
                throw new TimeoutException($"Gave up after {seconds} s waiting for {what}.");
            Game.Run(1);
        }
    }

    private int InPile(ResourceType type) => Player.MyHeap!.GetCount(type);

    /// <summary>Holds the stick towards the target, as the camera shows it, until the condition holds; in reach the stick is let go.</summary>
    public void SteerUntil(Func<Vector3> target, Func<bool> done, double seconds, string what)
    {
        long limit = Game.FrameCount + (long)(seconds / HeadlessLoop.FrameSeconds);
        while (!done())
        {
            if (Game.FrameCount >= limit)
                throw new TimeoutException($"Gave up after {seconds} s steering for {what}; the castaway is at {Player.Transform.Position}, the target at {target()}.");
            var offset = Flat(target() - Player.Transform.Position);
            Stick(offset.Length() < ReachDistance ? Vector2.Zero : ScreenDirection(offset));
            Game.Run(1);
        }
    }

    /// <summary>The stick that points along <paramref name="worldOffset"/> (x, z) as the camera shows it, full length.</summary>
    public Vector2 ScreenDirection(Vector2 worldOffset)
    {
        var forward = Flat(Camera.Transform.Forward);
        var right = Flat(Camera.Transform.Right);
        var stick = new Vector2(Vector2.Dot(worldOffset, Vector2.Normalize(right)), Vector2.Dot(worldOffset, Vector2.Normalize(forward)));
        return stick == Vector2.Zero ? stick : Vector2.Normalize(stick);
    }

    public void Stick(Vector2 direction)
    {
        Game.Input.GamepadConnected = true;
        Game.Input.LeftStick = direction;
    }

    private void Glide(Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            Game.Input.MousePosition = Vector2.Lerp(from, to, i / (float)frames);
            Game.Run(1);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
