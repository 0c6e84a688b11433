using System.Numerics;

namespace Driftwood.Engine.Animation;

/// <summary>
/// What a clip does to one transform of the rig, found by its path under the animator's object:
/// keyframed curves for some channels and, for others, a motion worked out in code.
/// </summary>
internal sealed class ClipTrack(string path, KeyframeCurve? position, KeyframeCurve? rotation, KeyframeCurve? scale,
    Func<float, Pose>? motion, PoseChannels motionChannels)
{
    public string Path { get; } = path;

    /// <summary>The channels this track drives.</summary>
    public PoseChannels Channels { get; } =
        (position is null ? PoseChannels.None : PoseChannels.Position)
        | (rotation is null ? PoseChannels.None : PoseChannels.Rotation)
        | (scale is null ? PoseChannels.None : PoseChannels.Scale)
        | (motion is null ? PoseChannels.None : motionChannels);

    /// <summary>Overwrites the channels this track drives with their values at <paramref name="time"/> seconds.</summary>
    public void Sample(float time, ref Pose pose)
    {
        Vector3 p = pose.Position, s = pose.Scale;
        Quaternion r = pose.Rotation;
        if (motion is not null)
        {
            var moved = motion(time);
            if ((motionChannels & PoseChannels.Position) != 0)
                p = moved.Position;
            if ((motionChannels & PoseChannels.Rotation) != 0)
                r = moved.Rotation;
            if ((motionChannels & PoseChannels.Scale) != 0)
                s = moved.Scale;
        }
        if (position is not null)
            p = position.EvaluateVector(time);
        if (rotation is not null)
            r = rotation.EvaluateRotation(time);
        if (scale is not null)
            s = scale.EvaluateVector(time);
        pose = new Pose(p, r, s);
    }
}
