namespace Driftwood.Engine.Animation;

/// <summary>
/// Plays one animator's state machine: the current state and its time, the transition under way
/// (with the state it leads to and the blend so far), which transitions to take, and which clip
/// events each frame passed.
///
/// A frame, in order: both playing states advance and note the events they passed; a blend that
/// has run its duration ends, leaving its destination current; then, if no blend is under way, the
/// transitions from any state and then the current state's own are tried in order and the first
/// that holds is taken (its triggers are cleared). A taken transition starts its destination at
/// time 0 at once, so events at time 0 of the destination come in the same frame; with a blend
/// duration of 0 the switch is immediate. One transition at most per frame; a blend is not
/// interrupted. Time runs forward only.
/// </summary>
internal sealed class StateMachinePlayer
{
    // Keeps a state at an absurd speed from stalling the frame with events of millions of passes.
    private const int MaxPassesPerFrame = 1000;

    private readonly AnimatorController _controller;
    private readonly AnimatorParameters _parameters;
    private int _current;
    private double _currentTime;
    private bool _currentFresh = true;
    private int _next = -1;
    private double _nextTime;
    private bool _nextFresh;
    private TransitionDefinition? _transition;
    private float _blendElapsed;

    public StateMachinePlayer(AnimatorController controller, AnimatorParameters parameters)
    {
        _controller = controller;
        _parameters = parameters;
        _current = controller.DefaultState;
    }

    public StateDefinition CurrentState => _controller.States[_current];

    /// <summary>The state being blended in, or null when no transition is under way.</summary>
    public StateDefinition? NextState => _transition is null ? null : _controller.States[_next];

    public bool InTransition => _transition is not null;

    /// <summary>How far the blend has come, 0 (all current) to 1 (all next).</summary>
    public float BlendWeight => _transition is null ? 0f : Math.Clamp(_blendElapsed / _transition.Duration, 0f, 1f);

    public float CurrentPoseTime => PoseTime(CurrentState, _currentTime);

    public float NextPoseTime => _transition is null ? 0f : PoseTime(_controller.States[_next], _nextTime);

    public AnimatorStateInfo CurrentInfo => Info(CurrentState, _currentTime);

    public AnimatorStateInfo NextInfo => _transition is null ? default : Info(_controller.States[_next], _nextTime);

    /// <summary>Plays <paramref name="deltaTime"/> seconds of animator time, adding the events passed to <paramref name="events"/>.</summary>
    public void Advance(double deltaTime, List<AnimationEvent> events)
    {
        var state = CurrentState;
        double from = _currentTime;
        bool fresh = _currentFresh;
        _currentTime += deltaTime * Speed(state);
        _currentFresh = false;
        CollectEvents(state, from, _currentTime, fresh, events);
        double to = _currentTime;

        if (_transition is not null)
        {
            var next = _controller.States[_next];
            double nextFrom = _nextTime;
            bool nextFresh = _nextFresh;
            _nextTime += deltaTime * Speed(next);
            _nextFresh = false;
            CollectEvents(next, nextFrom, _nextTime, nextFresh, events);
            _blendElapsed += (float)deltaTime;
            if (_blendElapsed < _transition.Duration)
                return;
            _current = _next;
            _currentTime = _nextTime;
            _transition = null;
            _next = -1;
            (state, from, to, fresh) = (next, nextFrom, _nextTime, nextFresh);
        }

        if (Choose(state, from, to, fresh) is { } taken)
            Take(taken, events);
    }

    private TransitionDefinition? Choose(StateDefinition state, double from, double to, bool fresh)
    {
        foreach (var t in _controller.AnyStateTransitions)
        {
            if ((t.CanTransitionToSelf || t.Destination != _current) && ConditionsHold(t))
                return t;
        }
        foreach (var t in state.Transitions)
        {
            if ((!t.HasExitTime || ExitReached(state, t.ExitTime, from, to, fresh)) && ConditionsHold(t))
                return t;
        }
        return null;
    }

    private static bool ExitReached(StateDefinition state, float exitTime, double from, double to, bool fresh)
    {
        double length = state.Length;
        if (!state.Loop)
            return to >= exitTime * length;
        return exitTime < 1f
            ? PlaybackWindow.PassesOnSomePass(exitTime, length, from, to, fresh)
            : PlaybackWindow.Passes(exitTime * length, from, to, fresh);
    }

    private bool ConditionsHold(TransitionDefinition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (!condition.IsMet(_parameters))
                return false;
        }
        return true;
    }

    private void Take(TransitionDefinition transition, List<AnimationEvent> events)
    {
        foreach (var condition in transition.Conditions)
        {
            if (condition.Mode == ConditionMode.Triggered)
                _parameters.SetIntAt(condition.Parameter, 0);
        }
        var destination = _controller.States[transition.Destination];
        CollectEvents(destination, 0d, 0d, includeStart: true, events);
        if (transition.Duration <= 0f)
        {
            _current = transition.Destination;
            _currentTime = 0d;
            _currentFresh = false;
            return;
        }
        _transition = transition;
        _next = transition.Destination;
        _nextTime = 0d;
        _nextFresh = false;
        _blendElapsed = 0f;
    }

    private double Speed(StateDefinition state)
    {
        double speed = state.Speed;
        if (state.SpeedParameter >= 0)
            speed *= _parameters.FloatAt(state.SpeedParameter);
        return speed > 0d ? speed : 0d;
    }

    private static void CollectEvents(StateDefinition state, double from, double to, bool includeStart, List<AnimationEvent> into)
    {
        var events = state.Clip?.EventArray;
        if (events is null || events.Length == 0)
            return;
        double length = state.Length;
        if (!state.Loop)
        {
            // A clip that does not loop holds its last moment; its events happen once.
            from = Math.Min(from, length);
            to = Math.Min(to, length);
            foreach (var e in events)
            {
                if (PlaybackWindow.Passes(e.Time, from, to, includeStart))
                    into.Add(e);
            }
            return;
        }
        long first = PlaybackWindow.FirstPass(from, length);
        long last = Math.Min((long)Math.Floor(to / length), first + MaxPassesPerFrame);
        for (long pass = first; pass <= last; pass++)
        {
            foreach (var e in events)
            {
                if (PlaybackWindow.Passes(pass * length + e.Time, from, to, includeStart))
                    into.Add(e);
            }
        }
    }

    private static float PoseTime(StateDefinition state, double time)
    {
        double length = state.Length;
        if (!state.Loop)
            return (float)Math.Min(time, length);
        return (float)(time - Math.Floor(time / length) * length);
    }

    private AnimatorStateInfo Info(StateDefinition state, double time)
    {
        float multiplier = state.SpeedParameter >= 0 ? _parameters.FloatAt(state.SpeedParameter) : 1f;
        return new AnimatorStateInfo(state.Name, state.NameHash, (float)(time / state.Length), state.Length, state.Loop, state.Speed * multiplier);
    }
}
