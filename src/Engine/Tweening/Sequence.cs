using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens, nested sequences, pauses and callbacks that runs
/// as one tween. <c>Tween.Sequence().Append(a).Join(b).AppendInterval(0.2f).AppendCallback(done)</c>
/// runs a and b together, waits, then calls done. The sequence owns what is added to it: the parts
/// run only as its playhead passes over them and cannot be controlled on their own; kill, pause or
/// complete the sequence instead. It completes once, after its last part (times its loops).
/// A part's own delay and loops count inside its slot. The timeline is built before the first
/// frame; a sequence cannot change once it runs. Stale handles are inert as for <see cref="Tween"/>,
/// except that building on one throws.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceNode? _node;
    private readonly int _generation;

    internal Sequence(SequenceNode node)
    {
        _node = node;
        _generation = node.Generation;
    }

    /// <summary>True while the sequence runs (waiting for its delay and paused included).</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while the sequence runs and is not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    internal SequenceNode? Live => _node is not null && _node.Generation == _generation && _node.IsAlive ? _node : null;

    // ── Building ──────────────────────────────────────────────────────────────────

    /// <summary>Adds a tween at the end of everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        Building.Append(PartOf(tween.Live));
        return this;
    }

    /// <summary>Adds a nested sequence at the end of everything so far.</summary>
    public Sequence Append(Sequence sequence)
    {
        Building.Append(PartOf(sequence.Live));
        return this;
    }

    /// <summary>Adds a tween that starts together with the part added last.</summary>
    public Sequence Join(Tween tween)
    {
        Building.Join(PartOf(tween.Live));
        return this;
    }

    /// <summary>Adds a nested sequence that starts together with the part added last.</summary>
    public Sequence Join(Sequence sequence)
    {
        Building.Join(PartOf(sequence.Live));
        return this;
    }

    /// <summary>Adds a tween that starts <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Building.Insert(atTime, PartOf(tween.Live));
        return this;
    }

    /// <summary>Adds a nested sequence that starts <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Sequence sequence)
    {
        Building.Insert(atTime, PartOf(sequence.Live));
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Building.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds a pause at the beginning, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Building.PrependInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the end of everything so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        Building.AppendCallback(callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        Building.InsertCallback(atTime, callback);
        return this;
    }

    // ── Options ───────────────────────────────────────────────────────────────────

    /// <inheritdoc cref="Tween.SetDelay"/>
    public Sequence SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever). Restart loops show every part's
    /// start again; yoyo loops play the timeline backwards (callbacks fire going forwards only).
    /// Parts start and complete again on every forward loop.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    /// <inheritdoc cref="Tween.SetUpdate"/>
    public Sequence SetUpdate(bool unscaled)
    {
        Live?.SetUpdate(unscaled);
        return this;
    }

    /// <summary>Kills the sequence silently when <paramref name="sceneObject"/> is destroyed. A part
    /// whose own linked object is destroyed is skipped while the rest of the sequence goes on.</summary>
    public Sequence SetLink(SceneObject sceneObject)
    {
        Live?.SetLink(sceneObject);
        return this;
    }

    /// <inheritdoc cref="Tween.OnStart"/>
    public Sequence OnStart(Action? callback)
    {
        if (Live is { } node)
            node.StartAction = callback;
        return this;
    }

    /// <inheritdoc cref="Tween.OnUpdate"/>
    public Sequence OnUpdate(Action? callback)
    {
        if (Live is { } node)
            node.UpdateAction = callback;
        return this;
    }

    /// <inheritdoc cref="Tween.OnComplete"/>
    public Sequence OnComplete(Action? callback)
    {
        if (Live is { } node)
            node.CompleteAction = callback;
        return this;
    }

    // ── Control ───────────────────────────────────────────────────────────────────

    /// <summary>Stops the sequence and all its parts where they are, without completion; with
    /// <paramref name="complete"/>, runs the rest of the timeline at once (every part to its end,
    /// every callback on the way) and completes. Safe from inside callbacks.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <inheritdoc cref="Tween.Complete"/>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the sequence where it is (its delay too) until <see cref="Play"/>.</summary>
    public void Pause() => Live?.SetPaused(true, nameof(Pause));

    /// <summary>Lets a paused sequence run on.</summary>
    public void Play() => Live?.SetPaused(false, nameof(Play));

    private SequenceNode Building =>
        Live ?? throw new InvalidOperationException("This sequence has already ended (or was never made); build a new one.");

    private static TweenNode PartOf(TweenNode? part) =>
        part ?? throw new InvalidOperationException("That tween has already ended (or was never made), so it cannot be added to a sequence.");
}
