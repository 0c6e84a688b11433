using Driftwood.Engine.SceneGraph;
using Gameplay.Machines;
using Gameplay.Resources;

namespace Driftwood.Bench;

/// <summary>
/// Keeps the level's machines and garden beds at work as a busy player would, without walking:
/// every frame a machine short of input gets one more item, a full product tray gives one up, and
/// a grown tree is hit. What is taken goes back to the pool, so tending makes nothing new once warm.
/// </summary>
internal sealed class ProductionTending
{
    private readonly List<Machine> _machines = [];
    private readonly List<GardenBed> _beds = [];

    public ProductionTending(Scene scene)
    {
        scene.FindAll(_machines);
        scene.FindAll(_beds);
        _machines.RemoveAll(m => m.Tile is null);
        _beds.RemoveAll(b => b.Tile is null);
    }

    public int Machines => _machines.Count;

    public int Beds => _beds.Count;

    public void Tend()
    {
        foreach (var machine in _machines)
        {
            foreach (var input in machine.InputHeaps)
            {
                if (input.Count < input.MaxCount && input.PreferredResource is { } kind && ResourcePool.Get(kind.Type, out var item))
                    item.WarpTo(input);
            }
            if (machine.ResultHeap is { IsFull: true } tray && tray.GetResource(out var product))
                product.Release();
        }
        foreach (var bed in _beds)
        {
            if (bed.NeedsWork)
                bed.DoWork();
            if (bed.Heap is { IsFull: true } harvest && harvest.GetResource(out var wood))
                wood.Release();
        }
    }
}
