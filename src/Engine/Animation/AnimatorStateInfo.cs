namespace Driftwood.Engine.Animation;

/// <summary>
/// What an animator's state machine is playing: the state's name, how far it has played and how
/// long its clip is. <see cref="NormalizedTime"/> counts passes: 0.5 is half-way through the first,
/// 2.25 a quarter into the third; in a state that does not loop it keeps growing past 1 after the
/// clip has ended.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string name, int shortNameHash, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        ShortNameHash = shortNameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name; empty for an animator that has no controller.</summary>
    public string Name => _name ?? string.Empty;

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int ShortNameHash { get; }

    public float NormalizedTime { get; }

    /// <summary>The clip's length in seconds at speed 1 (1 for a state without a clip).</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state's speed times its speed parameter, without the animator's own speed.</summary>
    public float Speed { get; }

    /// <summary>Whether this is the state named <paramref name="name"/>.</summary>
    public bool IsName(string name) => _name is not null && Animator.StringToHash(name) == ShortNameHash;
}
