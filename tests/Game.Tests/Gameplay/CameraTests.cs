/*
 * Tests two users of virtual camera priorities, where 1 marks the camera to show and 0 the rest.
 * CameraSwitcher reacts to the static switch events of GameWindow, which the tests raise through
 * reflection, and lifts one of its three cameras. CameraProvider is driven through static methods:
 * it hands targets to a ring of cameras, lifts a target camera or the player's, and shakes the
 * player's camera through its noise gains. The helpers build both from templates, and frames are
 * then run to let shakes and destruction take effect.
 */
using System.Reflection;
using Common.Providers;
using Driftwood.Engine.Cameras;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay;
using UI.Windows;
using static Gameplay.CameraSwitcher;

namespace Driftwood.Game.Tests.Gameplay;

/// <summary>The framings the switcher picks from the game window's switches, and the camera provider's target ring and shake.</summary>
[Collection(GameCollection.Name)]
public sealed class CameraTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private VirtualCamera Camera(string name) => _world.Scene.CreateObject(name).AddComponent<VirtualCamera>();

    /// <summary>
    /// The cameras are assigned inside the template's builder, so the returned switcher already has
    /// them. A null leaves that framing without a camera.
    /// </summary>
    private CameraSwitcher Switcher(VirtualCamera? first, VirtualCamera? near, VirtualCamera? far) =>
        new Template<CameraSwitcher>("Switcher", root =>
        {
            var switcher = root.AddComponent<CameraSwitcher>();
            switcher.First = first;
            switcher.Near = near;
            switcher.Far = far;
            return switcher;
        }).Instantiate(_world.Scene);

    private static void Raise(string name, bool value)
    {
        // An event can be invoked only by its own class, so the delegate is read from the private
        // static field that C# keeps behind a field-like event under the event's name. Turning the
        // event into one with custom accessors would remove that field and make this throw.
        // Without subscribers the value is null and nothing is raised.
        var field = typeof(GameWindow).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!;
        ((Action<bool>?)field.GetValue(null))?.Invoke(value);
    }

    /// <summary>
    /// Digits stand for first, near and far in that order, so "010" means that the near camera is
    /// up.
    /// </summary>
    private static string Live(VirtualCamera first, VirtualCamera near, VirtualCamera far) =>
        $"{first.Priority}{near.Priority}{far.Priority}";

    /// <summary>
    /// Switching off leads back to the near framing even when the other switch is still on: after
    /// "panel+ fishing+" the first camera is up, and "panel-" then gives 010 and not 100.
    /// </summary>
    [Theory]
    [InlineData("", "010")]
    [InlineData("fishing+", "100")]
    [InlineData("fishing+ fishing-", "010")]
    [InlineData("panel+", "001")]
    [InlineData("panel+ panel-", "010")]
    // Both cannot come from the interface, but if they do, the last one decides.
    [InlineData("fishing+ panel+", "001")]
    [InlineData("panel+ fishing+", "100")]
    [InlineData("panel+ fishing+ panel-", "010")]
    public void TheLastSwitchOfTheGameWindowDecidesTheFraming(string switches, string priorities)
    {
        VirtualCamera first = Camera("First"), near = Camera("Near"), far = Camera("Far");
        Switcher(first, near, far);

        foreach (var step in switches.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Raise(step.StartsWith("fishing", StringComparison.Ordinal) ? nameof(GameWindow.OnSwitchFishing) : nameof(GameWindow.OnSwitchBuildPanel), step.EndsWith('+'));

        Assert.Equal(priorities, Live(first, near, far));
    }

    [Fact]
    public void AFramingWithoutACameraIsSkippedAndTheOthersStillGoDown()
    {
        VirtualCamera near = Camera("Near"), far = Camera("Far");
        var switcher = Switcher(null, near, far);

        Raise(nameof(GameWindow.OnSwitchFishing), true);

        // The framing is still recorded as First although no camera serves it. The near camera, up
        // since the start, has to drop, so both remaining cameras end at 0.
        Assert.Equal(CameraType.First, switcher.Current);
        Assert.Equal((0, 0), (near.Priority, far.Priority));
    }

    [Fact]
    public void ASwitcherDestroyedWithItsLevelNoLongerChangesTheFraming()
    {
        VirtualCamera first = Camera("First"), near = Camera("Near"), far = Camera("Far");
        var old = Switcher(first, near, far);
        // The events are static and outlive the level, so the old switcher must have let go of
        // them by the end of this frame. If it still listened, the switch below would turn the old
        // cameras to 001 as well.
        _world.Scene.Destroy(old.SceneObject);
        _world.Run(1);
        VirtualCamera newFirst = Camera("New First"), newNear = Camera("New Near"), newFar = Camera("New Far");
        Switcher(newFirst, newNear, newFar);

        Raise(nameof(GameWindow.OnSwitchBuildPanel), true);

        Assert.Equal("010", Live(first, near, far));
        Assert.Equal("001", Live(newFirst, newNear, newFar));
    }

    private CameraProvider Provider(int targets, VirtualCamera? player = null) =>
        new Template<CameraProvider>("Camera Provider", root =>
        {
            var provider = root.AddComponent<CameraProvider>();
            provider.PlayerCamera = player;
            for (int i = 0; i < targets; i++)
                provider.TargetCameras.Add(Camera("Target " + i));
            // These three values are the defaults that a shake falls back on when it is given
            // zeros.
            provider.ShakeAmplitude = 2f;
            provider.ShakeFrequency = 3f;
            provider.ShakeDuration = 0.4f;
            return provider;
        }).Instantiate(_world.Scene);

    [Fact]
    public void TargetsGoToTheRingsCamerasInTurnStartingAfterTheFirst()
    {
        var provider = Provider(3);
        var targets = Enumerable.Range(0, 4).Select(i => _world.Scene.CreateObject("Target object " + i).Transform).ToArray();
        var used = new List<int>();

        foreach (var target in targets)
        {
            CameraProvider.SetTarget(target);
            used.Add(CameraProvider.TargetCameraIndex);
            Assert.Same(target, provider.TargetCameras[CameraProvider.TargetCameraIndex].LookAt);
        }

        // The index steps forward before it is used and wraps after the last camera, so four
        // targets over three cameras give 1, 2, 0, 1. The fourth target takes over camera 1, and
        // that is the one ShowTarget then lifts.
        Assert.Equal([1, 2, 0, 1], used);
        CameraProvider.ShowTarget();
        Assert.Equal([0, 1, 0], provider.TargetCameras.Select(c => c.Priority));
    }

    [Fact]
    public void ShakeGivenNothingUsesEveryDefaultAndSettlesBackToStill()
    {
        var player = Camera("Player");
        Provider(0, player);

        // Each zero asks for the matching default. Ten frames of 0.02 s make 0.2 s, half of the
        // default 0.4 s, where the amplitude peaks at 2; ten more reach the end, where it is back
        // at 0. The frequency is set within the call.
        CameraProvider.Shake(0f, 0f, 0f);
        Assert.Equal(3f, player.Noise.FrequencyGain);
        _world.Run(10);
        Assert.Equal(2f, player.Noise.AmplitudeGain, 2);
        _world.Run(10);

        Assert.Equal(0f, player.Noise.AmplitudeGain, 3);
    }

    // The first shake of a game comes with the first bite, in the middle of play.
    [Fact]
    public void TheFirstShakeMakesNoGarbage()
    {
        var player = Camera("Player");
        Provider(0, player);
        // A frame runs before the first reading so that start-up work is not counted. The 30
        // frames after the shake make 0.6 s, which covers the whole 0.4 s and its ending.
        _world.Run(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        CameraProvider.Shake(0f, 0f, 0f);
        _world.Run(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0f, player.Noise.AmplitudeGain, 3);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ShakeGivenValuesUsesThem()
    {
        var player = Camera("Player");
        Provider(0, player);

        CameraProvider.Shake(5f, 7f, 1f);
        Assert.Equal(7f, player.Noise.FrequencyGain);
        // 25 frames are 0.5 s, the middle of a one-second shake, so the amplitude stands at its
        // peak of 5.
        _world.Run(25);

        Assert.Equal(5f, player.Noise.AmplitudeGain, 2);
    }

    [Fact]
    public void ShowingThePlayerTakesEveryTargetCameraDown()
    {
        var player = Camera("Player");
        var provider = Provider(2, player);
        // A target camera is lifted first; otherwise the ring would be down anyway and the last
        // check would prove nothing.
        CameraProvider.SetTarget(_world.Scene.CreateObject("Target").Transform);
        CameraProvider.ShowTarget();

        CameraProvider.ShowPlayer();

        Assert.Equal(1, player.Priority);
        Assert.All(provider.TargetCameras, c => Assert.Equal(0, c.Priority));
    }

    [Fact]
    public void LookAtCameraTurnsTheWayTheMainCameraLooks()
    {
        var eye = _world.Scene.CreateObject("Main Camera");
        eye.Tag = Driftwood.Engine.Rendering.Camera.MainCameraTag;
        eye.AddComponent<Driftwood.Engine.Rendering.Camera>();
        eye.Transform.EulerAngles = new System.Numerics.Vector3(30f, 120f, 0f);
        var bubble = _world.Scene.CreateObject("Bubble").AddComponent<global::UI.LookAtCamera>();

        _world.Run(2);

        // Compared by the angle between them, because a quaternion and its negation describe the
        // same turn and a comparison of components could fail on equal rotations.
        Assert.True(Driftwood.Engine.Maths.Rotations.Angle(eye.Transform.Rotation, bubble.Transform.Rotation) < 0.01f);
    }
}
