/*
 * Checks when a scene load that was asked for during another scene's build takes effect. Both
 * tests build a boot scene whose builder asks for scene 1, then let the queue run, either through
 * Tick or through ApplyQueuedLoads outside a frame. The list named built records each builder
 * call, so a scene built twice or too early shows up as a wrong list. Renderer runs an action from
 * inside Update and keeps the exception it meets.
 */
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.SceneGraph;

public class SceneBootTests
{
    [Fact]
    public void FirstSceneThatAsksForTheNextWhileBuiltIsBuiltOnceAndTheNextFollowsAtTheEndOfTheFrame()
    {
        var scene = TestScene.Create();
        var built = new List<string>();
        scene.AddToBuild(new SceneDefinition("boot", s => { built.Add("boot"); s.LoadScene(1); }));
        scene.AddToBuild(new SceneDefinition("game", s => { built.Add("game"); s.CreateObject("level"); }));

        scene.LoadSceneNow(0);
        // The request made inside the builder has only been queued; scene 1 waits for the tick.
        Assert.Equal(["boot"], built);
        scene.Tick(0.02f);

        Assert.Equal(["boot", "game"], built);
        Assert.Equal(1, scene.ActiveSceneIndex);
        Assert.Equal(["level"], scene.Roots.Select(r => r.Name));
    }
    // A host that takes the handed-over scene at once: the first frame runs, and draws, the next scene.
    [Fact]
    public void LoadsQueuedOutsideAFrameCanBeTakenAtOnceAndNotFromInsideOne()
    {
        var scene = TestScene.Create();
        var built = new List<string>();
        scene.AddToBuild(new SceneDefinition("boot", s => { built.Add("boot"); s.LoadScene(1); }));
        scene.AddToBuild(new SceneDefinition("game", s => { built.Add("game"); s.CreateObject("level").AddComponent<Renderer>(); }));
        scene.LoadSceneNow(0);

        scene.ApplyQueuedLoads();
        Assert.Equal(["boot", "game"], built);
        Assert.Equal(1, scene.ActiveSceneIndex);
        var seen = new List<string>();
        // The callback lists the roots as they stand during the frame, so a leftover boot scene
        // would be caught here.
        scene.Tick(0.02f, () => seen.AddRange(scene.Roots.Select(r => r.Name)));

        Assert.Equal(["level"], seen);
        Assert.Equal(["boot", "game"], built);
        var inside = scene.FindFirst<Renderer>()!;
        // Runs the same call from within Update, where it must be refused.
        inside.During = scene.ApplyQueuedLoads;
        scene.Tick(0.02f);
        Assert.IsType<InvalidOperationException>(inside.Refusal);
    }

    private sealed class Renderer : Behaviour
    {
        public Action? During { get; set; }

        public Exception? Refusal { get; private set; }

        protected override void Update()
        {
            // Kept rather than let out, so the test can read the refusal after Tick returns.
            try
            {
                During?.Invoke();
            }
            catch (InvalidOperationException e)
            {
                Refusal = e;
            }
        }
    }
}
