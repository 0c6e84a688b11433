/*
 * Plays through levels with the real main controller to check that completing them feeds the
 * rate-us prompt. The manager is placed in the scene before Boot, and no test code calls its
 * counter directly.
 */
using Driftwood.Content.UI;
using Driftwood.Engine.UI;
using Driftwood.Game.Tests.Infrastructure;
using Services.RateUs;

namespace Driftwood.Game.Tests.Services.RateUs;

[Collection(GameCollection.Name)]
public sealed class LevelCompletionPromptTests : IDisposable
{
    private readonly FlowWorld _flow = new(levelCount: 5);

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void MainControllerCountsEveryCompletedLevelTowardsThePrompt()
    {
        var o = _flow.World.Scene.CreateObject("Rate Us");
        o.AddComponent<Canvas>();
        var manager = o.AddComponent<RateUsManager>();
        manager.RateUsData = RateUsWorld.Settings() with { RateUsPopUpPrefab = RateUsPopUpTemplate.Create(StandardSprites.BuildAtlas()) };
        _flow.Boot();

        for (int level = 1; level <= 3; level++)
        {
            // Checked before each of the three completions, so a prompt that opens after one or
            // two levels fails here.
            Assert.Null(manager.CurrentPopUp);
            _flow.Level!.CompleteLevel();
            _flow.Main.NextLevel();
            _flow.World.Run(2);
        }

        Assert.NotNull(manager.CurrentPopUp);
    }
}
