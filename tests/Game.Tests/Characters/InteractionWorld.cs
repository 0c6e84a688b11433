using System.Numerics;
using Common;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Driftwood.Game.Tests.Gameplay;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Heaps;
using Gameplay.Resources;
using Morvane.Utils;
using UI;
using static Common.Enums;

namespace Driftwood.Game.Tests.Characters;

/// <summary>
/// A sea with the resource pool of <see cref="ResourceWorld"/> and what a player needs around it: a
/// player with a trigger capsule, an animator, a surface detector, a carried pile and a bar; heaps
/// and chests with touch volumes; raft tiles, the sea and other ground for the probe. Frames are
/// 0.02 s, one physics step each.
/// </summary>
internal sealed class InteractionWorld : IDisposable
{
    public const float Frame = 0.02f;

    private static readonly AnimatorController s_controller = BuildController();

    public ResourceWorld Sea { get; } = new();

    public GameWorld World => Sea.World;

    public Scene Scene => World.Scene;

    public float Now => Scene.Time.Time;

    public void Dispose() => Sea.Dispose();

    /// <summary>A player facing +z at <paramref name="position"/>, its pile holding <paramref name="pileSize"/> at most.</summary>
    public PlayerRig CreatePlayer(Vector3 position, int pileSize = 8)
    {
        PlayerRig rig = null!;
        new Template<InteractionHandler>("Player", root =>
        {
            var scene = root.Scene;
            root.Layer = LayersIds.Player;
            root.Transform.Position = position;
            var volume = root.AddComponent<CapsuleCollider>();
            volume.IsTrigger = true;
            var animator = root.AddComponent<Animator>();
            animator.Controller = s_controller;
            var gateway = root.AddComponent<CharacterAnimator>();
            gateway.Animator = animator;

            var swim = scene.CreateObject("Swim", root.Transform).AddComponent<ParticleEmitter>();
            var splash = scene.CreateObject("Splash", root.Transform).AddComponent<ParticleEmitter>();
            splash.PlayOnAwake = false;
            splash.Looping = false;
            splash.Duration = 0.5f;
            splash.StartLifetime = (0.5f, 0.5f);
            var detector = root.AddComponent<SurfaceDetector>();
            detector.Animator = gateway;
            detector.Collider = volume;
            detector.SwimParticle = swim;
            detector.SplashParticle = splash;

            var pileObject = scene.CreateObject("Pile", root.Transform);
            pileObject.Transform.LocalPosition = new Vector3(0f, 1.5f, -0.5f);
            var pile = pileObject.AddComponent<Heap>();
            pile.SetMax(pileSize);
            var barObject = scene.CreateObject("Bar", root.Transform);
            var group = barObject.AddComponent<CanvasGroup>();
            var bar = barObject.AddComponent<ProgressBar>();
            bar.CanvasGroup = group;
            group.Alpha = 1f;

            var handler = root.AddComponent<InteractionHandler>();
            handler.SurfaceDetector = detector;
            handler.Animator = gateway;
            handler.ProgressBar = bar;
            handler.MyHeap = pile;
            rig = new PlayerRig(handler, detector, volume, animator, pile, group, swim, splash);
            return handler;
        }).Instantiate(Scene);
        return rig;
    }

    /// <summary>A heap with a touch volume of 1 × 2 × 1 at <paramref name="position"/>.</summary>
    public Heap CreateHeap(Vector3 position, Action<Heap>? configure = null) =>
        new Template<Heap>("Heap", root =>
        {
            root.Transform.Position = position;
            var heap = root.AddComponent<Heap>();
            var volume = root.AddComponent<BoxCollider>();
            volume.Size = new Vector3(1f, 2f, 1f);
            volume.IsTrigger = true;
            configure?.Invoke(heap);
            return heap;
        }).Instantiate(Scene);

