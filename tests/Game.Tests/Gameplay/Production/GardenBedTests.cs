/*
 * Checks a garden bed through its cycle: Run starts growth, stages appear one by one, the last
 * makes it ready, and hits throw produce until a chop sends it back to growing. GrownBed brings a
 * two-stage bed to readiness for tests that begin with a hit. Since progress depends on elapsed
 * time, the waits lie just before or after a stage boundary. The stage reached is also stored on
 * the tile, which a second bed can take over.
 */
using System.Numerics;
using Gameplay.Machines;

namespace Driftwood.Game.Tests.Gameplay.Production;

[Collection(GameCollection.Name)]
public sealed class GardenBedTests : IDisposable
{
    private readonly ProductionWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Index of the first visible stage, or -1 when the bed looks empty.
    /// </summary>
    private static int Shown(GardenBed bed) => bed.Stages.FindIndex(s => s.SceneObject.ActiveSelf);

    private GardenBed GrownBed(int perHit, int perChop, int hitToChop, int heapCapacity)
    {
        var bed = _world.Bed(2, 1f, perHit, perChop, hitToChop, heapCapacity);
        bed.Run();
        // Two stages of 1 s each, and a little over to be past the boundary.
        _world.Run(2.1f);
        Assert.True(bed.IsReady);
        return bed;
    }

    /// <summary>
    /// The first stage needs a full duration too: with 2 s stages nothing shows at 1.9 s, and the
    /// third appears, ready, only after 6 s.
    /// </summary>
    [Theory]
    [InlineData(1.9f, -1, false)]
    [InlineData(2.1f, 0, false)]
    [InlineData(4.1f, 1, false)]
    [InlineData(6.1f, 2, true)]
    public void StagesShowOneAtATimeAStageDurationApartAndTheLastMakesItReady(float seconds, int shown, bool ready)
    {
        var bed = _world.Bed(3, 2f, 1, 3, 3, 6);
        bed.Run();

        _world.Run(seconds);

        Assert.Equal(shown, Shown(bed));
        Assert.Equal(ready, bed.IsReady);
    }

    /// <summary>
    /// The third hit throws its own item and the chop's three, so the count goes 1, 2, 6. A heap of
    /// 4 or 2 cuts that short, but the plant is chopped all the same.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 1, 2, 6 })]
    [InlineData(4, new[] { 1, 2, 4 })]
    [InlineData(2, new[] { 1, 2, 2 })]
    public void HitsThrowProduceAndTheChopThrowsWhatTheHeapHasRoomFor(int heapCapacity, int[] afterEachHit)
    {
        var bed = GrownBed(perHit: 1, perChop: 3, hitToChop: 3, heapCapacity);
        var counts = new List<int>();

        for (int i = 0; i < 3; i++)
        {
            bed.Hit();
            _world.Run(0.5f);
            counts.Add(bed.Heap!.Count);
        }

        Assert.Equal(afterEachHit, counts);
        Assert.False(bed.IsReady);
        Assert.True(bed.IsGrowing);
        Assert.Equal(-1, Shown(bed));
        // With the 0.5 s after the chop this makes 2.5 s, enough to regrow both stages without
        // another Run.
        _world.Run(2f);
        Assert.True(bed.IsReady);
        Assert.Equal(0, bed.CurrentHits);
    }

    // A shake wobbles round the rotation it starts from: one started mid-shake would keep the
    // tilt it began at, and the plant would stand askew from then on.
    [Fact]
    public void QuickHitsShakeThePlantAndLeaveItStandingAsBefore()
    {
        // Five hits to a chop keep the plant standing through the two given here.
        var bed = GrownBed(perHit: 1, perChop: 3, hitToChop: 5, heapCapacity: 8);
        var plant = bed.Stages[^1];
        var upright = plant.LocalRotation;

        bed.Hit();
        _world.Run(0.1f);
        Assert.NotEqual(upright, plant.LocalRotation);
        bed.Hit();
        _world.Run(1f);

        // A dot product of 0.99999 allows a tilt of about half a degree.
        Assert.True(Quaternion.Dot(upright, plant.LocalRotation) > 0.99999f, $"The plant stands at {plant.LocalEulerAngles}.");
    }

    [Fact]
    public void HitOnAPlantThatIsNotReadyThrowsNothing()
    {
        var bed = _world.Bed(2, 1f, 1, 3, 3, 6);
        bed.Hit();
        bed.Run();
        _world.Run(1.1f);
        // The first hit came before growth began, this one at the first of two stages; neither may
        // throw or be counted.
        bed.Hit();
        _world.Run(0.5f);

        Assert.Equal(0, bed.Heap!.Count);
        Assert.Equal(0, bed.CurrentHits);
        Assert.False(bed.NeedsWork);
    }

    [Fact]
    public void RunWhileGrowingChangesNothing()
    {
        var bed = _world.Bed(3, 2f, 1, 3, 3, 6);
        bed.Run();
        _world.Run(3f);

        // Had this restarted growth, 1.1 s later nothing would show. Instead 4.1 s have passed, so
        // two stages are reached and index 1 is visible.
        bed.Run();
        _world.Run(1.1f);

        Assert.Equal(1, Shown(bed));
        Assert.Equal(2, bed.CurrentStage);
    }

    [Fact]
    public void RunOnAGrownPlantLeavesItGrown()
    {
        var bed = GrownBed(perHit: 1, perChop: 3, hitToChop: 3, heapCapacity: 6);

        bed.Run();
        _world.Run(0.1f);

        Assert.True(bed.IsReady);
        Assert.Equal(1, Shown(bed));
    }

    [Fact]
    public void GrownPlantWithAFullHeapWantsNoMoreHits()
    {
        // One hit fills the heap and four more are needed to chop, so only the lack of room can
        // end the need for work.
        var bed = GrownBed(perHit: 2, perChop: 3, hitToChop: 5, heapCapacity: 2);

        Assert.True(bed.NeedsWork);
        bed.DoWork();
        _world.Run(0.5f);

        Assert.True(bed.IsFull);
        Assert.False(bed.NeedsWork);
    }

    [Theory]
    [InlineData(2.1f, 1, false)]
    [InlineData(6.1f, 3, true)]
    public void StageReachedIsKeptOnTheCellAndARestartGrowsOnFromIt(float grown, int stage, bool ready)
    {
        var tile = _world.Tile(health: 5f);
        var first = _world.Bed(3, 2f, 1, 3, 3, 6);
        first.Place(tile, restored: false);
        first.Run();
        _world.Run(grown);

        var second = _world.Bed(3, 2f, 1, 3, 3, 6);
        // Takes over the stage from the same tile. CurrentStage counts stages reached, one more
        // than the visible index; from stage 1 the other two need 4 s.
        second.Place(tile, restored: true);
        second.Run();
        _world.Run(0.02f);

        Assert.Equal(stage, second.CurrentStage);
        Assert.Equal(stage - 1, Shown(second));
        Assert.Equal(ready, second.IsReady);
        if (!ready)
        {
            _world.Run(4f);
            Assert.True(second.IsReady);
        }
    }
}
