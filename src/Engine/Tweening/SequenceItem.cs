namespace Driftwood.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a part (tween or nested sequence) or a callback.</summary>
internal struct SequenceItem
{
    /// <summary>Sequence time at which the part begins (its own delay comes after this).</summary>
    public float Start;

    /// <summary>Sequence time at which the part ends (a callback: its time).</summary>
    public float End;

    public TweenNode? Node;

    public Action? Callback;

    /// <summary>The callback has run in the current loop.</summary>
    public bool Fired;
}
