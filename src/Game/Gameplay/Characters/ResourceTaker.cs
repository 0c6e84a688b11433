using Common;
using Driftwood.Engine.SceneGraph;
using Gameplay.Heaps;
using Gameplay.Resources;
using Services.Sound;
using Utils;
using static Common.Enums;

namespace Gameplay.Characters;

/// <summary>Puts resources of the kinds it accepts into its heap, each with a jump and a light tick.</summary>
public sealed class ResourceTaker : Behaviour
{
    /// <summary>Raised with the kind of every resource taken.</summary>
    public event Action<ResourceData>? OnTakeResource;

    /// <summary>The heap that receives taken resources (authored).</summary>
    public Heap? Heap { get; set; }

    /// <summary>The kinds this taker accepts (authored).</summary>
    public List<ResourceType> TakeTypes { get; set; } = [];

    /// <summary>
    /// Takes <paramref name="resource"/> into the heap when this taker is enabled and accepts its
    /// kind; otherwise leaves it alone.
    /// </summary>
    public void Take(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!Enabled || resource.Data is not { } data || !TakeTypes.Contains(data.Type))
            return;
        var heap = Heap ?? throw new InvalidOperationException($"{this} has no {nameof(Heap)} to take resources into.");
        resource.Take();
        resource.JumpTo(heap, true);
        GameLog.Info("Take " + resource.SceneObject.Name);
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        MySound.Play(SoundId.PickUp);
        OnTakeResource?.Invoke(data);
    }
}
