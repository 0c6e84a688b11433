using System.Numerics;
using Common;
using Driftwood.Content.Levels;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Content.Templates;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using Gameplay.Resources;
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
        Assert.Equal(PlayerTemplate.SwimRadius, Player.GetComponent<Driftwood.Engine.Physics.CapsuleCollider>()!.Radius);
        Assert.Equal(PlayerTemplate.SwimHeight, Feet.Y, 2);
        Assert.Equal("Swim", animator.GetCurrentStateInfo(0).Name);

        Steer(() => Towards(aboard), () => Near(aboard, 0.5f), 6f, "climb back aboard");
        Release();
        Run(60);

        Assert.False(Player.InWater);
        Assert.Equal(RaftTemplates.DeckHeight, Feet.Y, 2);
        Assert.Equal(PlayerTemplate.WalkRadius, Player.GetComponent<Driftwood.Engine.Physics.CapsuleCollider>()!.Radius);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.True(Flat(Feet - start).Length() < 6f);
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

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
