using System.Numerics;

namespace Driftwood.Engine.Animation;

/// <summary>
/// Assembles an <see cref="AnimationClip"/> in code: its events and, for each transform of the rig
/// (named by its path under the animator's object, such as "Body/ArmL"; "" is the object itself),
/// keyframed curves or a motion function. A transform's channel comes from one source only.
/// </summary>
/// <example><code>
/// var reach = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2.5f);
/// var swim = new AnimationClipBuilder("Swim", 1.2f).Looping()
///     .AnimateRotation("Body/ArmL", Interpolation.Smooth, (0f, Quaternion.Identity), (0.6f, reach), (1.2f, Quaternion.Identity))
///     .AnimateProcedurally("Body", t => new Pose(new Vector3(0f, 0.05f * MathF.Sin(t * 5.2f), 0f), Quaternion.Identity), PoseChannels.Position)
///     .AddEventAtNormalizedTime(0.5f, "Stroke")
///     .Build();
/// </code></example>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly List<AnimationEvent> _events = [];
    private readonly List<TrackParts> _tracks = [];
    private bool _loop;

    /// <param name="name">The clip's name, for logs.</param>
    /// <param name="length">Seconds from start to end at speed 1; more than 0.</param>
    public AnimationClipBuilder(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"The clip '{name}' needs a finite length of more than 0 seconds.");
        _name = name;
        _length = length;
    }

    /// <summary>Makes the clip start over at its end.</summary>
    public AnimationClipBuilder Looping(bool loop = true)
    {
        _loop = loop;
        return this;
    }

    /// <summary>Calls <paramref name="methodName"/> when playback passes <paramref name="seconds"/> (0 to the length).</summary>
    public AnimationClipBuilder AddEvent(float seconds, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (!(seconds >= 0f && seconds <= _length))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"The event '{methodName}' lies outside the clip '{_name}' (0 to {_length} s).");
        _events.Add(new AnimationEvent(seconds, methodName));
        return this;
    }

    /// <summary>Calls <paramref name="methodName"/> when playback passes <paramref name="normalizedTime"/> (0 at the start, 1 at the end).</summary>
    public AnimationClipBuilder AddEventAtNormalizedTime(float normalizedTime, string methodName)
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"The event '{methodName}' of the clip '{_name}' needs a normalized time from 0 to 1.");
        return AddEvent(normalizedTime == 1f ? _length : normalizedTime * _length, methodName);
    }

    /// <summary>Keys the local position of the transform at <paramref name="path"/>; times in seconds, increasing.</summary>
    public AnimationClipBuilder AnimatePosition(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        var curve = KeyframeCurve.Of(keys, interpolation, _length, $"'{path}' position");
        Claim(path, PoseChannels.Position).Position = curve;
        return this;
    }

    /// <summary>Keys the local rotation of the transform at <paramref name="path"/>; times in seconds, increasing.</summary>
    public AnimationClipBuilder AnimateRotation(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Quaternion Value)> keys)
    {
        var curve = KeyframeCurve.Of(keys, interpolation, _length, $"'{path}' rotation");
        Claim(path, PoseChannels.Rotation).Rotation = curve;
        return this;
    }

    /// <summary>Keys the local scale of the transform at <paramref name="path"/>; times in seconds, increasing.</summary>
    public AnimationClipBuilder AnimateScale(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        var curve = KeyframeCurve.Of(keys, interpolation, _length, $"'{path}' scale");
        Claim(path, PoseChannels.Scale).Scale = curve;
        return this;
    }

    /// <summary>
    /// Poses the transform at <paramref name="path"/> with a function of the clip's time in seconds
    /// (0 to the length); only <paramref name="channels"/> of the pose it returns are used. It is
    /// called once per frame per animator playing the clip, so it should not allocate.
    /// </summary>
    public AnimationClipBuilder AnimateProcedurally(string path, Func<float, Pose> motion, PoseChannels channels = PoseChannels.All)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (channels == PoseChannels.None || (channels & ~PoseChannels.All) != 0)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"The motion of '{path}' must drive position, rotation or scale.");
        var parts = Claim(path, channels);
        parts.Motion = motion;
        parts.MotionChannels = channels;
        return this;
    }

    public AnimationClip Build()
    {
        // A stable sort, so events at the same moment keep the order they were added in.
        var ordered = _events.OrderBy(e => e.Time).ToArray();
        var tracks = _tracks.Select(t => new ClipTrack(t.Path, t.Position, t.Rotation, t.Scale, t.Motion, t.MotionChannels)).ToArray();
        return new AnimationClip(_name, _length, _loop, ordered, tracks);
    }

    private TrackParts Claim(string path, PoseChannels channels)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = _tracks.Find(t => t.Path == path);
        if (parts is null)
        {
            parts = new TrackParts(path);
            _tracks.Add(parts);
        }
        if ((parts.Claimed & channels) != 0)
            throw new InvalidOperationException($"The clip '{_name}' already animates the {parts.Claimed & channels} of '{path}'.");
        parts.Claimed |= channels;
        return parts;
    }

    private sealed class TrackParts(string path)
    {
        public string Path { get; } = path;
        public PoseChannels Claimed { get; set; }
        public KeyframeCurve? Position { get; set; }
        public KeyframeCurve? Rotation { get; set; }
        public KeyframeCurve? Scale { get; set; }
        public Func<float, Pose>? Motion { get; set; }
        public PoseChannels MotionChannels { get; set; }
    }
}
