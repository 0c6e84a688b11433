using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// Runs the scene's tweens and sequences once per frame, after routines and before late updates
/// (scaled ones by game time, real-time ones by unscaled time), and makes, kills and finds them.
/// Tween objects come from pools kept here, one per kind, and go back when they finish or are
/// killed, so in steady state starting, running and finishing tweens allocates nothing (given
/// cached or static callbacks). A callback that throws is reported like a behaviour's callback
/// and its tween is killed.
/// </summary>
public sealed class TweenRunner
{
    // Room for this many running tweens at first; the room grows in doublings.
    private const int InitialRoom = 64;

    private readonly Dictionary<Type, ITweenPool> _pools = [];

    // As much room as the list of running tweens: every one of them may end in the same frame.
    private readonly List<TweenNode> _finished = new(InitialRoom);
    private ITweenPool? _lastPool;
    private TweenNode?[] _nodes = new TweenNode?[InitialRoom];
    private int _count;

    internal TweenRunner(SceneGraph.Scene scene) => Scene = scene;

    /// <summary>True while <see cref="Prepare"/> runs: the pools make new tweens instead of handing out idle ones.</summary>
    internal bool IsPreparing { get; private set; }

    public SceneGraph.Scene Scene { get; }

    /// <summary>How many tweens and sequences run (parts of sequences not counted separately).</summary>
    public int Count
    {
        get
        {
            int running = 0;
            for (int i = 0; i < _count; i++)
            {
                if (_nodes[i] is { IsAlive: true, Parent: null })
                    running++;
            }
            return running;
        }
    }

    // ── Starting ──────────────────────────────────────────────────────────────────

    /// <inheritdoc cref="Tween.To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        StartDelegate<float, FloatMath>(getter, setter, end, duration);

    /// <inheritdoc cref="Tween.To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        StartDelegate<Vector2, Vector2Math>(getter, setter, end, duration);

    /// <inheritdoc cref="Tween.To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        StartDelegate<Vector3, Vector3Math>(getter, setter, end, duration);

    /// <inheritdoc cref="Tween.To(Func{Quaternion}, Action{Quaternion}, Quaternion, float)"/>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        StartDelegate<Quaternion, QuaternionMath>(getter, setter, end, duration);

    /// <inheritdoc cref="Tween.To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        StartDelegate<Color, ColorMath>(getter, setter, end, duration);

    /// <inheritdoc cref="Tween.To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class => StartTarget<TTarget, float, FloatMath>(target, getter, setter, end, duration);

    /// <inheritdoc cref="Tween.To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class => StartTarget<TTarget, Vector2, Vector2Math>(target, getter, setter, end, duration);

    /// <inheritdoc cref="Tween.To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class => StartTarget<TTarget, Vector3, Vector3Math>(target, getter, setter, end, duration);

    /// <inheritdoc cref="Tween.To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion end, float duration)
        where TTarget : class => StartTarget<TTarget, Quaternion, QuaternionMath>(target, getter, setter, end, duration);

    /// <inheritdoc cref="Tween.To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end, float duration)
        where TTarget : class => StartTarget<TTarget, Color, ColorMath>(target, getter, setter, end, duration);

    /// <summary>Starts an empty sequence; see <see cref="Tweening.Sequence"/>.</summary>
    public Sequence Sequence()
    {
        var node = Rent<SequenceNode>();
        node.BeginSequence();
        Add(node);
        return new Sequence(node);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more tweens of the kinds <paramref name="start"/>
    /// makes to run at once, so that a tween started only on a rare event in the middle of play (a
    /// flash when something is hit) allocates nothing the first time. It calls
    /// <paramref name="start"/> <paramref name="count"/> times and puts what it started straight
    /// back into the pools, unplayed: a tween changes nothing before its first advance, and no
    /// callback of it runs. What it makes comes on top of what the pools hold already, so rare
    /// events prepared apart (a bite and a broken tile) may also come together. Meant for while a
    /// scene loads.
    /// </summary>
    public void Prepare(Action start, int count)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int first = _count;
        IsPreparing = true;
        try
        {
            for (int i = 0; i < count; i++)
                start();
        }
        finally
        {
            IsPreparing = false;
        }
        for (int i = first; i < _count; i++)
        {
            // A sequence takes its parts back with it, before or after they come in the list.
            var node = _nodes[i]!;
            if (node.Parent is not null || node.State == NodeState.Pooled)
                continue;
            node.EndLife();
            node.Recycle();
        }
        Array.Clear(_nodes, first, _count - first);
        _count = first;
    }

    // ── Killing and finding ───────────────────────────────────────────────────────

