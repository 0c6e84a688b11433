namespace Driftwood.Engine.Animation;

/// <summary>
/// Assembles an <see cref="AnimatorController"/> in code. Names of parameters and of states must be
/// unique (and so must their hashes); the first state added is the default unless another is set.
/// Everything is checked by <see cref="Build"/>, which fails naming what was wrong.
/// </summary>
/// <example><code>
/// var b = new AnimatorControllerBuilder("Character");
/// b.AddBool("Walk").AddFloat("Forward", 1f).AddTrigger("Yelling");
/// var idle = b.AddState("Idle", idleClip);
/// var walk = b.AddState("Walk", walkClip).WithSpeedParameter("Forward");
/// var yell = b.AddState("Yelling", yellClip);
/// idle.AddTransition(walk).WhenTrue("Walk").WithDuration(0.2f);
/// walk.AddTransition(idle).WhenFalse("Walk").WithDuration(0.2f);
/// b.AddAnyStateTransition(yell).WhenTriggered("Yelling").WithDuration(0.1f);
/// yell.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
/// AnimatorController controller = b.Build();
/// </code></example>
public sealed class AnimatorControllerBuilder
{
    private readonly string _name;
    private readonly List<ParameterDefinition> _parameters = [];
    private readonly List<AnimatorStateBuilder> _states = [];
    private readonly List<AnimatorTransitionBuilder> _anyStateTransitions = [];
    private AnimatorStateBuilder? _defaultState;

    public AnimatorControllerBuilder(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
    }

    public AnimatorControllerBuilder AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterKind.Bool, 0f, defaultValue ? 1 : 0);

    public AnimatorControllerBuilder AddFloat(string name, float defaultValue = 0f)
    {
        if (!float.IsFinite(defaultValue))
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"The float parameter '{name}' needs a finite default.");
        return AddParameter(name, AnimatorParameterKind.Float, defaultValue, 0);
    }

    public AnimatorControllerBuilder AddInteger(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterKind.Int, 0f, defaultValue);

    public AnimatorControllerBuilder AddTrigger(string name) =>
        AddParameter(name, AnimatorParameterKind.Trigger, 0f, 0);

    /// <summary>Adds a state playing <paramref name="clip"/> (or nothing) at speed 1, looping as the clip does.</summary>
    public AnimatorStateBuilder AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int hash = Animator.StringToHash(name);
        foreach (var other in _states)
        {
            if (other.Name == name)
                throw new ArgumentException($"The controller '{_name}' already has a state named '{name}'.", nameof(name));
            if (Animator.StringToHash(other.Name) == hash)
                throw new ArgumentException($"The state names '{name}' and '{other.Name}' of '{_name}' hash alike; rename one.", nameof(name));
        }
        var state = new AnimatorStateBuilder(this, name, clip);
        _states.Add(state);
        return state;
    }

    /// <summary>The state an animator enters when it is given the controller.</summary>
    public AnimatorControllerBuilder SetDefaultState(AnimatorStateBuilder state)
    {
        ArgumentNullException.ThrowIfNull(state);
        CheckOwn(state, nameof(state));
        _defaultState = state;
        return this;
    }

    /// <summary>
    /// Adds a transition tried from whatever state is playing, before that state's own
    /// transitions. It needs a condition; by default it is not taken into the state already playing.
    /// </summary>
    public AnimatorTransitionBuilder AddAnyStateTransition(AnimatorStateBuilder destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        CheckOwn(destination, nameof(destination));
        var transition = new AnimatorTransitionBuilder(null, destination);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Checks the whole machine and makes the controller.</summary>
    public AnimatorController Build()
    {
        if (_states.Count == 0)
            throw new InvalidOperationException($"The controller '{_name}' has no state.");
        var parameters = _parameters.ToArray();
        var paths = new List<string>();
        var states = new StateDefinition[_states.Count];
        for (int i = 0; i < states.Length; i++)
            states[i] = _states[i].Build(_name, ParameterIndex, StateIndex, paths);
        var anyState = new TransitionDefinition[_anyStateTransitions.Count];
        for (int i = 0; i < anyState.Length; i++)
            anyState[i] = _anyStateTransitions[i].Build($"'{_name}' any state", ParameterIndex, StateIndex);
        int defaultState = _defaultState is null ? 0 : StateIndex(_defaultState);
        return new AnimatorController(_name, parameters, states, defaultState, anyState, [.. paths]);
    }

    internal void CheckOwn(AnimatorStateBuilder state, string paramName)
    {
        if (!state.BelongsTo(this))
            throw new ArgumentException($"The state '{state.Name}' belongs to another controller than '{_name}'.", paramName);
    }

    private int StateIndex(AnimatorStateBuilder state) => _states.IndexOf(state);

    private (int Index, AnimatorParameterKind Kind) ParameterIndex(string name)
    {
        int index = _parameters.FindIndex(p => p.Name == name);
        if (index < 0)
            throw new InvalidOperationException($"The controller '{_name}' has no parameter named '{name}'.");
        return (index, _parameters[index].Kind);
    }

    private AnimatorControllerBuilder AddParameter(string name, AnimatorParameterKind kind, float defaultFloat, int defaultInt)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = Animator.StringToHash(name);
        foreach (var other in _parameters)
        {
            if (other.Name == name)
                throw new ArgumentException($"The controller '{_name}' already has a parameter named '{name}'.", nameof(name));
            if (other.Id == id)
                throw new ArgumentException($"The parameter names '{name}' and '{other.Name}' of '{_name}' hash alike; rename one.", nameof(name));
        }
        _parameters.Add(new ParameterDefinition(name, id, kind, defaultFloat, defaultInt));
        return this;
    }
}
