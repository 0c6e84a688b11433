using System.Numerics;
using Driftwood.Content.Templates;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Characters;

namespace Driftwood.Content.Levels;

/// <summary>The level's sharks: one at the start, out in the sea off the raft, each with a target of its own.</summary>
public static class LevelSharks
{
    /// <summary>Where the sharks start, one position each.</summary>
    public static readonly IReadOnlyList<Vector3> Starts = [new(-22f, 0f, 14f)];

    public static IReadOnlyList<Shark> Place(Transform level, Raft raft)
    {
        ArgumentNullException.ThrowIfNull(level);
        var sharks = new List<Shark>(Starts.Count);
        for (int i = 0; i < Starts.Count; i++)
        {
            var target = level.Scene.CreateObject("Shark Target " + i, level).Transform;
            target.Position = Starts[i];
            var shark = SharkTemplate.Create(raft, target).Instantiate(Starts[i], Quaternion.Identity, level);
            shark.SceneObject.Name = "Shark " + i;
            sharks.Add(shark);
        }
        return sharks;
    }
}
