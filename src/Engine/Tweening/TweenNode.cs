using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// Anything on a tween timeline: a single tween or a sequence. It holds what both share (delay,
/// loops, time source, pause, link, callbacks) and the life of a pooled object. Its local time
/// runs from 0 to <see cref="Span"/> = delay + duration × loops; <see cref="Goto"/> sets it and
/// renders what that time shows. Each life has its own <see cref="Generation"/>, so handles kept
/// from an earlier life are inert.
/// </summary>
internal abstract class TweenNode
{
    internal TweenRunner Runner = null!;
    internal ITweenPool Pool = null!;
    internal int Generation;
    internal NodeState State = NodeState.Pooled;

    /// <summary>The sequence that owns this node; it then runs only as part of it.</summary>
    internal SequenceNode? Parent;

    /// <summary>What the tween animates, for killing and querying by target.</summary>
    internal object? Target;

    /// <summary>The object whose destruction silently kills the tween.</summary>
    internal SceneObject? Link;

    private float _duration;
    private float _delay;
    private int _loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal bool Paused;
    internal Action? StartAction;
    internal Action? UpdateAction;
    internal Action? CompleteAction;

    /// <summary>Local time, delay included, in [0, <see cref="Span"/>].</summary>
    internal float Position;

    /// <summary>True once it has been advanced at least once (its options are fixed from then on).</summary>
    internal bool HasAdvanced;

    /// <summary>True between entering its start (after the delay) and being rewound before it.</summary>
    internal bool PassStarted;

    /// <summary>True while it sits at its end, its completion already reported.</summary>
    internal bool PassCompleted;

    private bool _captured;

    internal bool IsAlive => State == NodeState.Alive;

    internal bool IsKilled => State == NodeState.Dead;

    /// <summary>The length of one loop (without the delay).</summary>
    internal float Duration
    {
        get => _duration;
        set
        {
            _duration = value;
            RefreshSpan();
        }
    }

    internal float Delay
    {
        get => _delay;
        private set
        {
            _delay = value;
            RefreshSpan();
        }
    }

    /// <summary>How many times it plays; -1 forever.</summary>
    internal int Loops
    {
        get => _loops;
        private set
        {
            _loops = value;
            RefreshSpan();
        }
    }

    /// <summary>The whole local timeline: delay + duration × loops (kept up to date: it is read every frame).</summary>
    internal float Span { get; private set; }

    /// <summary>Starts a new life with the default options.</summary>
    internal void Begin(float duration)
    {
        State = NodeState.Alive;
        _duration = duration;
        _delay = 0f;
        _loops = 1;
        RefreshSpan();
        LoopType = LoopType.Restart;
        Unscaled = false;
        Paused = false;
        Position = 0f;
        HasAdvanced = false;
        PassStarted = false;
        PassCompleted = false;
        _captured = false;
    }

    /// <summary>
    /// Moves to local <paramref name="time"/> (clamped to the span) and shows it. Entering the start
    /// captures the start values (once per life) and reports the start; reaching the end reports
    /// the completion. With <paramref name="events"/> false (time running backwards across loops)
    /// no callbacks run. Stops at once if a callback kills the node.
    /// </summary>
    internal void Goto(float time, bool events)
    {
        if (PassStarted && time < Span && time >= Delay)
        {
            // Most frames of most tweens: already running and not yet at the end.
            Position = time;
            PassCompleted = false;
            RenderAt(time - Delay, atEnd: false, events);
            if (events && UpdateAction is { } running && !IsKilled)
                running();
            return;
        }
        float span = Span;
        bool atEnd = time >= span;
        if (atEnd)
            time = span;
        HasAdvanced = true;
        if (time < Delay)
        {
            // Before the start (only a sequence going backwards brings a part back here).
            if (PassStarted)
                Rewind();
            Position = time;
            return;
        }
        Position = time;
        if (!PassStarted)
        {
            PassStarted = true;
            if (!_captured)
            {
                _captured = true;
                Capture();
            }
            if (events && StartAction is { } start)
            {
                start();
                if (IsKilled)
                    return;
            }
        }
        RenderAt(time - Delay, atEnd, events);
        if (IsKilled)
            return;
        if (events && UpdateAction is { } update)
        {
            update();
            if (IsKilled)
                return;
        }
        if (!atEnd)
        {
            PassCompleted = false;
        }
        else if (!PassCompleted)
        {
            PassCompleted = true;
            if (events)
                CompleteAction?.Invoke();
        }
    }

