/*
 * Offers one item to a ResourceTaker and checks that a taken item shows up everywhere it should:
 * in the heap, the event, the log and the haptics. A refused item must leave all of these
 * untouched.
 */
using Common;
using Driftwood.Engine.Platform;
using Gameplay.Characters;
using Gameplay.Heaps;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class ResourceTakerTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Metal is refused because it is not among TakeTypes; the last row offers an accepted kind
    /// that is refused only because the taker is disabled.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Wood, true, true)]
    [InlineData(ResourceType.Plastic, true, true)]
    [InlineData(ResourceType.Metal, true, false)]
    [InlineData(ResourceType.Wood, false, false)]
    public void TakesOnlyTheKindsItAcceptsWhileEnabled(ResourceType type, bool enabled, bool taken)
    {
        var heap = _world.Sea.Heap<Heap>();
        var taker = _world.Scene.CreateObject("Taker").AddComponent<ResourceTaker>();
        taker.Heap = heap;
        taker.TakeTypes = [ResourceType.Wood, ResourceType.Plastic];
        taker.Enabled = enabled;
        var told = new List<ResourceData>();
        taker.OnTakeResource += told.Add;
        var item = _world.Sea.Get(type);

        taker.Take(item);
        // The frames give the item time to arrive, as the heap's count is read only afterwards.
        _world.Run(20);

        Assert.Equal(taken, item.Taken);
        Assert.Equal(taken ? 1 : 0, heap.Count);
        // Comparing whole lists also proves that the event fires just once, with the item's own
        // data.
        Assert.Equal(taken ? [item.Data!] : [], told);
        Assert.Equal(taken, _world.World.Lines().Contains("Take " + item.SceneObject.Name));
        Assert.Equal(taken ? [HapticPreset.LightImpact] : [], _world.World.Haptics.Played);
    }
}
