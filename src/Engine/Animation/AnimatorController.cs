namespace Driftwood.Engine.Animation;

/// <summary>
/// The definition of a state machine: parameters with their starting values, states with their
/// clips and transitions, the default state, the transitions from any state, and the rig paths its
/// clips pose. Made with <see cref="AnimatorControllerBuilder"/>; it never changes afterwards, so
/// many animators can share one.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, int> _parameterIndex;

    internal AnimatorController(string name, ParameterDefinition[] parameters, StateDefinition[] states, int defaultState,
        TransitionDefinition[] anyStateTransitions, string[] paths)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyStateTransitions;
        Paths = paths;
        _parameterIndex = new Dictionary<int, int>(parameters.Length);
        for (int i = 0; i < parameters.Length; i++)
            _parameterIndex.Add(parameters[i].Id, i);
    }

    public string Name { get; }

    internal ParameterDefinition[] Parameters { get; }

    internal StateDefinition[] States { get; }

    internal int DefaultState { get; }

    internal TransitionDefinition[] AnyStateTransitions { get; }

    /// <summary>Every rig path posed by some state's clip; states refer to them by index.</summary>
    internal string[] Paths { get; }

    /// <summary>The index of the parameter with the hashed name <paramref name="id"/>, or -1.</summary>
    internal int IndexOfParameter(int id) => _parameterIndex.TryGetValue(id, out int index) ? index : -1;

    public override string ToString() => Name;
}
