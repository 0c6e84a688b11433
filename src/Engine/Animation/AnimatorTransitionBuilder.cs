namespace Driftwood.Engine.Animation;

/// <summary>
/// One transition being assembled: its conditions (all must hold), an optional exit time and the
/// blend duration. A transition needs at least a condition or an exit time.
/// </summary>
public sealed class AnimatorTransitionBuilder
{
    private readonly AnimatorStateBuilder? _source;
    private readonly AnimatorStateBuilder _destination;
    private readonly List<(string Parameter, ConditionMode Mode, float Threshold, int IntThreshold)> _conditions = [];
    private bool _hasExitTime;
    private float _exitTime;
    private float _duration;
    private bool _canTransitionToSelf;

    internal AnimatorTransitionBuilder(AnimatorStateBuilder? source, AnimatorStateBuilder destination)
    {
        _source = source;
        _destination = destination;
    }

    /// <summary>Needs the bool parameter to be true.</summary>
    public AnimatorTransitionBuilder WhenTrue(string boolParameter) => Add(boolParameter, ConditionMode.IsTrue, 0f, 0);

    /// <summary>Needs the bool parameter to be false.</summary>
    public AnimatorTransitionBuilder WhenFalse(string boolParameter) => Add(boolParameter, ConditionMode.IsFalse, 0f, 0);

    /// <summary>Needs the float or integer parameter to be above <paramref name="threshold"/>.</summary>
    public AnimatorTransitionBuilder WhenGreater(string parameter, float threshold) => Add(parameter, ConditionMode.Greater, Finite(threshold), 0);

    /// <summary>Needs the float or integer parameter to be below <paramref name="threshold"/>.</summary>
    public AnimatorTransitionBuilder WhenLess(string parameter, float threshold) => Add(parameter, ConditionMode.Less, Finite(threshold), 0);

    /// <summary>Needs the integer parameter to equal <paramref name="value"/>.</summary>
    public AnimatorTransitionBuilder WhenEquals(string intParameter, int value) => Add(intParameter, ConditionMode.Equal, 0f, value);

    /// <summary>Needs the integer parameter to differ from <paramref name="value"/>.</summary>
    public AnimatorTransitionBuilder WhenNotEquals(string intParameter, int value) => Add(intParameter, ConditionMode.NotEqual, 0f, value);

    /// <summary>Needs the trigger to be set; taking the transition clears it.</summary>
    public AnimatorTransitionBuilder WhenTriggered(string trigger) => Add(trigger, ConditionMode.Triggered, 0f, 0);

    /// <summary>
    /// Waits until the source state has played to <paramref name="normalizedTime"/> (1 is the end of
    /// one pass). In a state that does not loop, the transition may be taken in any frame from that
    /// point on. In a looping state the point is a moment that playback passes (below 1 it comes
    /// round on every pass, from 1 up only once), and the conditions are tested in the frame that
    /// passes it.
    /// </summary>
    public AnimatorTransitionBuilder WithExitTime(float normalizedTime)
    {
        if (_source is null)
            throw new InvalidOperationException("A transition from any state has no source to wait for; it cannot have an exit time.");
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"The exit time from '{_source.Name}' must be finite and at least 0.");
        _hasExitTime = true;
        _exitTime = normalizedTime;
        return this;
    }

    /// <summary>Blends the two states over <paramref name="seconds"/> of animator time (0 switches at once).</summary>
    public AnimatorTransitionBuilder WithDuration(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"The blend into '{_destination.Name}' needs a finite duration of at least 0 seconds.");
        _duration = seconds;
        return this;
    }

    /// <summary>
    /// For a transition from any state: whether it may be taken while its destination is already
    /// playing, starting it over. Off unless set.
    /// </summary>
    public AnimatorTransitionBuilder AllowTransitionToSelf(bool allow = true)
    {
        if (_source is not null)
            throw new InvalidOperationException($"Only a transition from any state can choose whether it restarts its own state; '{_source.Name}' to '{_destination.Name}' is not one.");
        _canTransitionToSelf = allow;
        return this;
    }

    internal TransitionDefinition Build(string where, Func<string, (int Index, AnimatorParameterKind Kind)> parameter,
        Func<AnimatorStateBuilder, int> stateIndex)
    {
        if (_conditions.Count == 0 && !_hasExitTime)
            throw new InvalidOperationException($"The transition of {where} to '{_destination.Name}' has neither a condition nor an exit time, so it would be taken every frame.");
        var conditions = new TransitionCondition[_conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var (name, mode, threshold, intThreshold) = _conditions[i];
            var (index, kind) = parameter(name);
            bool fits = mode switch
            {
                ConditionMode.IsTrue or ConditionMode.IsFalse => kind == AnimatorParameterKind.Bool,
                ConditionMode.Triggered => kind == AnimatorParameterKind.Trigger,
                ConditionMode.Greater or ConditionMode.Less => kind is AnimatorParameterKind.Float or AnimatorParameterKind.Int,
                _ => kind == AnimatorParameterKind.Int,
            };
            if (!fits)
                throw new InvalidOperationException($"The transition of {where} to '{_destination.Name}' tests '{name}' with {mode}, which does not suit a {kind} parameter.");
            conditions[i] = new TransitionCondition(index, mode, threshold, intThreshold);
        }
        return new TransitionDefinition(stateIndex(_destination), conditions, _hasExitTime, _exitTime, _duration, _canTransitionToSelf);
    }

    private AnimatorTransitionBuilder Add(string parameter, ConditionMode mode, float threshold, int intThreshold)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add((parameter, mode, threshold, intThreshold));
        return this;
    }

    private static float Finite(float threshold) =>
        float.IsFinite(threshold) ? threshold : throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A condition's threshold must be finite.");
}
