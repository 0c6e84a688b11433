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
        Assert.Equal(["boot"], built);
        scene.Tick(0.02f);

        Assert.Equal(["boot", "game"], built);
        Assert.Equal(1, scene.ActiveSceneIndex);
        Assert.Equal(["level"], scene.Roots.Select(r => r.Name));
    }
}