    /// <summary>
    /// Kills every tween of <paramref name="target"/>, without completion unless
    /// <paramref name="complete"/> (then each jumps to its end and completes). A sequence that
    /// holds a tween of the target is killed (or completed) whole: it cannot go on with a part
    /// missing. Tweens started by the completions are left running. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            var node = _nodes[i];
            if (node is not { IsAlive: true, Parent: null } || !node.Targets(target))
                continue;
            killed++;
            if (complete)
                CompleteGuarded(node);
            else
                node.EndLife();
        }
        return killed;
    }

    /// <summary>True while a tween of <paramref name="target"/> runs (paused or waiting included),
    /// on its own or inside a sequence.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < _count; i++)
        {
            var node = _nodes[i];
            if (node is { IsAlive: true, Parent: null } && node.Link is not { IsDestroyed: true } && node.Targets(target))
                return true;
        }
        return false;
    }

    // ── The frame ─────────────────────────────────────────────────────────────────

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // Small enough to be inlined into the frame, so a frame without tweens costs next to nothing.
        if (_count > 0)
            AdvanceAll(deltaTime, unscaledDeltaTime);
    }

    private void AdvanceAll(float deltaTime, float unscaledDeltaTime)
    {
        // One pass steps each tween and packs the list, keeping the order. Tweens made by callbacks
        // land past `count` and begin next frame. Finished ones go back to their pools only after
        // every callback of the frame has run, so no object still listed can be handed out again.
        int count = _count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var node = _nodes[i]!;
            if (node.Parent is null && node.State == NodeState.Alive && !node.Paused)
                Step(node, node.Unscaled ? unscaledDeltaTime : deltaTime);
            kept = Keep(node, i, kept);
        }
        for (int i = count; i < _count; i++)
            kept = Keep(_nodes[i]!, i, kept);
        Array.Clear(_nodes, kept, _count - kept);
        _count = kept;
        foreach (var node in _finished)
            node.Recycle();
        _finished.Clear();
    }

    /// <summary>Completes a tween now, reporting (not throwing) a failing callback.</summary>
    internal void CompleteGuarded(TweenNode node)
    {
        try
        {
            node.CompleteNow();
        }
        catch (Exception e)
        {
            Report(node, e);
        }
    }

    internal T Rent<T>()
        where T : TweenNode, new()
    {
        // Tweens tend to be started in runs of one kind; remembering the last pool skips the lookup.
        if (_lastPool is not TweenPool<T> pool)
        {
            if (_pools.TryGetValue(typeof(T), out var known))
            {
                pool = (TweenPool<T>)known;
            }
            else
            {
                pool = new TweenPool<T>(this);
                _pools.Add(typeof(T), pool);
            }
            _lastPool = pool;
        }
        return pool.Rent();
    }

    /// <summary>Checks a duration the way every tween-making call does.</summary>
    internal static void ValidateDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, at least 0.");
    }

    /// <summary>Rents a tween of a kind, starts its life and lists it to run from the next advance.</summary>
    internal T StartTween<T>(float duration)
        where T : PropertyTween, new()
    {
        ValidateDuration(duration);
        var node = Rent<T>();
        node.BeginTween(duration);
        Add(node);
        return node;
    }

    private Tween StartDelegate<T, TMath>(Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
        where TMath : struct, IValueMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = StartTween<DelegateTween<T, TMath>>(duration);
        node.Set(getter, setter, end);
        return new Tween(node);
    }

    private Tween StartTarget<TTarget, T, TMath>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class
        where T : struct
        where TMath : struct, IValueMath<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var owner = (target as Component)?.SceneObject;
        owner?.ThrowIfDestroyed();
        var node = StartTween<TargetTween<TTarget, T, TMath>>(duration);
        node.Set(target, getter, setter, end);
        node.Target = target;
        node.Link = owner;
        return new Tween(node);
    }

    private void Add(TweenNode node)
    {
        if (_count == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
            // Every listed tween may end in the same frame.
            _finished.EnsureCapacity(_nodes.Length);
        }
        _nodes[_count++] = node;
    }

    private void Step(TweenNode node, float deltaTime)
    {
        if (node.Link is { IsDestroyed: true })
        {
            node.EndLife();
            return;
        }
        try
        {
            node.Goto(node.Position + deltaTime, events: true);
        }
        catch (Exception e)
        {
            Report(node, e);
            node.EndLife();
            return;
        }
        if (node.IsAlive && node.Position >= node.Span)
            node.EndLife();
    }

    /// <summary>Packs the node listed at <paramref name="index"/> down to <paramref name="kept"/> if it
    /// still runs on its own; a finished one waits for its pool, a part taken over by a sequence
    /// leaves the list.</summary>
    private int Keep(TweenNode node, int index, int kept)
    {
        if (node.Parent is not null)
            return kept;
        if (!node.IsAlive)
        {
            _finished.Add(node);
            return kept;
        }
        // Most frames nothing ends, so nothing moves: skip the store (an array store of a reference
        // costs a type check and a write barrier, more than stepping the tween). A moved node leaves
        // an empty slot, so a callback later in the frame never finds it listed twice.
        if (kept != index)
        {
            _nodes[kept] = node;
            _nodes[index] = null;
        }
        return kept + 1;
    }

    private void Report(TweenNode node, Exception e) =>
        Scene.ReportCallbackError(node.Target ?? "a tween", "a tween's callback", e);
}
