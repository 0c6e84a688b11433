using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Resources;

namespace Gameplay;

/// <summary>
/// The net at the end of the fishing line. It tells the rod about every item floating free in the
/// sea that it starts touching, and opens or folds its mesh: blend shape 0 at weight 0 is open,
/// at 100 folded shut.
/// </summary>
public sealed class FishNet : Behaviour, ITriggerHandler
{
    public const float Open = 0f;
    public const float Closed = 100f;

    /// <summary>The net touched an item drifting free in the sea.</summary>
    public event Action<Resource>? OnCatchResource;

    /// <summary>The net's mesh, whose first blend shape folds it (authored).</summary>
    public SkinnedMeshRenderer? MeshRenderer { get; set; }

    /// <summary>The fold, 0 (open) to 100 (shut); shut without a mesh.</summary>
    public float Fold => MeshRenderer is { BlendShapeCount: > 0 } mesh ? mesh.GetBlendShapeWeight(0) : Closed;

    /// <summary>Opens the net (<paramref name="value"/> true) or folds it shut over <paramref name="duration"/> seconds, evenly; at once for 0.</summary>
    public void SwitchNet(bool value, float duration)
    {
        if (MeshRenderer is not { BlendShapeCount: > 0 } mesh)
            return;
        Scene.Tweens.Kill(mesh);
        float weight = value ? Open : Closed;
        if (duration <= 0f)
            mesh.SetBlendShapeWeight(0, weight);
        else
            Tween.To(mesh, static m => m.GetBlendShapeWeight(0), static (m, w) => m.SetBlendShapeWeight(0, w), weight, duration).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Only an item adrift counts: one resting in a heap, lying on the raft, carried or on its way
    /// somewhere is not in the sea to be caught, even though its volume may be switched on.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.TryGetComponent(out Resource resource) && IsAdrift(resource))
            OnCatchResource?.Invoke(resource);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Whether the item floats free in the sea: drifting, not taken and not flying into a heap.</summary>
    public static bool IsAdrift(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        return resource.Data is { Decor: false } && !resource.Taken && !resource.IsFlying && resource.Float.IsActiveAndEnabled;
    }
}
