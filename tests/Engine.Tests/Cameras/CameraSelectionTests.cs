/*
 * Checks which virtual camera the brain picks: the highest priority among the live ones, then the
 * one most recently enabled or given a new priority. Tests change priorities or liveness between
 * frames and run the scene, since the choice is read from the brain after a frame. CameraRig cuts
 * by default, so one frame is enough to show the new camera, except where a test asks for a blend.
 * The last test builds its own scene, because CameraRig always puts a Camera beside the brain.
 */
using System.Numerics;
using Driftwood.Engine.Cameras;

namespace Driftwood.Engine.Tests.Cameras;

public class CameraSelectionTests
{
    [Fact]
    public void TheLiveCameraOfHighestPriorityIsShown()
    {
        var rig = new CameraRig();
        var low = rig.Add("Low", new Vector3(1f, 0f, 0f), priority: 1);
        // Added neither first nor last, so the order of adding cannot explain why it wins.
        var high = rig.Add("High", new Vector3(2f, 0f, 0f), priority: 3);
        var middle = rig.Add("Middle", new Vector3(3f, 0f, 0f), priority: 2);

        rig.Run(1);
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Shows(high));

        high.Priority = 0;
        rig.Run(1);
        Assert.Same(middle, rig.Brain.ActiveVirtualCamera);

        low.Priority = 5;
        rig.Run(1);
        Assert.Same(low, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Shows(low));
    }

    /// <summary>
    /// Ways to make the first camera the more recent of two equals. None is the control case, in
    /// which the camera added later stays on top.
    /// </summary>
    public enum Refresh
    {
        None,
        ReEnable,
        ReActivateObject,
        ChangePriorityAndBack,
    }

    [Theory]
    [InlineData(Refresh.None, "Second")]
    [InlineData(Refresh.ReEnable, "First")]
    [InlineData(Refresh.ReActivateObject, "First")]
    [InlineData(Refresh.ChangePriorityAndBack, "First")]
    public void AmongEqualPrioritiesTheMostRecentlyEnabledOrPrioritisedWins(Refresh refresh, string expected)
    {
        var rig = new CameraRig();
        var first = rig.Add("First", new Vector3(1f, 0f, 0f), priority: 1);
        rig.Add("Second", new Vector3(2f, 0f, 0f), priority: 1);
        rig.Run(1);

        switch (refresh)
        {
            case Refresh.ReEnable:
                // Both changes fall between two frames, so no frame ever runs with the camera off.
                // The toggle alone has to renew its place.
                first.Enabled = false;
                first.Enabled = true;
                break;
            case Refresh.ReActivateObject:
                first.SceneObject.SetActive(false);
                first.SceneObject.SetActive(true);
                break;
            case Refresh.ChangePriorityAndBack:
                // Ends on the old value, so the priorities are tied again and only the act of
                // changing them can decide.
                first.Priority = 2;
                first.Priority = 1;
                break;
        }
        rig.Run(1);

        Assert.Equal(expected, rig.Brain.ActiveVirtualCamera!.Name);
    }

    /// <summary>
    /// Three ways for a camera to stop being live. Destroying is the hardest, as the blend must
    /// then leave a camera whose object is gone.
    /// </summary>
    public enum Removal
    {
        DisableComponent,
        DeactivateObject,
        DestroyObject,
    }

    [Theory]
    [InlineData(Removal.DisableComponent)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void LosingTheLiveCameraFallsBackToTheNextBest(Removal removal)
    {
        // A blend is set so that the fallback has to finish blending away from the lost camera.
        // That takes 20 frames, hence the 20 + 2 run below.
        var rig = new CameraRig(defaultBlend: 0.2f);
        var live = rig.Add("Live", new Vector3(0f, 5f, 0f), priority: 5);
        var next = rig.Add("Next", new Vector3(4f, 0f, 0f), priority: 2);
        // The lowest priority but the most recently added, so falling back by recency alone would
        // pick the wrong camera.
        rig.Add("Last", new Vector3(8f, 0f, 0f), priority: 1);
        rig.Run(1);

        switch (removal)
        {
            case Removal.DisableComponent:
                live.Enabled = false;
                break;
            case Removal.DeactivateObject:
                live.SceneObject.SetActive(false);
                break;
            case Removal.DestroyObject:
                rig.Scene.Destroy(live.SceneObject);
                break;
        }
        rig.Run(CameraRig.FramesFor(0.2f) + 2);

        Assert.Same(next, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Shows(next));
    }

    [Fact]
    public void WithoutALiveVirtualCameraTheCameraIsLeftAlone()
    {
        var rig = new CameraRig();
        rig.Camera.Transform.Position = new Vector3(3f, 4f, 5f);
        rig.Camera.FieldOfView = 50f;
        rig.Run(3);
        Assert.Null(rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(3f, 4f, 5f), rig.Camera.Transform.Position);

        var only = rig.Add("Only", new Vector3(-1f, 0f, 0f), priority: 1);
        rig.Run(1);
        Assert.True(rig.Shows(only));
        only.Enabled = false;
        // Moved after the virtual camera is disabled and before the next frame, so a brain still
        // writing the old pose would overwrite it.
        rig.Camera.Transform.Position = new Vector3(7f, 7f, 7f);
        rig.Run(3);

        Assert.Null(rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(7f, 7f, 7f), rig.Camera.Transform.Position);
    }

    [Fact]
    public void ABrainWithoutACameraBesideItFailsNamingWhatIsMissing()
    {
        var scene = TestScene.Create();
        scene.CreateObject("Lonely").AddComponent<CameraBrain>();
        scene.CreateObject("Shot").AddComponent<VirtualCamera>();

        var error = Assert.Throws<InvalidOperationException>(() => scene.Run(1));

        // The scene run wraps the component's own exception, so the message that names the missing
        // Camera is on the inner one.
        Assert.Contains("needs a Camera", error.InnerException!.Message, StringComparison.Ordinal);
    }
}
