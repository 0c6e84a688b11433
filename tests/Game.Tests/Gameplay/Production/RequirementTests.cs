/*
 * Checks how a requirement of three wood and one metal counts, sums and compares itself with a
 * heap, and how a heap sizes itself from it. xUnit builds a new instance for each test case, so
 * each case starts with its own world, and Dispose tears it down. The resource data comes from
 * that world's kinds, so the expected sums rest on their prices.
 */
using Gameplay;
using Gameplay.Heaps;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay.Production;

[Collection(GameCollection.Name)]
public sealed class RequirementTests : IDisposable
{
    private readonly ProductionWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Requirement WoodThreeMetalOne() =>
        new([new Requirement.RequirementItem(_world.Sea.Wood, 3), new Requirement.RequirementItem(_world.Sea.Metal, 1)]);

    [Theory]
    [InlineData(0, 0, new[] { ResourceType.Wood, ResourceType.Metal })]
    [InlineData(3, 0, new[] { ResourceType.Metal })]
    [InlineData(2, 1, new[] { ResourceType.Wood })]
    [InlineData(3, 1, new ResourceType[0])]
    public void KindsLeftAreThoseTheHeapHoldsFewerOf(int wood, int metal, ResourceType[] left)
    {
        // The limit of 10 leaves room for the largest row, three wood and one metal, so the heap's
        // capacity never decides the result.
        var heap = _world.Sea.Heap<Heap>(h => h.SetMax(10));
        _world.Warp(heap, ResourceType.Wood, wood);
        _world.Warp(heap, ResourceType.Metal, metal);

        Assert.Equal(left, WoodThreeMetalOne().GetResourceTypes(heap));
    }

    [Fact]
    public void CountsSumsAndDecrementsGoByTheFirstItemOfAKind()
    {
        var requirement = WoodThreeMetalOne();

        Assert.Equal(4, requirement.SumMax);
        Assert.Equal(3 * 1 + 1 * 2, requirement.SellSum);
        Assert.Equal(2, requirement.DecrementCount(ResourceType.Wood));
        // The requirement has no plastic item, so decrementing yields 0 and SetCount adds nothing:
        // the items still count 2 and 1.
        Assert.Equal(0, requirement.DecrementCount(ResourceType.Plastic));
        requirement.SetCount(ResourceType.Plastic, 7);
        Assert.Equal(0, requirement.GetCount(ResourceType.Plastic));
        Assert.Equal([2, 1], requirement.Items.Select(i => i.Count));
        Assert.True(requirement.HasItem(_world.Sea.Metal));
        Assert.False(requirement.HasItem(_world.Sea.Plastic));
    }

    [Fact]
    public void HeapSetFromARequirementTakesItsSumAsCapacity()
    {
        var heap = _world.Sea.Heap<Heap>();

        heap.SetData(WoodThreeMetalOne());

        Assert.Equal(4, heap.MaxCount);
        Assert.NotNull(heap.HeapRequirement);
    }
}
