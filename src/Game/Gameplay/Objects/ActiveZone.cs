using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Characters;

namespace Gameplay.Objects;

/// <summary>Enlarges a marker while the player stands in the zone, so the player sees where paying happens.</summary>
public sealed class ActiveZone : Behaviour, ITriggerHandler
{
    /// <summary>The marker that grows (authored).</summary>
    public Transform? Image { get; set; }

    /// <summary>The marker's scale while the player is in.</summary>
    public float Scale { get; set; } = 1.2f;

    public float Duration { get; set; } = 0.25f;

    public void OnTriggerEnter(Collider other)
    {
        if (Image is null || !IsPlayer(other))
            return;
        Scene.Tweens.Kill(Image);
        Image.ScaleTo(Scale, Duration).SetEase(Ease.OutBack).SetLink(SceneObject);
    }

    public void OnTriggerExit(Collider other)
    {
        if (Image is null || !IsPlayer(other))
            return;
        Scene.Tweens.Kill(Image);
        Image.ScaleTo(1f, Duration).SetEase(Ease.OutCubic).SetLink(SceneObject);
    }

    private static bool IsPlayer(Collider other) => other.IsAlive && other.GetComponent<InteractionHandler>() is not null;
}
