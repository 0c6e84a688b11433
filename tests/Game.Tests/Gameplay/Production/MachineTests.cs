/*
 * Checks machines that take one item from each input heap, work for a while and put a product into
 * the result heap or throw it out. Tests build a machine through ProductionWorld, warp or send
 * items into its inputs, call Run and let game time pass. Capacity limits the products waiting,
 * not the total made, so taking or losing one must start the next batch. Others cover state kept
 * on a tile, a tile breaking, the placement ghost and the trash.
 */
using System.Numerics;
using Gameplay.Heaps;
using Gameplay.Machines;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay.Production;

[Collection(GameCollection.Name)]
public sealed class MachineTests : IDisposable
{
    private static readonly ResourceType[] OneWood = [ResourceType.Wood];

    private readonly ProductionWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Kinds => [nameof(SimpleMachine), nameof(ConveyorMachine), nameof(BlendShapeMachine)];

    /// <summary>
    /// Names other than the first two fall through to BlendShapeMachine, so a new entry in Kinds
    /// needs its own arm here.
    /// </summary>
    private Machine Make(string kind, int capacity, ResourceType[] inputs) => kind switch
    {
        nameof(SimpleMachine) => _world.Machine<SimpleMachine>(capacity, inputs),
        nameof(ConveyorMachine) => _world.Machine<ConveyorMachine>(capacity, inputs),
        _ => _world.Machine<BlendShapeMachine>(capacity, inputs),
    };

    /// <summary>
    /// Five wood and room for two: the machine stops with 3 wood left, far sooner than the 30 s
    /// allowed. Taking one product makes room for one more batch, leaving 2 wood.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void MakesExactlyItsCapacityWithNobodyTakingThenStartsAgainWhenOneIsTaken(string kind)
    {
        var machine = Make(kind, 2, OneWood);
        var input = machine.InputHeaps[0];
        _world.Warp(input, ResourceType.Wood, 5);
        machine.Run();

        _world.Run(30f);
        Assert.Equal(2, machine.ResultHeap!.Count);
        Assert.Equal(2, machine.ReadyCount);
        Assert.Equal(3, input.Count);
        Assert.False(machine.IsWorking);

        Assert.True(machine.ResultHeap.GetResource(out var taken));
        taken.Release();
        _world.Run(1f);
        Assert.True(machine.IsWorking);
        _world.Run(15f);

        Assert.Equal(2, machine.ResultHeap.Count);
        Assert.Equal(2, input.Count);
        Assert.All(machine.ResultHeap.ResourcesIndex.Keys, p => Assert.Equal(ResourceType.Plastic, p.Type));
    }

    /// <summary>
    /// Two wood alone start nothing. A single metal then allows one batch, which leaves one wood
    /// and no metal.
    /// </summary>
    [Fact]
    public void WaitsUntilEveryInputHoldsAnItemAndTakesOneOfEach()
    {
        var machine = _world.Machine<SimpleMachine>(4, [ResourceType.Wood, ResourceType.Metal]);
        machine.Run();
        _world.Warp(machine.InputHeaps[0], ResourceType.Wood, 2);

        _world.Run(10f);
        Assert.Equal(0, machine.ResultHeap!.Count);
        Assert.False(machine.IsWorking);

        _world.Send(machine.InputHeaps[1], ResourceType.Metal);
        _world.Run(10f);

        Assert.Equal(1, machine.ResultHeap.Count);
        Assert.Equal(1, machine.InputHeaps[0].Count);
        Assert.Equal(0, machine.InputHeaps[1].Count);
    }

    [Fact]
    public void MachineThatIsNotRunningTakesNothing()
    {
        var machine = _world.Machine<SimpleMachine>(2, OneWood);
        _world.Warp(machine.InputHeaps[0], ResourceType.Wood, 3);

        _world.Run(10f);

        Assert.Equal(3, machine.InputHeaps[0].Count);
        // A stopped machine asks for work even with its input filled, and DoWork answers that
        // request.
        Assert.True(machine.NeedsWork);
        machine.DoWork();
        Assert.False(machine.NeedsWork);
    }

