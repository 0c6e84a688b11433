/*
 * One raft tile is tested here: how long it withstands a shark, what it announces, and its
 * assistant icon, collider and growth. The constructor adds a tile at 3,0 and initialises it again
 * with a health of three seconds. It then counts the destructions that are put down to the shark.
 * Tests start and stop damage and step whole frames, so times are counted in frames: twelve make
 * three seconds.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.UI;
using Gameplay.Build;
using static Common.Enums;

namespace Driftwood.Game.Tests.Build;

[Collection(GameCollection.Name)]
public sealed class RaftTileTests : IDisposable
{
    // Quarter-second frames keep the damage clock exact.
    private const float Frame = 0.25f;

    /// <summary>
    /// Health is read as seconds of biting, so 3 lasts 12 frames of a quarter second.
    /// </summary>
    private static readonly BuildData ThreeSeconds = new() { Type = BuildType.None, TileType = TileType.Raft, Health = 3f, CanConnect = true };

    private readonly RaftWorld _world = new();
    private readonly RaftTile _tile;
    private int _destroyedByShark;

    public RaftTileTests()
    {
        var raft = _world.CreateRaft();
        _world.World.Run(1, Frame);
        _tile = _world.Add(3, 0);
        // Runs Init a second time to swap in the short health; the coordinates stay the same, so
        // the tile keeps its cell in the grid.
        _tile.Init(raft, ThreeSeconds, _tile.Coords, true);
        _tile.OnDestroy += (_, byShark) => _destroyedByShark += byShark ? 1 : 0;
        _world.World.Run(1, Frame);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Zero means that the progress bar cannot be seen.
    /// </summary>
    private float BarAlpha => _tile.ProgressBar!.CanvasGroup!.Alpha;

    [Fact]
    public void InitNamesTheObjectAfterItsCellAndKind()
    {
        _tile.Init(_world.Raft, RaftWorld.Data(BuildType.Sail), new Vector2Int(-2, 1), false);

        Assert.Equal("Tile(-2,1) - Sail", _tile.SceneObject.Name);
        // Distance is measured from the centre cell: for -2,1 it is the root of 4 + 1.
        Assert.Equal((BuildType.Sail, false, MathF.Sqrt(5f)), (_tile.Type, _tile.Destroyable, _tile.Distance));
    }

    [Fact]
    public void TileBreaksOnTheFirstFrameAfterItsHealthInSecondsOfBiting()
    {
        _tile.TakeDamage();
        // Twelve frames reach exactly 3 s, which is not yet enough; the tile breaks on the
        // thirteenth.
        _world.World.Run(12, Frame);

        Assert.Equal(0, _destroyedByShark);
        Assert.True(_tile.IsAttacking);

        _world.World.Run(1, Frame);

        Assert.Equal(1, _destroyedByShark);
        Assert.False(_tile.IsAlive);
        Assert.Null(_world.Raft.GetTile(new Vector2Int(3, 0)));
        Assert.Equal(0f, BarAlpha);
        Assert.Equal(1, Statistics.GetValue("SharkDestroyTileCount"));
    }

    [Fact]
    public void StoppedDamageKeepsTheTileAndALaterBiteStartsFromNothing()
    {
        _tile.TakeDamage();
        // Stops at 2.75 s, one frame short of the full health. If that time were kept, the next
        // bite would break the tile long before its thirteenth frame.
        _world.World.Run(11, Frame);
        _tile.StopDamage();

        Assert.False(_tile.IsAttacking);
        Assert.Equal(0f, BarAlpha);

        _tile.TakeDamage();
        _world.World.Run(12, Frame);
        Assert.Equal(0, _destroyedByShark);
        _world.World.Run(1, Frame);
        Assert.Equal(1, _destroyedByShark);
    }

    [Fact]
    public void BitingAgainRestartsTheClock()
    {
        _tile.TakeDamage();
        _world.World.Run(10, Frame);
        // A second bite without a stop also resets the time: 22 frames pass in all, but only 12
        // since this call.
        _tile.TakeDamage();
        _world.World.Run(12, Frame);

        Assert.Equal(0, _destroyedByShark);
        Assert.True(_tile.IsAlive);
    }

    [Fact]
    public void EveryBiteIsAnnounced()
    {
        int bites = 0;
        RaftTile.OnTakeDamage += () => bites++;

        _tile.TakeDamage();
        _tile.TakeDamage();

        Assert.Equal(2, bites);
    }

    [Fact]
    public void BuildingThatWantsAnAssistantShowsTheIconAfterTheDelayUntilOneComes()
    {
        var icon = _tile.AssistantIcon!.SceneObject;
        _world.Builder.Build(_tile, BuildType.Claw, true, true);
        Assert.False(icon.ActiveSelf);

        // The icon is still hidden at 0.75 s and shown at 1.25 s, so the delay lies between the
        // two.
        _world.World.Run(3, Frame);
        Assert.False(icon.ActiveSelf);
        _world.World.Run(2, Frame);
        Assert.True(icon.ActiveSelf);

        _tile.SetAssistant(_world.Builder);
        Assert.False(icon.ActiveSelf);
        Assert.True(_tile.HasAssistant);
        // Five more seconds show that the icon does not come back once an assistant is set.
        _world.World.Run(20, Frame);
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void BuildingThatWantsNoAssistantKeepsTheIconHidden()
    {
        _world.Builder.Build(_tile, BuildType.Protection, true, true);
        // Five seconds is well past the delay, so a hidden icon means that none is wanted.
        _world.World.Run(20, Frame);

        Assert.False(_tile.AssistantIcon!.SceneObject.ActiveSelf);
        Assert.True(_tile.HasBuilding);
    }

    [Fact]
    public void ColliderSwitchesOnlyWhenThereIsOne()
    {
        // The tile has no collider yet, and the call must simply do nothing.
        _tile.SwitchCollider(false);
        var collider = _tile.SceneObject.AddComponent<SphereCollider>();
        _tile.Collider = collider;

        _tile.SwitchCollider(false);
        Assert.False(collider.Enabled);
        _tile.SwitchCollider(true);
        Assert.True(collider.Enabled);
    }

    /// <summary>
    /// A duration of zero gives full size without a frame. With one second the scale is zero before
    /// the first frame, and after 8 frames, two seconds, it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1f)]
    [InlineData(1f, 0, 0f)]
    [InlineData(1f, 8, 1f)]
    public void GrowInStartsFromNothingAndEndsAtFullSize(float duration, int frames, float scale)
    {
        _tile.DoScale(duration, 1f);
        _world.World.Run(frames, Frame);

        Assert.Equal(new Vector3(scale), _tile.Transform.LocalScale);
    }
}
