using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Animation;

/// <summary>
/// An animator's rig: the transform found at each path its controller's clips pose, the pose each
/// had when it was bound (its rest pose), and the writing of each frame's pose.
///
/// A channel a playing clip does not drive reads as the rest pose, so a blend between a clip that
/// moves an arm and one that leaves it alone brings the arm back to rest. Only channels a playing
/// clip drives are written, and a channel that stops being driven is written back to rest once;
/// everything else is left to game code.
/// </summary>
internal sealed class RigBinding
{
    private readonly Transform?[] _targets;
    private readonly Pose[] _rest;
    private readonly Pose[] _from;
    private readonly Pose[] _to;
    private readonly PoseChannels[] _driven;
    private readonly PoseChannels[] _written;

    public RigBinding(Animator owner, string[] paths)
    {
        int count = paths.Length;
        _targets = new Transform?[count];
        _rest = new Pose[count];
        _from = new Pose[count];
        _to = new Pose[count];
        _driven = new PoseChannels[count];
        _written = new PoseChannels[count];
        for (int i = 0; i < count; i++)
        {
            var target = paths[i].Length == 0 ? owner.Transform : owner.Transform.Find(paths[i]);
            if (target is null)
            {
                owner.Scene.Log.Write(LogLevel.Warning, $"{owner}: no transform at '{paths[i]}' under '{owner.Name}'; its animation is skipped.");
                continue;
            }
            _targets[i] = target;
            _rest[i] = new Pose(target.LocalPosition, target.LocalRotation, target.LocalScale);
        }
    }

    /// <summary>Poses the rig as the player's current state (blended with the next one, during a transition) stands now.</summary>
    public void Apply(StateMachinePlayer player)
    {
        int count = _targets.Length;
        if (count == 0)
            return;
        Array.Copy(_rest, _from, count);
        Array.Clear(_driven);
        Sample(player.CurrentState, player.CurrentPoseTime, _from);
        var next = player.NextState;
        float weight = player.BlendWeight;
        if (next is not null)
        {
            Array.Copy(_rest, _to, count);
            Sample(next, player.NextPoseTime, _to);
        }
        for (int i = 0; i < count; i++)
        {
            var channels = _driven[i] | _written[i];
            _written[i] = _driven[i];
            if (channels == PoseChannels.None || _targets[i] is not { IsAlive: true } target)
                continue;
            var pose = next is null ? _from[i] : Pose.Lerp(_from[i], _to[i], weight);
            if ((channels & PoseChannels.Position) != 0)
                target.LocalPosition = pose.Position;
            if ((channels & PoseChannels.Rotation) != 0)
                target.LocalRotation = pose.Rotation;
            if ((channels & PoseChannels.Scale) != 0)
                target.LocalScale = pose.Scale;
        }
    }

    private void Sample(StateDefinition state, float time, Pose[] into)
    {
        var clip = state.Clip;
        if (clip is null)
            return;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            int path = state.TrackPaths[i];
            tracks[i].Sample(time, ref into[path]);
            _driven[path] |= tracks[i].Channels;
        }
    }
}
