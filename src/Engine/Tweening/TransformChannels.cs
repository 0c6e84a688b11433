/*
 * Maps a TransformChannel to the matching Transform property, and reads or replaces single vector
 * components, so one axis can be changed by reading the whole vector, swapping a component and
 * writing it back.
 */
using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>Reading and writing a transform's vector channels.</summary>
internal static class TransformChannels
{
    /// <summary>
    /// LocalRotation throws here and in Write, since it stands for Euler offsets; a new vector
    /// channel needs a case in both.
    /// </summary>
    public static Vector3 Read(Transform transform, TransformChannel channel) => channel switch
    {
        TransformChannel.Position => transform.Position,
        TransformChannel.LocalPosition => transform.LocalPosition,
        TransformChannel.LocalScale => transform.LocalScale,
        _ => throw new ArgumentOutOfRangeException(nameof(channel), channel, "Not a vector channel."),
    };

    public static void Write(Transform transform, TransformChannel channel, Vector3 value)
    {
        switch (channel)
        {
            case TransformChannel.Position:
                transform.Position = value;
                break;
            case TransformChannel.LocalPosition:
                transform.LocalPosition = value;
                break;
            case TransformChannel.LocalScale:
                transform.LocalScale = value;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(channel), channel, "Not a vector channel.");
        }
    }

    /// <summary><paramref name="v"/> with one axis (0 X, 1 Y, 2 Z) replaced.</summary>
    public static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            // Every axis but 0 and 1 lands on Z, even the -1 that TransformTweens passes for
            // whole-vector moves, so branch on that first.
            default: v.Z = value; break;
        }
        // The struct parameter is a copy, so the caller's vector stays unchanged: (1, 2, 3) with
        // axis 1 and value 9 gives (1, 9, 3).
        return v;
    }

    /// <summary>
    /// Falls back to Z just as WithAxis does, so both pick the same component for any index.
    /// </summary>
    public static float Axis(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