    /// <summary>Shows the start values again (if it had started) and forgets this pass.</summary>
    internal void Rewind()
    {
        if (PassStarted)
            RenderStart();
        Position = 0f;
        PassStarted = false;
        PassCompleted = false;
    }

    /// <summary>Jumps to the end with every callback on the way, then ends the life. An endless
    /// tween ends after the forward pass it is in.</summary>
    internal void CompleteNow()
    {
        if (!IsAlive)
            return;
        if (Link is { IsDestroyed: true })
        {
            EndLife();
            return;
        }
        State = NodeState.Completing;
        try
        {
            if (Loops < 0)
                Loops = EndlessPassesToFinish();
            Goto(Span, events: true);
        }
        finally
        {
            EndLife();
        }
    }

    /// <summary>Ends this life: handles go stale at once; the runner returns the object to the pool.</summary>
    internal virtual void EndLife()
    {
        if (State is NodeState.Dead or NodeState.Pooled)
            return;
        State = NodeState.Dead;
        Generation++;
    }

    /// <summary>Drops every reference and goes back to the pool.</summary>
    internal virtual void Recycle()
    {
        State = NodeState.Pooled;
        Parent = null;
        Target = null;
        Link = null;
        StartAction = null;
        UpdateAction = null;
        CompleteAction = null;
        Pool.Return(this);
    }

    /// <summary>True when this node animates <paramref name="target"/> (a sequence: any of its parts).</summary>
    internal virtual bool Targets(object target) => ReferenceEquals(Target, target);

    // ── Options (validated here so both handle types share them) ─────────────────

    internal void SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, at least 0.");
        EnsureConfigurable("SetDelay");
        Delay = seconds;
    }

    internal void SetLoops(int loops, LoopType loopType)
    {
        if (loops is 0 or < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be at least 1, or -1 to loop forever.");
        if (loopType is not (LoopType.Restart or LoopType.Yoyo))
            throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "There is no such loop type.");
        EnsureConfigurable("SetLoops");
        Loops = loops;
        LoopType = loopType;
    }

    internal void SetUpdate(bool unscaled)
    {
        if (Parent is not null)
            throw new InvalidOperationException("SetUpdate has no effect on a part of a sequence; set it on the sequence.");
        Unscaled = unscaled;
    }

    internal void SetLink(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        Link = sceneObject;
    }

    internal void Kill(bool complete)
    {
        EnsureNotPart("Kill");
        if (complete)
            Runner.CompleteGuarded(this);
        else if (IsAlive)
            EndLife();
    }

    internal void SetPaused(bool paused, string what)
    {
        EnsureNotPart(what);
        Paused = paused;
    }

    /// <summary>Timing options shape a sequence's layout and the tween's first frame, so they are fixed after either.</summary>
    protected void EnsureConfigurable(string option)
    {
        if (Parent is not null)
            throw new InvalidOperationException($"{option} must be called before the tween is added to a sequence.");
        if (HasAdvanced)
            throw new InvalidOperationException($"{option} must be called before the tween starts running.");
    }

    private void EnsureNotPart(string what)
    {
        if (Parent is not null)
            throw new InvalidOperationException($"{what} cannot be used on a part of a sequence; use it on the sequence.");
    }

    private void RefreshSpan() => Span = _loops < 0 ? float.PositiveInfinity : _delay + _duration * _loops;

    /// <summary>How many loops an endless tween needs to finish the forward pass it is in.</summary>
    private int EndlessPassesToFinish()
    {
        if (Duration <= 0f)
            return 1;
        float local = MathF.Max(0f, Position - Delay);
        int loop = (int)MathF.Min(MathF.Floor(local / Duration), int.MaxValue / 2);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            loop++;
        return loop + 1;
    }

    // ── What each kind of node does ───────────────────────────────────────────────

    /// <summary>Reads the start values, at the moment the node first starts.</summary>
    protected abstract void Capture();

    /// <summary>Shows local time <paramref name="time"/> (delay excluded); <paramref name="atEnd"/> at the very end.</summary>
    protected abstract void RenderAt(float time, bool atEnd, bool events);

    /// <summary>Shows the start values and forgets where this pass had got to.</summary>
    protected abstract void RenderStart();
}
