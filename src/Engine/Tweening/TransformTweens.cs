using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// Tweens of a transform, started on its scene's runner (<c>transform.Scene.Tweens</c>). Each
/// takes the transform as its target (for <see cref="TweenRunner.Kill"/> and
/// <see cref="TweenRunner.IsTweening"/>) and dies silently with the transform's object. Start
/// values are read when the tween starts, after its delay.
/// </summary>
public static class TransformTweens
{
    // ── Moves ─────────────────────────────────────────────────────────────────────

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 target, float duration) =>
        Move(transform, TransformChannel.Position, -1, target, duration);

    /// <summary>Moves along world X only; the other axes stay free for other motion.</summary>
    public static Tween MoveX(this Transform transform, float target, float duration) =>
        Move(transform, TransformChannel.Position, 0, new Vector3(target, 0f, 0f), duration);

    /// <summary>Moves along world Y only; the other axes stay free for other motion.</summary>
    public static Tween MoveY(this Transform transform, float target, float duration) =>
        Move(transform, TransformChannel.Position, 1, new Vector3(0f, target, 0f), duration);

    /// <summary>Moves along world Z only; the other axes stay free for other motion.</summary>
    public static Tween MoveZ(this Transform transform, float target, float duration) =>
        Move(transform, TransformChannel.Position, 2, new Vector3(0f, 0f, target), duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 target, float duration) =>
        Move(transform, TransformChannel.LocalPosition, -1, target, duration);

    /// <summary>Moves along local X only.</summary>
    public static Tween LocalMoveX(this Transform transform, float target, float duration) =>
        Move(transform, TransformChannel.LocalPosition, 0, new Vector3(target, 0f, 0f), duration);

    /// <summary>Moves along local Y only (a float bobbing up and down, say).</summary>
    public static Tween LocalMoveY(this Transform transform, float target, float duration) =>
        Move(transform, TransformChannel.LocalPosition, 1, new Vector3(0f, target, 0f), duration);

    /// <summary>Moves along local Z only.</summary>
    public static Tween LocalMoveZ(this Transform transform, float target, float duration) =>
        Move(transform, TransformChannel.LocalPosition, 2, new Vector3(0f, 0f, target), duration);

    /// <summary>
    /// Jumps to a world position in <paramref name="jumps"/> hops: each rises <paramref name="height"/>
    /// above the straight line at its middle (along world +Y); the last lands exactly on the target.
    /// </summary>
    public static Tween JumpTo(this Transform transform, Vector3 target, float height, int jumps, float duration) =>
        Jump(transform, local: false, target, height, jumps, duration);

    /// <summary>Jumps to a position in the parent's space (hops along the parent's +Y); see <see cref="JumpTo"/>.</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 target, float height, int jumps, float duration) =>
        Jump(transform, local: true, target, height, jumps, duration);

    // ── Turns ─────────────────────────────────────────────────────────────────────

    /// <summary>Turns (in the world) to Euler angles in degrees, the shortest or the full way.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        RotateEuler(transform, local: false, eulerDegrees, duration, mode);

    /// <summary>Turns (in the world) to a rotation, the shortest way. Relative: turns by it about the transform's own axes.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion rotation, float duration) =>
        RotateQuaternion(transform, local: false, rotation, duration);

    /// <summary>Turns (relative to the parent) to Euler angles in degrees, the shortest or the full way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        RotateEuler(transform, local: true, eulerDegrees, duration, mode);

    /// <summary>Turns (relative to the parent) to a rotation, the shortest way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion rotation, float duration) =>
        RotateQuaternion(transform, local: true, rotation, duration);

    /// <summary>Turns the shortest way until forward (+Z) points at <paramref name="point"/> as seen
    /// from where the transform stands when the tween starts, up leaning to world +Y.</summary>
    public static Tween TurnToFace(this Transform transform, Vector3 point, float duration) =>
        TurnToFace(transform, point, Vector3.UnitY, duration);

    /// <summary>Turns to face <paramref name="point"/> with up leaning toward <paramref name="up"/>.</summary>
    public static Tween TurnToFace(this Transform transform, Vector3 point, Vector3 up, float duration)
    {
        var node = Start<RotationTween>(transform, duration);
        node.SetLookAt(transform, point, up);
        return new Tween(node);
    }

    // ── Scale ─────────────────────────────────────────────────────────────────────

    /// <summary>Scales (local scale) to the same size on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        Move(transform, TransformChannel.LocalScale, -1, new Vector3(scale), duration);

    /// <summary>Scales (local scale) to a size per axis.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Move(transform, TransformChannel.LocalScale, -1, scale, duration);

    // ── Punches ───────────────────────────────────────────────────────────────────

    /// <summary>
    /// Punches the local position by <paramref name="strength"/>: it springs out and back around the
    /// start <paramref name="vibrato"/> times, dying away, and ends exactly at the start.
    /// <paramref name="elasticity"/> (0 to 1) is how far the back-swings go past the start.
    /// </summary>
    public static Tween PunchPosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalPosition, strength, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler degrees; see <see cref="PunchPosition"/>.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalRotation, strength, duration, vibrato, elasticity);

    /// <summary>Punches the local scale; see <see cref="PunchPosition"/>.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalScale, strength, duration, vibrato, elasticity);

    // ── Shakes ────────────────────────────────────────────────────────────────────

    /// <summary>
    /// Shakes the local position through <paramref name="vibrato"/> random points up to
    /// <paramref name="strength"/> away on each axis and ends exactly at the start. Each point
    /// heads roughly back the way the last came, turned by up to <paramref name="randomness"/>
    /// degrees (0 to 180); with <paramref name="fadeOut"/> the points shrink towards the end.
    /// The randomness comes from the scene's random source.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(transform, TransformChannel.LocalPosition, duration, strength, vibrato, randomness, fadeOut, mode);

    /// <summary>Shakes the local position by the same strength on every axis; see the vector form.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(transform, TransformChannel.LocalPosition, duration, new Vector3(strength), vibrato, randomness, fadeOut, mode);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per Euler axis; see <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, ShakeRandomness)"/>.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(transform, TransformChannel.LocalRotation, duration, strength, vibrato, randomness, fadeOut, mode);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees on every axis.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(transform, TransformChannel.LocalRotation, duration, new Vector3(strength), vibrato, randomness, fadeOut, mode);

    /// <summary>Shakes the local scale; see <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, ShakeRandomness)"/>.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(transform, TransformChannel.LocalScale, duration, strength, vibrato, randomness, fadeOut, mode);

    /// <summary>Shakes the local scale by the same strength on every axis.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(transform, TransformChannel.LocalScale, duration, new Vector3(strength), vibrato, randomness, fadeOut, mode);

    // ── Workings ──────────────────────────────────────────────────────────────────

    private static T Start<T>(Transform transform, float duration)
        where T : PropertyTween, new()
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SceneObject.ThrowIfDestroyed();
        var node = transform.Scene.Tweens.StartTween<T>(duration);
        node.Target = transform;
        node.Link = transform.SceneObject;
        return node;
    }

    private static Tween Move(Transform transform, TransformChannel channel, int axis, Vector3 target, float duration)
    {
        var node = Start<TransformVectorTween>(transform, duration);
        node.Set(transform, channel, axis, target);
        return new Tween(node);
    }

    private static Tween Jump(Transform transform, bool local, Vector3 target, float height, int jumps, float duration)
    {
        if (!float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(height), height, "A jump height must be a finite number.");
        if (jumps < 1)
            throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump needs at least one hop.");
        var node = Start<JumpTween>(transform, duration);
        node.Set(transform, local, target, height, jumps);
        return new Tween(node);
    }

    private static Tween RotateEuler(Transform transform, bool local, Vector3 euler, float duration, RotateMode mode)
    {
        if (mode is not (RotateMode.Shortest or RotateMode.Full))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "There is no such rotate mode.");
        var node = Start<RotationTween>(transform, duration);
        node.SetEuler(transform, local, euler, mode);
        return new Tween(node);
    }

    private static Tween RotateQuaternion(Transform transform, bool local, Quaternion rotation, float duration)
    {
        if (rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException("A rotation cannot be the zero quaternion.", nameof(rotation));
        var node = Start<RotationTween>(transform, duration);
        node.SetQuaternion(transform, local, rotation);
        return new Tween(node);
    }

    private static Tween Punch(Transform transform, TransformChannel channel, Vector3 strength, float duration, int vibrato, float elasticity)
    {
        if (vibrato < 1)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch swings at least once.");
        if (!(elasticity >= 0f && elasticity <= 1f))
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity runs from 0 to 1.");
        var node = Start<PunchTween>(transform, duration);
        node.Set(transform, channel, strength, vibrato, elasticity);
        return new Tween(node);
    }

    private static Tween Shake(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, ShakeRandomness mode)
    {
        if (vibrato < 1)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake has at least one point.");
        if (!(randomness >= 0f && randomness <= 180f))
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness is an angle from 0 to 180 degrees.");
        if (mode is not (ShakeRandomness.Full or ShakeRandomness.Harmonic))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "There is no such shake randomness mode.");
        var node = Start<ShakeTween>(transform, duration);
        node.Set(transform, channel, strength, vibrato, randomness, fadeOut, mode);
        return new Tween(node);
    }
}
