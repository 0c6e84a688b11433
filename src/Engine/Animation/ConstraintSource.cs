using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Animation;

/// <summary>A transform that pulls a constraint's target, and how strongly against the other sources.</summary>
public readonly record struct ConstraintSource(Transform Transform, float Weight);
