using Driftwood.Engine.SceneGraph;
using Gameplay.Heaps;
using Gameplay.Resources;

namespace Gameplay.Machines;

/// <summary>A heap that destroys what lands in it: every item is taken out at once and goes back to the pool.</summary>
public sealed class Trash : Behaviour
{
    private Action<Resource> _onAdded = null!;

    /// <summary>The heap items are thrown into (authored).</summary>
    public Heap? Heap { get; set; }

    /// <summary>Seconds the player stands at the trash before items start to fly.</summary>
    public float ActionDelay { get; set; } = 2f;

    protected override void OnCreate() => _onAdded = Destroy;

    protected override void Start()
    {
        if (Heap is not null)
            Heap.OnAdded += _onAdded;
    }

    protected override void OnDestroy()
    {
        if (Heap is not null)
            Heap.OnAdded -= _onAdded;
    }

    private void Destroy(Resource item)
    {
        Heap!.Remove(item, false);
        item.Release();
    }
}
