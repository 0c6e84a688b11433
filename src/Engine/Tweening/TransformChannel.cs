namespace Driftwood.Engine.Tweening;

/// <summary>Which of a transform's vectors a tween drives.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,

    /// <summary>The local rotation, as Euler offsets (punches and shakes of rotation).</summary>
    LocalRotation,
}
