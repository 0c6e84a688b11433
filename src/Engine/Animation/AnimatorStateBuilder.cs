namespace Driftwood.Engine.Animation;

/// <summary>One state being assembled by an <see cref="AnimatorControllerBuilder"/>, and its transitions.</summary>
public sealed class AnimatorStateBuilder
{
    private readonly AnimatorControllerBuilder _owner;
    private readonly AnimationClip? _clip;
    private readonly List<AnimatorTransitionBuilder> _transitions = [];
    private float _speed = 1f;
    private string? _speedParameter;
    private bool? _loop;

    internal AnimatorStateBuilder(AnimatorControllerBuilder owner, string name, AnimationClip? clip)
    {
        _owner = owner;
        Name = name;
        _clip = clip;
    }

    public string Name { get; }

    /// <summary>How fast the clip plays: 1 is as made, 0 holds it; never negative.</summary>
    public AnimatorStateBuilder WithSpeed(float speed)
    {
        if (!(speed >= 0f) || !float.IsFinite(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"The state '{Name}' needs a finite speed of at least 0.");
        _speed = speed;
        return this;
    }

    /// <summary>Multiplies the speed by the float parameter <paramref name="floatParameter"/> each frame (a negative value holds the clip).</summary>
    public AnimatorStateBuilder WithSpeedParameter(string floatParameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(floatParameter);
        _speedParameter = floatParameter;
        return this;
    }

    /// <summary>Whether the state starts its clip over at the end; by default as the clip says.</summary>
    public AnimatorStateBuilder WithLoop(bool loop)
    {
        _loop = loop;
        return this;
    }

    /// <summary>Adds a transition from this state, tried after the any-state transitions and the ones added before it.</summary>
    public AnimatorTransitionBuilder AddTransition(AnimatorStateBuilder destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        _owner.CheckOwn(destination, nameof(destination));
        var transition = new AnimatorTransitionBuilder(this, destination);
        _transitions.Add(transition);
        return transition;
    }

    internal bool BelongsTo(AnimatorControllerBuilder owner) => owner == _owner;

    internal StateDefinition Build(string controller, Func<string, (int Index, AnimatorParameterKind Kind)> parameter,
        Func<AnimatorStateBuilder, int> stateIndex, List<string> paths)
    {
        int speedParameter = -1;
        if (_speedParameter is not null)
        {
            var (index, kind) = parameter(_speedParameter);
            if (kind != AnimatorParameterKind.Float)
                throw new InvalidOperationException($"The speed parameter '{_speedParameter}' of the state '{Name}' in '{controller}' is a {kind}, not a Float.");
            speedParameter = index;
        }
        var transitions = new TransitionDefinition[_transitions.Count];
        for (int i = 0; i < transitions.Length; i++)
            transitions[i] = _transitions[i].Build($"'{controller}' state '{Name}'", parameter, stateIndex);
        var tracks = _clip?.Tracks ?? [];
        var trackPaths = new int[tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            int at = paths.IndexOf(tracks[i].Path);
            if (at < 0)
            {
                at = paths.Count;
                paths.Add(tracks[i].Path);
            }
            trackPaths[i] = at;
        }
        return new StateDefinition(Name, Animator.StringToHash(Name), _clip, _speed, speedParameter,
            _loop ?? _clip?.Loop ?? false, transitions, trackPaths);
    }
}
