using System.Runtime.InteropServices;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// A timeline of tweens, nested sequences and callbacks that runs as one tween. It owns its parts:
/// they run only as its playhead passes over them, die with it and go back to the pool with it.
/// Moving forwards, parts are visited in the order they were added (so parts that end and begin
/// on the same frame hand over in order); moving backwards (yoyo), in reverse.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    // Room for the parts of a usual sequence from the start: pooled sequences are reused for
    // sequences of every length, and one taken for a longer sequence than before would grow.
    private readonly List<SequenceItem> _items = new(8);
    private float _lastStart;
    private float _playhead;
    private int _loop;

    internal void BeginSequence()
    {
        Begin(0f);
        _lastStart = 0f;
        _playhead = 0f;
        _loop = 0;
    }

    // ── Building ──────────────────────────────────────────────────────────────────

    internal void Append(TweenNode part) => Place(Duration, part);

    internal void Join(TweenNode part) => Place(_lastStart, part);

    internal void Insert(float atTime, TweenNode part)
    {
        ValidateTime(atTime, nameof(atTime));
        Place(atTime, part);
    }

    internal void AppendInterval(float seconds)
    {
        ValidateTime(seconds, nameof(seconds));
        EnsureBuildable();
        Duration += seconds;
    }

    internal void PrependInterval(float seconds)
    {
        ValidateTime(seconds, nameof(seconds));
        EnsureBuildable();
        var items = CollectionsMarshal.AsSpan(_items);
        for (int i = 0; i < items.Length; i++)
        {
            items[i].Start += seconds;
            items[i].End += seconds;
        }
        _lastStart += seconds;
        Duration += seconds;
    }

    internal void InsertCallback(float atTime, Action callback)
    {
        ValidateTime(atTime, nameof(atTime));
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuildable();
        _items.Add(new SequenceItem { Start = atTime, End = atTime, Callback = callback });
        Duration = MathF.Max(Duration, atTime);
    }

    internal void AppendCallback(Action callback) => InsertCallback(Duration, callback);

    private void Place(float start, TweenNode part)
    {
        EnsureBuildable();
        if (part == this)
            throw new InvalidOperationException("A sequence cannot contain itself.");
        if (part.Runner != Runner)
            throw new InvalidOperationException("A sequence can only hold tweens of its own scene.");
        if (part.Parent is not null)
            throw new InvalidOperationException("That tween is already part of a sequence.");
        if (part.HasAdvanced)
            throw new InvalidOperationException("That tween has already started running on its own; add tweens to a sequence as they are made.");
        if (part.Loops < 0)
            throw new ArgumentException("A tween that loops forever cannot be part of a sequence: the sequence would never reach its end.", nameof(part));
        if (part.Unscaled || part.Paused)
            throw new InvalidOperationException("A part of a sequence runs on the sequence's clock; set real time or pause on the sequence, not on the part.");
        float end = start + part.Span;
        part.Parent = this;
        _items.Add(new SequenceItem { Start = start, End = end, Node = part });
        _lastStart = start;
        Duration = MathF.Max(Duration, end);
    }

    private void EnsureBuildable()
    {
        if (Parent is not null)
            throw new InvalidOperationException("A sequence cannot change once it is part of another sequence.");
        if (HasAdvanced)
            throw new InvalidOperationException("A sequence cannot change once it has started running.");
    }

    private static void ValidateTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "A time in a sequence must be a finite number of seconds, at least 0.");
    }

    // ── Life ──────────────────────────────────────────────────────────────────────

    internal override void EndLife()
    {
        if (State is NodeState.Dead or NodeState.Pooled)
            return;
        base.EndLife();
        foreach (var item in _items)
            item.Node?.EndLife();
    }

    internal override void Recycle()
    {
        foreach (var item in _items)
            item.Node?.Recycle();
        _items.Clear();
        base.Recycle();
    }

    internal override bool Targets(object target)
    {
        if (base.Targets(target))
            return true;
        foreach (var item in _items)
        {
            if (item.Node is { } node && node.Targets(target))
                return true;
        }
        return false;
    }

    // ── Playing ───────────────────────────────────────────────────────────────────

    protected override void Capture()
    {
        // Parts read their own start values when the playhead reaches them.
    }

    protected override void RenderAt(float time, bool atEnd, bool events)
    {
        float d = Duration;
        int loop;
        float inLoop;
        if (atEnd)
        {
            loop = Loops > 0 ? Loops - 1 : _loop;
            inLoop = d;
        }
        else if (d <= 0f)
        {
            loop = _loop;
            inLoop = 0f;
        }
        else
        {
            float whole = MathF.Floor(time / d);
            loop = (int)MathF.Min(whole, int.MaxValue / 2);
            inLoop = MathF.Min(time - whole * d, d);
        }

        while (_loop < loop)
        {
            MovePlayhead(PlayheadAt(_loop, d), events);
            if (IsKilled)
                return;
            _loop++;
            ResetCallbacks();
            if (LoopType == LoopType.Restart)
            {
                RewindParts();
                _playhead = 0f;
            }
        }
        if (_loop > loop)
        {
            // Only a yoyo parent moves time backwards; jump to the earlier loop without callbacks.
            _loop = loop;
            events = false;
        }
        MovePlayhead(PlayheadAt(_loop, inLoop), events);
    }

    protected override void RenderStart()
    {
        RewindParts();
        ResetCallbacks();
        _playhead = 0f;
        _loop = 0;
    }

    /// <summary>Where the playhead stands at <paramref name="inLoop"/> seconds into loop <paramref name="loop"/>.</summary>
    private float PlayheadAt(int loop, float inLoop) =>
        LoopType == LoopType.Yoyo && (loop & 1) == 1 ? Duration - inLoop : inLoop;

    private void MovePlayhead(float target, bool events)
    {
        float from = _playhead;
        _playhead = target;
        var items = CollectionsMarshal.AsSpan(_items);
        if (target >= from)
        {
            // At the sequence's end every part is at its end, whatever rounding says.
            bool atEnd = target >= Duration;
            for (int i = 0; i < items.Length; i++)
            {
                ref var item = ref items[i];
                if (item.Node is { } node)
                {
                    bool reached = atEnd || target >= item.End;
                    if (reached && node.PassCompleted)
                        continue;
                    if (target < item.Start && !node.PassStarted)
                        continue;
                    if (node.Link is { IsDestroyed: true })
                        continue;
                    node.Goto(reached ? float.PositiveInfinity : target - item.Start, events);
                }
                else if (!item.Fired && target >= item.Start)
                {
                    item.Fired = true;
                    if (events)
                        item.Callback!();
                }
                if (IsKilled)
                    return;
            }
        }
        else
        {
            for (int i = items.Length - 1; i >= 0; i--)
            {
                ref var item = ref items[i];
                if (item.Node is not { PassStarted: true } node || node.Link is { IsDestroyed: true })
                    continue;
                // A part whose end is still behind the playhead stays as it is; rendering it again
                // would overwrite the later parts just shown.
                if (target >= item.End && node.PassCompleted)
                    continue;
                node.Goto(target - item.Start, events);
                if (IsKilled)
                    return;
            }
        }
    }

    private void RewindParts()
    {
        var items = CollectionsMarshal.AsSpan(_items);
        for (int i = items.Length - 1; i >= 0; i--)
            items[i].Node?.Rewind();
    }

    private void ResetCallbacks()
    {
        var items = CollectionsMarshal.AsSpan(_items);
        for (int i = 0; i < items.Length; i++)
            items[i].Fired = false;
    }
}
