using System.Numerics;
using Driftwood.Content.Levels;
using Driftwood.Content.Loading;
using Driftwood.Engine.Input;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Items;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay;

/// <summary>
/// A player on the water at <see cref="PlayerAt"/> facing <see cref="Yaw"/> degrees, with the
/// level's rod and fishing area built from the content's fishing numbers (which a test may change
/// first), a resource pool of fish, wood, plastic, metal, star and money, and a 1280 × 720 screen.
/// Frames are 1/60 s.
/// </summary>
internal sealed class FishingWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float Yaw = 90f;

    public static readonly Vector3 PlayerAt = new(4f, 0.3f, 4f);

    private InputFrame _input;

    public FishingWorld(Func<FishingSettings, FishingSettings>? change = null)
    {
        var settings = FishingSettingsFile.Load(Path.Combine(GameContent.DefaultFolder, FishingSettingsFile.FileName));
        Settings = change?.Invoke(settings) ?? settings;
        var scene = World.Scene;
        var pool = scene.CreateObject("Pool").AddComponent<ResourcePool>();
        pool.ResourcePrefab = ResourceWorld.ItemTemplate;
        var box = new MeshBuilder().AddBox(Vector3.One).ToMesh();
        pool.SetData([.. new[] { ResourceType.Money, ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Fish, ResourceType.Star }
            .Select(type => new ResourceData(type, 1, false, false, box, null))]);

        var level = scene.CreateObject("Level").Transform;
        var body = scene.CreateObject("Player", level);
        body.Transform.Position = PlayerAt;
        body.Transform.EulerAngles = new Vector3(0f, Yaw, 0f);
        Player = body.AddComponent<InteractionHandler>();
        Game = LevelFishing.Build(level, Player, Settings);
        Rod = Player.FishingRod!;
        Rod.SceneObject.SetActive(false);
        _input.ScreenSize = new Vector2(1280f, 720f);
    }

    public GameWorld World { get; } = new();

    public FishingSettings Settings { get; }

    public InteractionHandler Player { get; }

    public FishingGame Game { get; }

    public FishingRod Rod { get; }

    /// <summary>The input fed from the next frame on.</summary>
    public ref InputFrame Input => ref _input;

    public Vector3 Forward => Player.Transform.Forward;

    public Vector3 Right => Player.Transform.Right;

    /// <summary>How far the net is from the rod, on the water.</summary>
    public float NetDistance
    {
        get
        {
            var way = Rod.FishNet.Transform.Position - Rod.Transform.Position;
            return new Vector2(way.X, way.Z).Length();
        }
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Scene.Input.Feed(_input);
            World.Scene.Tick(Frame);
        }
    }

    public void Run(float seconds) => Run((int)MathF.Round(seconds / Frame));

    /// <summary>Runs until <paramref name="done"/>, failing after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> done, float seconds, string what)
    {
        int limit = (int)(seconds / Frame);
        for (int i = 0; !done(); i++)
        {
            Assert.True(i < limit, $"Gave up after {seconds} s waiting for {what}.");
            Run(1);
        }
    }

    /// <summary>Fishing on, the way the window's switch turns it on, with nothing crossing unless a test sends it.</summary>
    public void StartFishing(bool sendItems = false)
    {
        Player.SwitchFishing(true);
        if (!sendItems)
            Game.StopGame();
    }

    /// <summary>Fishing on, then run until the net lands far out.</summary>
    public void CastOut()
    {
        StartFishing();
        RunUntil(() => Rod.IsReeling, 5f, "the net to land far out");
    }

    /// <summary>An item drifting free at <paramref name="position"/> in the fishing area.</summary>
    public Resource Adrift(ResourceType type, Vector3 position)
    {
        Assert.True(ResourcePool.Get(type, out var item));
        item.SetParent(Game.Transform);
        item.SetCollider(true);
        item.SetPosition(position);
        item.SetFloat(true);
        return item;
    }

    public void Dispose() => World.Dispose();
}
