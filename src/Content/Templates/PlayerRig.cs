using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Content.Templates;

/// <summary>The parts of a built <see cref="PlayerModel"/> that the player's other pieces hang on.</summary>
public sealed class PlayerRig(Transform back, SkinnedMeshRenderer body)
{
    /// <summary>The top of the pack on the back, where the carried pile stands.</summary>
    public Transform Back { get; } = back;

    /// <summary>The shirt and shorts, whose material flashes when the character is hurt.</summary>
    public SkinnedMeshRenderer Body { get; } = body;
}
