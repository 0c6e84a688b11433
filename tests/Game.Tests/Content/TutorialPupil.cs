using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Storage;
using Driftwood.PlaySupport;
using Gameplay;
using Gameplay.Build;
using UI.Build;
using UI.Windows;

namespace Driftwood.Game.Tests.Content;

/// <summary>
/// The tutorial's new player (<see cref="TutorialFollower"/>) in the headless game with fake
/// services, so a test can also read the funnel steps it sent.
/// </summary>
internal sealed class TutorialPupil : PlayerScenario, IPlaySeat
{
    private readonly TutorialFollower _follower;

    public TutorialPupil(Action<IPreferences>? save = null)
        : base(save) => _follower = new TutorialFollower(this);

    public Tutorial? Tutorial => _follower.Tutorial;

    public GameWindow Window => _follower.Window;

    public BuildPanel Panel => _follower.Panel;

    public Raft Raft => _follower.Raft;

    public new global::Gameplay.Characters.InteractionHandler Player => base.Player;

    public new float Seconds => base.Seconds;

    public Scene Scene => World.Scene;

    Vector2 IPlaySeat.ScreenSize => ScreenSize;

    /// <summary>The tutorial's funnel steps sent so far, in order.</summary>
    public List<string> Funnel =>
        [.. World.Analytics.DesignEvents.Select(e => e.Name).Where(n => n.StartsWith("funnel: Tutorial:", StringComparison.Ordinal)).Select(n => n["funnel: ".Length..])];

    public new void Run(int frames) => base.Run(frames);

    public void RunSeconds(float seconds) => base.Run((int)(seconds / Frame));

    public new void Click(SceneObject target) => base.Click(target);

    /// <summary>Does what the tutorial shows, a frame at a time, until <paramref name="done"/>.</summary>
    public void Follow(Func<bool> done, float seconds, string what) => _follower.Follow(done, seconds, what);

    void IPlaySeat.Stick(Vector2 stick) => HoldStick(stick);

    void IPlaySeat.Mouse(Vector2 at, bool held) => HoldMouse(at, held);
}
