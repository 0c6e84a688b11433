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
/// camera shows it. The test looks at the world as the player sees it to decide where to steer.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PlayerScenarioTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld _world = new();
    private readonly List<string> _trace = [];
    private readonly FakeAudioSink _sink = new();
    // The sounds in the order they started, and how many voices each had at the last frame.
    private readonly List<SoundId> _heard = [];
    private readonly Dictionary<SoundId, int> _playing = [];
    private InputFrame _input;
    private int _frames;

    public PlayerScenarioTests()
    {
        GameBuild.Boot(_world.Scene, GameContent.Load(GameContent.DefaultFolder));
        _input.ScreenSize = new Vector2(1280f, 720f);
        _input.GamepadConnected = true;
        Run(30);
        TapToPlay();
    }

    public void Dispose() => _world.Dispose();

    private InteractionHandler Player => _world.Scene.FindFirst<InteractionHandler>()!;

    private Vector3 Feet => Player.Transform.Position;

    private float Seconds => _frames * Frame;

    [Fact]
    public void PlayerSwimsOutForAnItemBringsItBackAndBanksItAtTheChest()
    {
        var pile = Player.MyHeap!;
        var animator = Player.GetComponent<CharacterAnimator>()!.Animator!;
        Assert.False(Player.InWater);
        Assert.Equal(RaftTemplates.DeckHeight, Feet.Y, 2);

        // Off the deck on the side away from the chest, into the sea.
        Steer(() => Towards(new Vector3(9f, 0f, 2f)), () => Player.InWater, 6f, "walk into the sea");
        Assert.True(animator.GetBool(PlayerAnimations.Swim));
        Run(20);
        Assert.Equal("Swim", animator.GetCurrentStateInfo(0).Name);

        // The nearest loose item out on this side, headed off wherever the sea carries it.
        var item = Reachable().OrderBy(r => r.Seconds).Select(r => r.Item).FirstOrDefault();
        Assert.True(item is not null, $"No item floats within reach on the raft's east side (the current is {FloatProvider.Direction}).");
        var type = item.Type;
        int banked = ResourceHandler.GetResourceCount(type);

        // Alongside it: touching it for a second puts it on the pile.
        float touched = -1f;
        Steer(() =>
        {
            // The moment the touch began that lasted until the pick-up.
            if (Reach(item) > 0f)
                touched = -1f;
            else if (touched < 0f)
                touched = Seconds;
            return Reach(item) < -0.2f ? Current() : Intercept(item);
        }, () => pile.Count == 1, 12f, "collect the item");
        float collected = Seconds;
        Assert.True(touched >= 0f, "The item was collected without being touched.");
        Assert.InRange(collected - touched, 0.95f, 1.4f);
        Run(30);
        Assert.Same(pile.Transform, item.Transform.Parent);
        Assert.Equal(type, item.Type);

        // Back round to a side of the raft away from the chest, and up onto the deck.
        foreach (var waypoint in WayBack())
            Steer(() => Towards(waypoint), () => Flat(waypoint - Feet).Length() < 0.6f || (!Player.InWater && Near(waypoint, 1.5f)), 20f, $"swim to {waypoint}");
        Steer(() => Towards(new Vector3(3f, 0f, 3f)), () => !Player.InWater && Feet.Y > 0.25f, 6f, "climb onto the deck");
        Assert.Equal(1, pile.Count);
        Run(30);
        Assert.Equal(RaftTemplates.DeckHeight, Feet.Y, 2);
        Assert.False(animator.GetBool(PlayerAnimations.Swim));

        // Along the deck to the chest's side, then against it until it opens and takes the pile.
        Steer(() => Towards(new Vector3(3f, 0f, 0.2f)), () => Near(new Vector3(3f, 0f, 0.2f), 0.4f), 6f, "walk beside the chest");
        var chest = Assert.IsType<Chest>(_world.Scene.FindFirst<Raft>()!.GetTile(Vector2Int.Zero)!.Building);
        Steer(() => Towards(Vector3.Zero), () => Flat(Feet).Length() < 2.2f, 4f, "step up to the chest");
        Release();
        var bar = Player.ProgressBar!;
        Run(60);
        Assert.Equal(1f, bar.CanvasGroup!.Alpha);
        Assert.InRange(bar.Fill!.FillAmount, 0.2f, 0.8f);
        Run(90);
        Assert.True(chest.IsOpen, "The chest did not open while the player stood at it.");
        Assert.Equal(0f, bar.CanvasGroup.Alpha);
        WaitUntil(() => pile.Count == 0, 4f, "unload the pile");
        Run(30);

        Assert.Equal(banked + 1, ResourceHandler.GetResourceCount(type));
        Assert.Equal(banked + 1, _world.Preferences.GetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + type, 0));
        // The counter ticks as the banked item's icon lands on it.
        Run(90);
        SoundId[] story = [SoundId.SplashIn, SoundId.PickUp, SoundId.SplashOut, SoundId.ChestOpen, SoundId.BankTick];
        Assert.True(story.All(_heard.Contains), $"Heard {string.Join(", ", _heard)}");
        Assert.Equal(story, _heard.Where(story.Contains).Distinct());
    }

    // Off each side of the raft (clear of the chest) and back: the swimmer's wide body rides up
    // the deck's edge, and on the deck the player walks again.
    [Theory]
    [InlineData(10f, 2f)]
    [InlineData(3f, 11f)]
    [InlineData(-6f, 3.5f)]
    [InlineData(3.5f, -6f)]
    public void PlayerSwimsOffASideOfTheRaftAndClimbsBackAboard(float x, float z)
    {
        var animator = Player.GetComponent<CharacterAnimator>()!.Animator!;
        var outThere = new Vector3(x, 0f, z);
        var aboard = new Vector3(Math.Clamp(x, 0f, 4f), 0f, Math.Clamp(z, 0f, 4f));
        var start = Feet;

        Steer(() => Towards(outThere), () => Near(outThere, 0.5f), 6f, "swim out");
        Assert.True(Player.InWater);
        Assert.True(FloatProvider.IsPaused, "The sea still drifts while the player is off the raft.");
        Assert.Equal(PlayerTemplate.SwimRadius, Player.GetComponent<Driftwood.Engine.Physics.CapsuleCollider>()!.Radius);
        Assert.Equal(PlayerTemplate.SwimHeight, Feet.Y, 2);
        Assert.Equal("Swim", animator.GetCurrentStateInfo(0).Name);

        Steer(() => Towards(aboard), () => Near(aboard, 0.5f), 6f, "climb back aboard");
        Release();
        Run(60);

        Assert.False(Player.InWater);
        Assert.False(FloatProvider.IsPaused, "The sea does not drift again with the player back aboard.");
        Assert.Equal(RaftTemplates.DeckHeight, Feet.Y, 2);
        Assert.Equal(PlayerTemplate.WalkRadius, Player.GetComponent<Driftwood.Engine.Physics.CapsuleCollider>()!.Radius);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.True(Flat(Feet - start).Length() < 6f);
    }

    // Straight back at the chest from the sea: the deck's edge beside the chest is narrow, and the
    // swimmer still gets a foot on it and stands up against the chest.
    [Theory]
    [InlineData(0f, -7f)]
    [InlineData(-7f, 0f)]
    public void SwimmerMakingStraightForTheChestClimbsOntoTheDeckBesideIt(float x, float z)
    {
        var outThere = new Vector3(x, 0f, z);
        Steer(() => Towards(outThere), () => Near(outThere, 0.5f), 8f, "swim out");

        Steer(() => Towards(Vector3.Zero), () => !Player.InWater && Feet.Y > 0.25f, 6f, "climb aboard beside the chest");
        Run(30);

        Assert.Equal(RaftTemplates.DeckHeight, Feet.Y, 2);
        Assert.InRange(Flat(Feet).Length(), 1.2f, 2f);
    }

    // ── What the player sees and does ────────────────────────────────────────────

    /// <summary>Pushes the stick the way <paramref name="direction"/> (a world direction, or zero) looks on screen, each frame, until <paramref name="done"/>.</summary>
    private void Steer(Func<Vector3> direction, Func<bool> done, float seconds, string what)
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

    private void Push(Vector3 world)
    {
        var camera = Camera.Main(_world.Scene)!.Transform;
        var forward = Vector3.Normalize(Flat(camera.Forward));
        var right = Vector3.Normalize(Flat(camera.Right));
        var flat = Flat(world);
        var stick = new Vector2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward));
        _input.LeftStick = stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
    }

    private void WaitUntil(Func<bool> done, float seconds, string what) => Steer(() => Vector3.Zero, done, seconds, what);

    private void Release() => _input.LeftStick = Vector2.Zero;

    /// <summary>A tap in the middle of the screen, which starts play from the tap-to-play overlay.</summary>
    private void TapToPlay()
    {
        _input.MousePresent = true;
        _input.MousePosition = _input.ScreenSize / 2f;
        _input.SetMouseButton(MouseButton.Primary, true);
        Run(1);
        _input.SetMouseButton(MouseButton.Primary, false);
        Run(30);
        Assert.False(_world.Scene.FindFirst<global::UI.Windows.ActionToPlay>()?.IsWaiting ?? false, "The tap did not start play.");
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Scene.Input.Feed(_input);
            _world.Scene.Tick(Frame);
            _sink.Pump(_world.Runtime.Audio);
            foreach (var (id, clip) in GameSounds.Shared)
            {
                int playing = _world.Runtime.Audio.Playing(clip);
                if (playing > _playing.GetValueOrDefault(id))
                    _heard.Add(id);
                _playing[id] = playing;
            }
            _frames++;
            if (_frames % 15 == 0)
                _trace.Add($"{Seconds:0.00}s feet {Feet} stick {_input.LeftStick} water {Player.InWater} pile {Player.MyHeap!.Count}");
        }
    }

    private Vector3 Towards(Vector3 point)
    {
        var way = Flat(point - Feet);
        return way.Length() < 0.05f ? Vector3.Zero : Vector3.Normalize(way);
    }

    private bool Near(Vector3 point, float distance) => Flat(point - Feet).Length() < distance;

    /// <summary>How far the player's touch volume (a ball round the body's middle) is from the item's (negative once they overlap).</summary>
    private float Reach(Resource item)
    {
        var middle = Feet + new Vector3(0f, 1f, 0f);
        return Vector3.Distance(item.Transform.Position, middle) - PlayerTemplate.TouchRadius - 0.5f;
    }

    /// <summary>Drifting with the sea, to stay alongside a floating item.</summary>
    private static Vector3 Current()
    {
        var drift = new Vector3(FloatProvider.Direction.X, 0f, FloatProvider.Direction.Y);
        return drift.Length() > PlayerTemplate.WalkSpeed ? Vector3.Normalize(drift) : drift / PlayerTemplate.WalkSpeed;
    }

    /// <summary>The way to where the swimmer meets the item, given the drift; straight at it when it cannot be headed off.</summary>
    private Vector3 Intercept(Resource item) => Towards(Meeting(item.Transform.Position, Feet) ?? item.Transform.Position);

    private IEnumerable<(Resource Item, float Seconds)> Reachable()
    {
        var items = new List<Resource>();
        _world.Scene.FindAll(items);
        foreach (var item in items)
        {
            // Decorations cannot be picked up; this side of the raft keeps the swimmer clear of the deck.
            if (item.Type == ResourceType.Decor || item.Taken || !item.Float.Enabled || item.Transform.Position.X < 9f)
                continue;
            if (Meeting(item.Transform.Position, Feet) is { } meet && meet.Z > -20f && meet.Z < 25f)
                yield return (item, Flat(meet - Feet).Length() / 4.5f);
        }
    }

    // Where a swimmer at 4.5 units a second first meets an item carried by the drift, if it can.
    private static Vector3? Meeting(Vector3 item, Vector3 swimmer)
    {
        var drift = new Vector3(FloatProvider.Direction.X, 0f, FloatProvider.Direction.Y);
        var d = Flat(item - swimmer);
        const float speed = 4.5f;
        float a = drift.LengthSquared() - speed * speed;
        float b = 2f * Vector3.Dot(d, drift);
        float c = d.LengthSquared();
        float t;
        if (MathF.Abs(a) < 1e-4f)
            t = b < 0f ? -c / b : -1f;
        else
        {
            float disc = b * b - 4f * a * c;
            if (disc < 0f)
                return null;
            float r = MathF.Sqrt(disc);
            float t1 = (-b - r) / (2f * a), t2 = (-b + r) / (2f * a);
            t = Math.Min(t1, t2) > 0f ? Math.Min(t1, t2) : Math.Max(t1, t2);
        }
        return t > 0f ? item + drift * t : null;
    }

    /// <summary>Round the raft to the middle of its east or north side, whichever is clear of the chest and nearer.</summary>
    private IEnumerable<Vector3> WayBack()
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

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
