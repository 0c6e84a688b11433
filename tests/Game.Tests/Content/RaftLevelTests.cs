using System.Numerics;
using Driftwood.Content.Levels;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Scene;
using Gameplay.Build;
using Gameplay.Environment;
using Gameplay.Resources;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

/// <summary>The sea level as the game boots into it, run headless for five seconds of 1/60 s frames.</summary>
[Collection(GameCollection.Name)]
public sealed class RaftLevelTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld _world = new();

    public RaftLevelTests() => GameBuild.Boot(_world.Scene, GameContent.Load(GameContent.DefaultFolder));

    public void Dispose() => _world.Dispose();

    private Raft Raft => _world.Scene.FindFirst<Raft>()!;

    private DriftScatter Drift => _world.Scene.FindFirst<DriftScatter>()!;

    [Fact]
    public void LevelRunsThreeHundredFramesWithoutAWarning()
    {
        _world.Run(300, Frame);

        Assert.Empty(_world.Lines(LogLevel.Error));
        Assert.Empty(_world.Lines(LogLevel.Warning));
        Assert.Equal(RaftLevel.Name, _world.Scene.FindFirst<global::Infrastructure.Level>()!.Name);
    }

    [Fact]
    public void StartingRaftIsTwoByTwoWithTheChestOnTheFirstCell()
    {
        _world.Run(3, Frame);

        Assert.Equal(
            ["(0, 0) Chest", "(0, 1) None", "(1, 0) None", "(1, 1) None"],
            Raft.Tiles.Values.Select(t => $"{t.Coords} {t.Type}").Order(StringComparer.Ordinal));
        var far = Raft.GetTile(new Vector2Int(1, 1))!;
        Assert.Equal(new Vector3(4f, 0f, 4f), far.Transform.Position);
        Assert.All(Raft.Tiles.Values, t => Assert.False(t.Destroyable));
    }

    [Theory]
    [InlineData(4f, 4f, LayersIds.Raft, true)]
    [InlineData(30f, -25f, LayersIds.Water, false)]
    public void LookingDownFindsTheRaftOverItsTilesAndTheSeaElsewhere(float x, float z, int layer, bool tile)
    {
        _world.Run(3, Frame);

        var mask = LayerMask.Of(LayersIds.Ground, LayersIds.Water, LayersIds.Raft);
        Assert.True(_world.Scene.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f, mask, QueryTriggers.Ignore));
        Assert.Equal(layer, hit.Collider.Layer);
        Assert.Equal(tile, hit.Collider.GetComponent<RaftTile>() is not null);
    }

    [Fact]
    public void TwelveItemsFloatInARingAroundTheRaftAndBob()
    {
        _world.Run(3, Frame);
        var items = Drift.Items;
        // Soon after they were placed; the current may have carried them this far since.
        float drift = global::Gameplay.Environment.FloatProvider.Direction.Length() * 3 * Frame;
        var distances = items.Select(i => i.Transform.Position - RaftLevel.RaftCentre).Select(o => new Vector2(o.X, o.Z).Length()).ToList();
        var heights = items.Select(i => i.Transform.Position.Y).ToList();
        _world.Run(40, Frame);

        Assert.Equal(12, items.Count);
        Assert.All(distances, d => Assert.InRange(d, 6f - drift, 20f + drift));
        Assert.All(items, item =>
        {
            Assert.True(item.Float.Enabled, $"{item.SceneObject.Name} does not float.");
            Assert.Contains(item.Type, new[] { ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Decor });
        });
        var bobbing = items.Where(i => !i.Float.FixedImmersion).ToList();
        Assert.NotEmpty(bobbing);
        Assert.All(bobbing, item =>
        {
            Assert.NotEqual(heights[items.ToList().IndexOf(item)], item.Transform.Position.Y);
            // Its top stays above the water, so the player sees it, unless the raft has drifted over it.
            if (!item.Float.UnderRaft)
                Assert.True(item.Transform.Position.Y + item.Bounds.Y / 2f > 0f, $"{item.SceneObject.Name} bobs under the surface.");
        });
        Assert.Equal(Enum.GetValues<ResourceType>().Length, ResourcePool.Data.Count);
    }

    [Fact]
    public void CameraSeesTheRaftBelowTheHorizonOverWaterAboveSand()
    {
        _world.Run(3, Frame);
        var camera = Camera.Main(_world.Scene)!;
        var size = new Vector2(1280f, 720f);

        var raft = camera.WorldToScreenPoint(RaftLevel.RaftCentre, size);
        Assert.InRange(raft.X, 630f, 650f);
        Assert.InRange(raft.Y, 380f, 540f);
        var horizon = camera.WorldToScreenPoint(camera.Transform.Position + new Vector3(0f, 0f, 10000f), size);
        Assert.InRange(horizon.Y, 10f, 120f);

        var water = _world.Scene.FindFirst<Water>()!;
        var sand = _world.Scene.FindFirst<Sand>()!;
        Assert.Equal(ShaderKind.Water, water.Material!.Shader);
        Assert.Equal(ShaderKind.Sand, sand.Material!.Shader);
        Assert.True(sand.Transform.Position.Y < water.Transform.Position.Y);
        Assert.NotEqual(Vector2.Zero, water.DistortionOffset);
    }

    [Fact]
    public void ChestOnTheFirstCellLiftsItsLidAndBanksWhatLandsInIt()
    {
        _world.Run(3, Frame);
        var chest = Assert.IsType<Chest>(Raft.GetTile(Vector2Int.Zero)!.Building);
        var lidFront = chest.Cap!.GetChild(0);
        float closedTop = lidFront.TransformPoint(new Vector3(0f, 0f, -1f)).Y;

        chest.Open();
        _world.Run(60, Frame);
        Assert.True(lidFront.TransformPoint(new Vector3(0f, 0f, -1f)).Y > closedTop + 0.5f, "The lid's front did not rise.");
        Assert.True(ResourcePool.Get(ResourceType.Plastic, out var plastic));
        plastic.WarpTo(chest.Heap!);

        Assert.Equal(1, global::Common.ResourceHandler.GetResourceCount(ResourceType.Plastic));
        Assert.True(chest.Heap!.IsEmpty);
    }

    [Theory]
    [InlineData(-1, 6f, 20f)]
    [InlineData(3, -1f, 20f)]
    [InlineData(3, 8f, 6f)]
    public void ScatterRefusesANegativeCountOrABackwardRing(int count, float min, float max)
    {
        var drift = _world.Scene.CreateObject("Drift").AddComponent<DriftScatter>();

        Assert.ThrowsAny<ArgumentException>(() =>
        {
            drift.Count = count;
            drift.SetDistances(min, max);
        });
    }
}