    /// <summary>
    /// Two turns are 720 degrees, so the angle falls to about -720 during the work and returns to 0
    /// on the way out. It must never rise above 0.
    /// </summary>
    [Fact]
    public void CrankTurnsBackwardWhileWorkingAndForwardWhileTheProductLeaves()
    {
        var machine = _world.Machine<BlendShapeMachine>(2, OneWood, m =>
        {
            m.HandleRotationCount = 2f;
            m.ProcessDuration = 2f;
            m.ResourceExitDuration = 1f;
        });
        _world.Warp(machine.InputHeaps[0], ResourceType.Wood);
        machine.Run();

        float least = 0f, most = 0f, fullest = 0f;
        // Sampled frame by frame over 6 s, because the extremes last only a moment. The batch,
        // with 2 s of work and 1 s of exit, fits well inside.
        for (int frame = 0; frame < 300; frame++)
        {
            _world.Run(ProductionWorld.Frame);
            least = MathF.Min(least, machine.HandleAngle);
            most = MathF.Max(most, machine.HandleAngle);
            fullest = MathF.Max(fullest, machine.Body!.GetBlendShapeWeight(0));
        }

        // The work's last frame and the start of the way out share a frame, so the full turn is seen within a frame of it.
        Assert.InRange(least, -720.5f, -700f);
        Assert.Equal(0f, most, 1);
        Assert.Equal(0f, machine.HandleAngle, 1);
        Assert.InRange(fullest, 98f, 100f);
        Assert.Equal(0f, machine.BodyWeight, 1);
        Assert.Equal(1, machine.ResultHeap!.Count);
    }

    [Fact]
    public void UpgradedMachineWorksFaster()
    {
        // Without the upgrade the work would take 4 s and the product could not arrive within the
        // 3 s given below.
        var machine = _world.Machine<SimpleMachine>(2, OneWood, m => m.ProcessDuration = 4f);
        machine.Upgrade();
        _world.Warp(machine.InputHeaps[0], ResourceType.Wood);
        machine.Run();

        // 0.5 s + 0.1 s in, 2 s of upgraded work, 0.2 s into the heap.
        _world.Run(3f);

        Assert.Equal(1, machine.ResultHeap!.Count);
    }

