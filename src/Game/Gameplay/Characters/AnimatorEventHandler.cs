using Driftwood.Engine.SceneGraph;

namespace Gameplay.Characters;

/// <summary>
/// Receives the events the character's animation clips fire; it sits on the animated model, next
/// to its animator. The end of a yell gives the player the input back; a chop's impact is a hit.
/// </summary>
public sealed class AnimatorEventHandler : Behaviour
{
    /// <summary>A chop struck.</summary>
    public event Action? OnHit;

    /// <summary>The character the model belongs to (authored).</summary>
    public CharacterBase? CharacterBase { get; set; }

    /// <summary>Called at the end of the yell.</summary>
    public void StopYelling() => CharacterBase?.SwitchInput(true);

    /// <summary>Called at the moment a chop lands.</summary>
    public void Hit() => OnHit?.Invoke();
}
