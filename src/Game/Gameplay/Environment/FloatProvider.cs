using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Scene;

namespace Gameplay.Environment;

/// <summary>
/// The one sea current. The raft never moves; everything that drifts follows this horizontal
/// vector (length = speed in world units per second). Pausing stops the drift without forgetting
/// the direction. The state is static; one instance in the level re-broadcasts it when U is pressed.
/// </summary>
public sealed class FloatProvider : Behaviour
{
    private static Vector2 _direction;
    private static bool _pause;

    /// <summary>Raised with the effective current: (0, 0) while paused, else the stored direction.</summary>
    public static event Action<Vector2>? OnChangeDirection;

    /// <summary>The effective current: (0, 0) while paused.</summary>
    public static Vector2 Direction => _pause ? Vector2.Zero : _direction;

    /// <summary>Whether the current is paused.</summary>
    public static bool IsPaused => _pause;

    public static void SetDirection(Vector2 direction)
    {
        _direction = direction;
        UpdateDirection();
    }

    public static void SetPause(bool pause)
    {
        _pause = pause;
        UpdateDirection();
    }

    /// <summary>Broadcasts the effective current to every follower (nothing happens without followers).</summary>
    public static void UpdateDirection() => OnChangeDirection?.Invoke(Direction);

    /// <summary>Forgets the current and every follower, for a fresh run.</summary>
    internal static void ResetStatics()
    {
        _direction = Vector2.Zero;
        _pause = false;
        OnChangeDirection = null;
    }

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(Key.U))
            UpdateDirection();
    }
}