    /// <summary>A chest with a solid body and a pile the player fills, both touchable, at <paramref name="position"/>.</summary>
    public Chest CreateChest(Vector3 position) =>
        new Template<Chest>("Chest", root =>
        {
            root.Transform.Position = position;
            var chest = root.AddComponent<Chest>();
            var id = root.AddComponent<UniqueID>();
            id.ID = "building-Chest";
            chest.ObjectID = id;
            chest.CurrentLevel = 1;
            chest.Cap = root.Scene.CreateObject("Lid", root.Transform).Transform;
            chest.OpenDuration = 0.5f;
            root.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 1.5f);
            var pileObject = root.Scene.CreateObject("Pile", root.Transform);
            var pile = pileObject.AddComponent<Heap>();
            pile.Fillable = true;
            var reach = pileObject.AddComponent<BoxCollider>();
            reach.Size = new Vector3(2f, 1f, 2f);
            reach.IsTrigger = true;
            chest.Heap = pile;
            return chest;
        }).Instantiate(Scene);

    /// <summary>A raft tile of 4 × 0.3 × 4 on the raft's layer, its deck's top at 0.3.</summary>
    public RaftTile CreateTile(Vector3 position, string id = "tile") =>
        new Template<RaftTile>("Tile", root =>
        {
            root.Layer = LayersIds.Raft;
            root.Transform.Position = position;
            var tile = root.AddComponent<RaftTile>();
            var uniqueId = root.AddComponent<UniqueID>();
            uniqueId.ID = id;
            tile.ObjectID = uniqueId;
            tile.CurrentLevel = 1;
            var deck = root.AddComponent<BoxCollider>();
            deck.Size = new Vector3(4f, 0.3f, 4f);
            deck.Center = new Vector3(0f, 0.15f, 0f);
            return tile;
        }).Instantiate(Scene);

    /// <summary>A solid slab on <paramref name="layer"/> whose top is at height 0, centred on (x, z).</summary>
    public SceneObject CreateGround(int layer, float x, float z, float size)
    {
        var ground = Scene.CreateObject("Ground " + layer);
        ground.Layer = layer;
        ground.Transform.Position = new Vector3(x, 0f, z);
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(size, 1f, size);
        slab.Center = new Vector3(0f, -0.5f, 0f);
        return ground;
    }

    /// <summary>An item of <paramref name="type"/> floating free at <paramref name="position"/>.</summary>
    public Resource Float(ResourceType type, Vector3 position)
    {
        var resource = Sea.Get(type);
        resource.SetPosition(position);
        return resource;
    }

    /// <summary>Puts items of the given kinds into <paramref name="heap"/> at once, in order.</summary>
    public List<Resource> Fill(Heap heap, params ResourceType[] types)
    {
        var items = new List<Resource>();
        foreach (var type in types)
        {
            var resource = Sea.Get(type);
            resource.WarpTo(heap);
            items.Add(resource);
        }
        return items;
    }

    public void Run(float seconds) => World.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Runs frame by frame until <paramref name="condition"/> holds; the game time then, or null after <paramref name="seconds"/>.</summary>
    public float? RunUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            World.Run(1, Frame);
            if (condition())
                return Now;
        }
        return null;
    }

    private static AnimatorController BuildController()
    {
        var builder = new AnimatorControllerBuilder("Player")
            .AddBool("Swim").AddBool("Walk").AddBool("Kick").AddBool("Sail").AddBool("Chop").AddBool("Fishing")
            .AddTrigger("Yelling");
        builder.AddState("Idle", null);
        return builder.Build();
    }
}

/// <summary>The parts of a test player.</summary>
internal sealed record PlayerRig(
    InteractionHandler Handler,
    SurfaceDetector Detector,
    CapsuleCollider Volume,
    Animator Animator,
    Heap Pile,
    CanvasGroup Bar,
    ParticleEmitter Swim,
    ParticleEmitter Splash)
{
    public Transform Transform => Handler.Transform;

    public bool BarShown => Bar.Alpha > 0f;
}
