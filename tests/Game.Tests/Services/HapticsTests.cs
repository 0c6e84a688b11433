/*
 * Checks how vibration requests made through MyVibration become played presets. Requests go to a
 * VibrationHandler, found in the world or created on demand, which plays at most one preset for a
 * frame: the highest ranked of those asked for. The tests either call Haptic directly between
 * frames or let a Requester ask from inside an update, then run frames and read what the fake
 * haptics service played. The on/off switch in Settings is kept in preferences and decides whether
 * a request is taken at all.
 */
using Common;
using Driftwood.Engine.Platform;

namespace Driftwood.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class HapticsTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Asks for the vibrations from inside one frame's update, as gameplay code does.</summary>
    private sealed class Requester : Driftwood.Engine.SceneGraph.Behaviour
    {
        /// <summary>
        /// Each entry holds the requests of one update; an empty array makes a quiet frame, and so
        /// does an empty queue.
        /// </summary>
        public Queue<MyHapticTypes[]> Frames { get; } = new();

        protected override void Update()
        {
            if (Frames.TryDequeue(out var requests))
            {
                foreach (var type in requests)
                    MyVibration.Haptic(type);
            }
        }
    }

    private Requester StartedRequester()
    {
        var requester = _world.Scene.CreateObject("Requester").AddComponent<Requester>();
        // This frame starts the requester while its queue is still empty, so the first entry added
        // later is taken in the next frame run.
        _world.Run(1);
        return requester;
    }

    [Fact]
    public void LightImpactAndSuccessInOneFramePlayOnlyTheSuccess()
    {
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        MyVibration.Haptic(MyHapticTypes.Success);

        // The extra frames would reveal a LightImpact that was merely delayed instead of dropped.
        _world.Run(3);

        Assert.Equal([HapticPreset.Success], _world.Haptics.Played);
    }

    [Theory]
    [InlineData(new[] { MyHapticTypes.Warning, MyHapticTypes.Success }, HapticPreset.Warning)]
    [InlineData(new[] { MyHapticTypes.SoftImpact, MyHapticTypes.HeavyImpact }, HapticPreset.SoftImpact)]
    [InlineData(new[] { MyHapticTypes.Selection, MyHapticTypes.RigidImpact, MyHapticTypes.LightImpact }, HapticPreset.Selection)]
    [InlineData(new[] { MyHapticTypes.Failure, MyHapticTypes.Selection, MyHapticTypes.Failure }, HapticPreset.Failure)]
    [InlineData(new[] { MyHapticTypes.MediumImpact, MyHapticTypes.MediumImpact }, HapticPreset.MediumImpact)]
    public void OfOneFramesRequestsTheHighestRankedPlaysAlone(MyHapticTypes[] requests, HapticPreset played)
    {
        // The winner stands first in some rows and last in another, so rank decides and not order:
        // Warning beats Success, and Failure beats Selection. Repeating a type still plays it
        // once.
        var requester = StartedRequester();
        requester.Frames.Enqueue(requests);

        _world.Run(2);

        Assert.Equal([played], _world.Haptics.Played);
    }

    [Theory]
    [InlineData(MyHapticTypes.LightImpact, HapticPreset.LightImpact)]
    [InlineData(MyHapticTypes.MediumImpact, HapticPreset.MediumImpact)]
    [InlineData(MyHapticTypes.HeavyImpact, HapticPreset.HeavyImpact)]
    [InlineData(MyHapticTypes.RigidImpact, HapticPreset.RigidImpact)]
    [InlineData(MyHapticTypes.SoftImpact, HapticPreset.SoftImpact)]
    [InlineData(MyHapticTypes.Selection, HapticPreset.Selection)]
    [InlineData(MyHapticTypes.Failure, HapticPreset.Failure)]
    [InlineData(MyHapticTypes.Success, HapticPreset.Success)]
    [InlineData(MyHapticTypes.Warning, HapticPreset.Warning)]
    public void EachTypePlaysThePresetOfItsName(MyHapticTypes type, HapticPreset preset)
    {
        MyVibration.Haptic(type);

        _world.Run(2);

        Assert.Equal([preset], _world.Haptics.Played);
    }

    [Fact]
    public void EachFrameWithRequestsPlaysOnceAndQuietFramesPlayNothing()
    {
        // The handler is created before the requester, so each single frame below can be checked
        // for both asking and playing.
        _ = VibrationHandler.Instance;
        var requester = StartedRequester();
        requester.Frames.Enqueue([MyHapticTypes.Success, MyHapticTypes.Failure]);
        requester.Frames.Enqueue([]);
        requester.Frames.Enqueue([MyHapticTypes.LightImpact]);

        _world.Run(1);
        Assert.Equal([HapticPreset.Success], _world.Haptics.Played);
        _world.Run(1);
        Assert.Equal([HapticPreset.Success], _world.Haptics.Played);
        _world.Run(1);
        Assert.Equal([HapticPreset.Success, HapticPreset.LightImpact], _world.Haptics.Played);
    }

    [Fact]
    public void SwitchedOffRecordsNothing()
    {
        Settings.VibrationEnabled = false;
        MyVibration.Haptic(MyHapticTypes.Failure);

        // Switching back on before any frame runs shows that the earlier request was dropped and
        // not held back. The request did not even create a handler.
        Settings.VibrationEnabled = true;
        _world.Run(3);

        Assert.Empty(_world.Haptics.Played);
        Assert.Null(_world.Scene.FindFirst<VibrationHandler>());
    }

    [Fact]
    public void VibrationIsOnUntilSwitchedOffAndTheChoiceIsStoredUnderVibration()
    {
        Assert.True(Settings.VibrationEnabled);

        Settings.VibrationEnabled = false;
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _world.Preferences.GetInt("Vibration", -1));
        Assert.False(Settings.VibrationEnabled);

        Settings.VibrationEnabled = true;
        Assert.Equal(1, _world.Preferences.GetInt("Vibration", -1));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void StoredVibrationSwitchIsOnOnlyForOne(int stored, bool on)
    {
        // Only the exact value 1 means on, so 2 reads as off; a missing key, by contrast, counts
        // as on, as the test above shows.
        _world.Preferences.SetInt("Vibration", stored);

        Assert.Equal(on, Settings.VibrationEnabled);
    }

    [Fact]
    public void HandlerIsMadeOnDemandOnceAndAnExistingOneIsUsed()
    {
        // The handler is placed by hand and no frame has run, yet both requests must find it
        // instead of adding a second one.
        var existing = _world.Scene.CreateObject("Haptics").AddComponent<VibrationHandler>();

        MyVibration.Haptic(MyHapticTypes.LightImpact);
        MyVibration.Haptic(MyHapticTypes.LightImpact);

        var all = new List<VibrationHandler>();
        _world.Scene.FindAll(all);
        Assert.Equal([existing], all);
        Assert.Same(existing, VibrationHandler.Instance);
    }

    [Fact]
    public void WorldWithoutAHandlerGetsOne()
    {
        var handler = VibrationHandler.Instance;

        Assert.Same(handler, _world.Scene.FindFirst<VibrationHandler>());
        Assert.Same(handler, VibrationHandler.Instance);
    }

    [Fact]
    public void DestroyedHandlerIsReplacedOnTheNextRequest()
    {
        var first = VibrationHandler.Instance;
        // The destroyed handler must no longer count as the instance, or the next request would go
        // to an object that gets no more frames.
        _world.Scene.DestroyImmediate(first.SceneObject);

        MyVibration.Haptic(MyHapticTypes.Success);
        _world.Run(2);

        Assert.NotSame(first, VibrationHandler.Instance);
        Assert.Equal([HapticPreset.Success], _world.Haptics.Played);
    }

    [Fact]
    public void WorldWithoutAHapticsServicePlaysNothingAndDoesNotFail()
    {
        // An exception from the request or from either frame would fail the test, so reaching the
        // assertion is already part of the check.
        using var bare = new GameWorld(withServices: false);

        MyVibration.Haptic(MyHapticTypes.Success);
        bare.Run(2);

        Assert.Empty(bare.Haptics.Played);
    }
}
