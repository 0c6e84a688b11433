using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Gameplay.Characters;

/// <summary>
/// The shark's sense of the player: a sphere trigger that reports a collider carrying an
/// <see cref="InteractionHandler"/> coming into reach and leaving it.
/// </summary>
public sealed class HumanDetector : Behaviour, ITriggerHandler
{
    // The colliders reported in reach, so that one leaving is recognised even after it was destroyed.
    // Room made ahead: the first swimmer in reach comes mid-game.
    private readonly HashSet<Collider> _inReach = new(4);

    /// <summary>A player came into reach.</summary>
    public event Action<InteractionHandler>? OnDetectHuman;

    /// <summary>A player left the reach.</summary>
    public event Action? OnLoseHuman;

    /// <summary>The sphere trigger (authored); its radius is set to <see cref="Radius"/> when the detector is created.</summary>
    public SphereCollider? Collider { get; set; }

    /// <summary>The reach in world units (authored); at first the sphere's own default.</summary>
    public float Radius { get; set; } = 0.5f;

    public void DetectHuman(InteractionHandler human)
    {
        ArgumentNullException.ThrowIfNull(human);
        OnDetectHuman?.Invoke(human);
    }

    public void LoseHuman() => OnLoseHuman?.Invoke();

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<InteractionHandler>() is not { } human)
            return;
        _inReach.Add(other);
        DetectHuman(human);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (_inReach.Remove(other))
            LoseHuman();
    }

    protected override void OnCreate()
    {
        if (Collider is not null)
            Collider.Radius = Radius;
    }
}
