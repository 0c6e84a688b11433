using Driftwood.Content.Levels;
using Driftwood.Engine.Scene;

namespace Driftwood.Desktop.Hosting;

/// <summary>
/// A debugging aid: once the level's own floating items are out, scatters a given number more
/// from the pool in a wider ring around the raft, so a crowded sea can be watched and timed.
/// </summary>
internal sealed class ExtraFloatingItems : Behaviour
{
    /// <summary>How far out the extra items go; wide enough that they do not pile on one another.</summary>
    public const float OuterDistance = 60f;

    private int _count;

    /// <summary>Adds <paramref name="count"/> items to the first level that comes up in <paramref name="scene"/>.</summary>
    public static void Add(Scene scene, int count)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        var watcher = scene.CreateObject("Extra Floating Items");
        scene.MarkPersistent(watcher);
        watcher.AddComponent<ExtraFloatingItems>()._count = count;
    }

    protected override void Update()
    {
        if (Scene.FindFirst<DriftScatter>() is not { Items.Count: > 0 } level)
            return;
        var extra = Scene.CreateObject("Extra Floating Items", level.Transform.Parent).AddComponent<DriftScatter>();
        extra.Kinds = level.Kinds;
        extra.Centre = level.Centre;
        extra.SetDistances(level.MinDistance, OuterDistance);
        extra.Count = _count;
        Enabled = false;
    }
}
