using System.Numerics;
using Common;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Content.Sounds;
using Driftwood.Content.Templates;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.PlaySupport;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using Gameplay.Resources;
using Services.Sound;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

/// <summary>
/// The real game booted headless and played only through the input a player gives: the gamepad's
/// left stick steers the on-screen joystick, pushed towards where the player wants to go as the
/// camera shows it. A scenario looks at the world as the player sees it to decide where to steer.
/// </summary>
public abstract class PlayerScenario : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly List<string> _trace = [];
    private readonly FakeAudioSink _sink = new();
    // How many voices each sound had at the last frame.
    private readonly Dictionary<SoundId, int> _playing = [];
    private InputFrame _input;
    private int _frames;

    /// <summary>Boots the game over a store that <paramref name="save"/> may fill first, and taps to play.</summary>
    protected PlayerScenario(Action<Driftwood.Engine.Storage.IPreferences>? save = null)
    {
        save?.Invoke(World.Preferences);
        GameBuild.Boot(World.Scene, GameContent.Load(GameContent.DefaultFolder));
        _input.ScreenSize = new Vector2(1280f, 720f);
        _input.GamepadConnected = true;
        Run(30);
        TapToPlay();
    }

    internal GameWorld World { get; } = new();

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    protected InteractionHandler Player => World.Scene.FindFirst<InteractionHandler>()!;

    protected Vector3 Feet => Player.Transform.Position;

    protected float Seconds => _frames * Frame;

    /// <summary>The sounds in the order they started.</summary>
    protected List<SoundId> Heard { get; } = [];

    // ── What the player sees and does ────────────────────────────────────────────

    /// <summary>Pushes the stick the way <paramref name="direction"/> (a world direction, or zero) looks on screen, each frame, until <paramref name="done"/>.</summary>
    protected void Steer(Func<Vector3> direction, Func<bool> done, float seconds, string what)
    {
        int limit = _frames + (int)(seconds / Frame);
        while (!done())
        {
            if (_frames >= limit)
                Assert.Fail($"The player did not {what} within {seconds} s.\n" + string.Join("\n", _trace.TakeLast(40)));
            Push(direction());
            Run(1);
        }
    }

    private void Push(Vector3 world) => _input.LeftStick = SeaWays.StickFor(Camera.Main(World.Scene)!.Transform, world);

    /// <summary>Holds the left stick at <paramref name="stick"/> from the next frame on.</summary>
    protected void HoldStick(Vector2 stick) => _input.LeftStick = stick;

    /// <summary>Puts the mouse at <paramref name="at"/>, its primary button held or not, from the next frame on.</summary>
    protected void HoldMouse(Vector2 at, bool held)
    {
        _input.MousePresent = true;
        _input.MousePosition = at;
        _input.SetMouseButton(MouseButton.Primary, held);
    }

    /// <summary>The screen's size in pixels.</summary>
    protected Vector2 ScreenSize => _input.ScreenSize;

    protected void WaitUntil(Func<bool> done, float seconds, string what) => Steer(() => Vector3.Zero, done, seconds, what);

    protected void Release() => _input.LeftStick = Vector2.Zero;

    /// <summary>A click in the middle of an interface element, a frame down and a frame up.</summary>
    protected void Click(Driftwood.Engine.SceneGraph.SceneObject target)
    {
        var rect = target.GetComponent<Driftwood.Engine.UI.RectTransform>()!.ScreenRect;
        _input.MousePresent = true;
        _input.MousePosition = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        _input.SetMouseButton(MouseButton.Primary, true);
        Run(1);
        _input.SetMouseButton(MouseButton.Primary, false);
        Run(1);
    }

    /// <summary>Holds the mouse's primary button at <paramref name="at"/> (screen pixels) for a frame, or lets it go there.</summary>
    protected void Pointer(Vector2 at, bool held)
    {
        HoldMouse(at, held);
        Run(1);
    }

    /// <summary>A click: press and let go at the same point.</summary>
    protected void Click(Vector2 at)
    {
        Pointer(at, true);
        Pointer(at, false);
        Run(10);
    }

    /// <summary>Where <paramref name="world"/> shows on the screen.</summary>
    protected Vector2 OnScreen(Vector3 world)
    {
        var point = Camera.Main(World.Scene)!.WorldToScreenPoint(world, _input.ScreenSize);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>A tap in the middle of the screen, which starts play from the tap-to-play overlay.</summary>
    private void TapToPlay()
    {
        _input.MousePresent = true;
        _input.MousePosition = _input.ScreenSize / 2f;
        _input.SetMouseButton(MouseButton.Primary, true);
        Run(1);
        _input.SetMouseButton(MouseButton.Primary, false);
        Run(30);
        Assert.False(World.Scene.FindFirst<global::UI.Windows.ActionToPlay>()?.IsWaiting ?? false, "The tap did not start play.");
    }

    protected void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Scene.Input.Feed(_input);
            World.Scene.Tick(Frame);
            _sink.Pump(World.Runtime.Audio);
            foreach (var (id, clip) in GameSounds.Shared)
            {
                int playing = World.Runtime.Audio.Playing(clip);
                if (playing > _playing.GetValueOrDefault(id))
                    Heard.Add(id);
                _playing[id] = playing;
            }
            _frames++;
            if (_frames % 15 == 0)
                _trace.Add($"{Seconds:0.00}s feet {Feet} stick {_input.LeftStick} water {Player.InWater} pile {Player.MyHeap!.Count}");
        }
    }

    protected Vector3 Towards(Vector3 point)
    {
        var way = Flat(point - Feet);
        return way.Length() < 0.05f ? Vector3.Zero : Vector3.Normalize(way);
    }

    protected bool Near(Vector3 point, float distance) => Flat(point - Feet).Length() < distance;

    /// <summary>How far the player's touch volume (a ball round the body's middle) is from the item's (negative once they overlap).</summary>
    protected float Reach(Resource item)
    {
        var middle = Feet + new Vector3(0f, 1f, 0f);
        return Vector3.Distance(item.Transform.Position, middle) - PlayerTemplate.TouchRadius - 0.5f;
    }

    /// <summary>Drifting with the sea, to stay alongside a floating item.</summary>
    protected static Vector3 Current()
    {
        var drift = new Vector3(FloatProvider.Direction.X, 0f, FloatProvider.Direction.Y);
        return drift.Length() > PlayerTemplate.WalkSpeed ? Vector3.Normalize(drift) : drift / PlayerTemplate.WalkSpeed;
    }

    /// <summary>The way to where the swimmer meets the item, given the drift; straight at it when it cannot be headed off.</summary>
    protected Vector3 Intercept(Resource item) => Towards(SeaWays.Meeting(item.Transform.Position, Feet) ?? item.Transform.Position);

    protected IEnumerable<(Resource Item, float Seconds)> Reachable()
    {
        var items = new List<Resource>();
        World.Scene.FindAll(items);
        foreach (var item in items)
        {
            // Decorations cannot be picked up; this side of the raft keeps the swimmer clear of the deck.
            if (item.Type == ResourceType.Decor || item.Taken || !item.Float.Enabled || item.Transform.Position.X < 9f)
                continue;
            if (SeaWays.Meeting(item.Transform.Position, Feet) is { } meet && meet.Z > -20f && meet.Z < 25f)
                yield return (item, Flat(meet - Feet).Length() / SeaWays.SwimSpeed);
        }
    }

    /// <summary>Round the raft to the middle of its east or north side, whichever is clear of the chest and nearer.</summary>
    protected IEnumerable<Vector3> WayBack()
    {
        var p = Feet;
        if (p.X > 6f || p.Z < -2f)
        {
            if (p.X < 9f)
                yield return new Vector3(9.5f, 0f, p.Z);
            yield return new Vector3(9.5f, 0f, 3f);
        }
        else
        {
            if (p.Z < 9f)
                yield return new Vector3(p.X < 2f ? -5.5f : 9.5f, 0f, p.Z);
            yield return new Vector3(3f, 0f, 9.5f);
        }
    }

    protected static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
