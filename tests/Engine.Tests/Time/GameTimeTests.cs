/*
 * Runs a scene frame by frame and checks how a frame's length and the time scale become game time
 * and fixed steps. Each test builds its own scene and drives it with Tick; a small counting
 * behaviour records what its FixedUpdate sees. Bad scales and negative frames must throw.
 */
namespace Driftwood.Engine.Tests.Time;

public class GameTimeTests
{
    // Frame length and time scale against the game time and fixed steps one frame gives.
    [Theory]
    [InlineData(0.02f, 1f, 0.02f, 1)]
    [InlineData(0.05f, 1f, 0.05f, 2)]
    [InlineData(0.02f, 0f, 0f, 0)]
    [InlineData(0.02f, 2f, 0.04f, 2)]
    [InlineData(5f, 1f, 1f / 3f, 16)]
    public void FrameAdvancesTimeAndTakesFixedSteps(float frame, float scale, float expectedDelta, int expectedSteps)
    {
        var scene = TestScene.Create();
        scene.Time.TimeScale = scale;
        var counter = scene.CreateObject("c").AddComponent<FixedCounter>();
        // A zero-length frame adds no time, so the measured values come from the next Tick. That
        // one is cut to a third of a second: 5 s gives 16 whole steps of 0.02 s, and 0.05 s gives
        // 2.
        scene.Tick(0f);
        scene.Tick(frame);
        Assert.Equal(expectedDelta, scene.Time.DeltaTime, 5);
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(MathF.Min(frame, 1f / 3f), scene.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void DeltaTimeIsTheFixedStepInsideFixedUpdate()
    {
        var scene = TestScene.Create();
        var counter = scene.CreateObject("c").AddComponent<FixedCounter>();
        scene.Tick(0f);
        scene.Tick(0.05f);
        Assert.Equal(0.02f, counter.LastDelta);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadTimeScalesAreRefused(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TestScene.Create().Time.TimeScale = scale);

    [Fact]
    public void NegativeFrameIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TestScene.Create().Tick(-0.1f));

    private sealed class FixedCounter : Engine.SceneGraph.Behaviour
    {
        public int Steps { get; private set; }
        public float LastDelta { get; private set; }

        protected override void FixedUpdate()
        {
            Steps++;
            // Read inside the callback, where DeltaTime is the step of 0.02 and not the frame's
            // 0.05.
            LastDelta = Scene.Time.DeltaTime;
        }
    }
}
