using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;

namespace Gameplay.Environment;

/// <summary>
/// The one sea current. The raft never moves; everything that drifts follows this horizontal
/// vector (length = speed in world units per second). Pausing stops the drift without forgetting
/// the direction. The state is static; one instance in the level re-broadcasts it when U is pressed.
/// Drifting objects follow it through a plain list rather than the event: the sea's items come and
/// go through the pool all the time, and adding a handler to an event with a thousand others
/// copies all of them.
/// </summary>
public sealed class FloatProvider : Behaviour
{
    private static readonly List<FloatObject> followers = [];
    private static Vector2 _direction;
    private static bool _pause;

    /// <summary>Raised with the effective current: (0, 0) while paused, else the stored direction.</summary>
    public static event Action<Vector2>? OnChangeDirection;

    /// <summary>The effective current: (0, 0) while paused.</summary>
    public static Vector2 Direction => _pause ? Vector2.Zero : _direction;

    /// <summary>The current's direction as set, kept while paused.</summary>
    public static Vector2 StoredDirection => _direction;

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
    public static void UpdateDirection()
    {
        var direction = Direction;
        for (int i = 0; i < followers.Count; i++)
            followers[i].SetDirection(direction);
        OnChangeDirection?.Invoke(direction);
    }

    /// <summary>Makes a drifting object take every broadcast; a follower already in is left alone.</summary>
    internal static void Follow(FloatObject follower)
    {
        if (IsFollowing(follower))
            return;
        follower.FollowerIndex = followers.Count;
        followers.Add(follower);
    }

    /// <summary>Stops a drifting object taking broadcasts; the last follower fills its place.</summary>
    internal static void Unfollow(FloatObject follower)
    {
        if (!IsFollowing(follower))
            return;
        int index = follower.FollowerIndex;
        var last = followers[^1];
        followers[index] = last;
        last.FollowerIndex = index;
        followers.RemoveAt(followers.Count - 1);
        follower.FollowerIndex = -1;
    }

    /// <summary>Forgets the current and every follower, for a fresh run.</summary>
    internal static void ResetStatics()
    {
        _direction = Vector2.Zero;
        _pause = false;
        OnChangeDirection = null;
        followers.Clear();
    }

    // An index left over from before a reset points at someone else, or past the end.
    private static bool IsFollowing(FloatObject follower) =>
        (uint)follower.FollowerIndex < (uint)followers.Count && followers[follower.FollowerIndex] == follower;

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(Key.U))
            UpdateDirection();
    }
}