    /// <summary>
    /// A thrown product still occupies the only place while it lies on the deck, though the result
    /// heap is empty. Moving to another heap, sinking or returning to the pool must each free that
    /// place.
    /// </summary>
    [Theory]
    [InlineData("taken")]
    [InlineData("sunk")]
    [InlineData("netted")]
    public void ThrownProductWaitsUntilTakenAndOneThatIsLostCountsGone(string fate)
    {
        // Gives the product a deck to land on; without it, it would fall on its own and spoil the
        // three cases.
        _world.Floor();
        var machine = _world.Machine<SimpleMachine>(1, OneWood, m => m.ResourcePush = true);
        _world.Warp(machine.InputHeaps[0], ResourceType.Wood, 2);
        machine.Run();
        _world.Run(4f);
        var thrown = _world.Items(r => r.Type == ResourceType.Plastic).FirstOrDefault();
        Assert.NotNull(thrown);
        Assert.Equal(1, machine.ReadyCount);
        Assert.Equal(0, machine.ResultHeap!.Count);
        // Held still where it fell, so only its fate below moves it.
        thrown.Body.IsKinematic = true;
        // Longer than a whole batch of about 2.8 s, so the wood still in the input proves that the
        // machine is waiting.
        _world.Run(3f);
        Assert.Equal(1, machine.InputHeaps[0].Count);

        switch (fate)
        {
            case "taken":
                thrown.JumpTo(_world.Sea.Heap<Heap>(), true);
                break;
            case "sunk":
                thrown.Body.IsKinematic = true;
                thrown.SetPosition(new Vector3(0f, -10f, 0f));
                break;
            default:
                thrown.Release();
                break;
        }
        _world.Run(4f);

        // The second wood has been used and its product now waits in turn, which is why the ready
        // count is 1 again and not 0.
        Assert.Equal(0, machine.InputHeaps[0].Count);
        Assert.Equal(1, machine.ReadyCount);
        Assert.Empty(_world.Items(r => r.Transform.Position.Y < -5f));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MachineOnATileThatBreaksMidBatchHandsEverythingBackToThePool(string kind)
    {
        var machine = Make(kind, 2, OneWood);
        var tile = _world.Tile(health: 0.3f);
        machine.Place(tile, restored: false);
        _world.Warp(machine.InputHeaps[0], ResourceType.Wood, 3);
        // Listed before the break, so the same objects can be checked afterwards: back in the
        // pool, but not destroyed.
        var items = _world.Items();
        machine.Run();
        // Intake takes 0.5 s and 0.1 s, so at 0.65 s the batch has just begun and one item is
        // inside the machine, in no heap.
        _world.Run(0.65f);
        Assert.True(machine.IsWorking);

        tile.TakeDamage();
        _world.Run(0.5f);

        Assert.Empty(_world.Items());
        Assert.All(items, r => Assert.True(r.IsAlive));
        Assert.False(machine.IsWorking);
        Assert.Equal(0, machine.InputHeaps[0].Count);
    }

    [Fact]
    public void WaitingProductsInputsRunningAndUpgradeAreKeptOnTheCellAcrossARestart()
    {
        var tile = _world.Tile(health: 5f);
        var first = _world.Machine<SimpleMachine>(2, OneWood);
        first.Place(tile, restored: false);
        _world.Warp(first.InputHeaps[0], ResourceType.Wood, 3);
        first.Upgrade();
        first.Run();
        _world.Run(10f);
        Assert.Equal(2, first.ReadyCount);

        // Run is not called on this one: running, the upgrade, two products and the last wood must
        // come from the tile. With the result heap full it runs but does not work.
        var second = _world.Machine<SimpleMachine>(2, OneWood);
        second.Place(tile, restored: true);
        _world.Run(0.1f);

        Assert.True(second.IsRunning);
        Assert.Equal(2, second.ReadyCount);
        Assert.Equal(2, second.ResultHeap!.Count);
        Assert.Equal(1, second.InputHeaps[0].Count);
        Assert.Equal(1, second.Upgrades);
        Assert.False(second.IsWorking);

        // Placing without restoring must wipe what the tile held, so the machine restored after it
        // finds neither products nor a running state.
        var fresh = _world.Machine<SimpleMachine>(2, OneWood);
        fresh.Place(tile, restored: false);
        var again = _world.Machine<SimpleMachine>(2, OneWood);
        again.Place(tile, restored: true);
        Assert.False(again.IsRunning);
        Assert.Equal(0, again.ReadyCount);
    }

    /// <summary>
    /// A machine that was never placed is only a preview, so its input trigger must be off; placing
    /// it on a tile leaves the trigger on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void PlacementGhostSwitchesItsVolumesOffSoThePlayerCannotFeedIt(bool placed, bool volumeOn)
    {
        var machine = _world.Machine<SimpleMachine>(2, OneWood, m =>
        {
            // Added during configuration, so the collider exists before the machine is created and
            // can be switched off with it.
            var reach = m.InputHeaps[0].SceneObject.AddComponent<Driftwood.Engine.Physics.BoxCollider>();
            reach.IsTrigger = true;
        });
        if (placed)
            machine.Place(_world.Tile(health: 5f), restored: false);

        _world.Run(0.1f);

        Assert.Equal(volumeOn, machine.InputHeaps[0].GetComponent<Driftwood.Engine.Physics.BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TrashTakesEveryItemBackToThePoolAndNeverGrows(int items)
    {
        var heap = _world.Sea.Heap<Heap>();
        var trash = heap.SceneObject.AddComponent<Trash>();
        trash.Heap = heap;
        // Gives the new Trash a frame with its heap set before items arrive.
        _world.Run(0.02f);

        var sent = _world.Send(heap, ResourceType.Wood, items);
        _world.Run(1f);

        Assert.Equal(0, heap.Count);
        Assert.Empty(heap.ResourcesIndex);
        // Missing Data shows that the items are idle in the pool, not merely gone from the heap.
        Assert.All(sent, r => Assert.Null(r.Data));
    }
}
