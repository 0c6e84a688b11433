namespace Driftwood.Engine.Tweening;

/// <summary>Where a pooled tween object is in its life.</summary>
internal enum NodeState
{
    /// <summary>Running (or waiting for its delay, or paused).</summary>
    Alive,

    /// <summary>Jumping to its end because it was completed by hand; its own callbacks still run.</summary>
    Completing,

    /// <summary>Finished or killed; waits in the runner's list to go back to the pool.</summary>
    Dead,

    /// <summary>Back in the pool.</summary>
    Pooled,
}
