namespace Driftwood.Engine.Tweening;

/// <summary>What a rotation tween was given to turn to.</summary>
internal enum RotationTarget
{
    /// <summary>Euler angles, turning the shortest way.</summary>
    EulerShortest,

    /// <summary>Euler angles, each running the full way from the start's angle.</summary>
    EulerFull,

    Quaternion,

    /// <summary>A point in the world to face.</summary>
    LookAt,
}
