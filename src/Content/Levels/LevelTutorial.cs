using System.Numerics;
using Driftwood.Content.Sprites;
using Driftwood.Content.UI;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Spawners;

namespace Driftwood.Content.Levels;

/// <summary>
/// The tutorial of the level, on a canvas of its own above the game's buttons and under the pause
/// menu: the line of instruction on a dark band below the counters, the pulsing hand whose
/// fingertip touches what to press, the bobbing pointer whose tip rests on what to reach, and the
/// left-right swipe hint over the lower middle of the screen. Nothing of it takes the pointer.
/// </summary>
public static class LevelTutorial
{
    public const int SortingOrder = 5;
    public const float TextSize = 34f;
    public const float HandSize = 110f;
    public const float PointerSize = 72f;

    public static readonly Vector2Int ChestCoord = new(0, 0);
    public static readonly Vector2Int SailCoord = new(2, 0);
    public static readonly Vector2Int TreeCoord = new(-1, 1);

    private static readonly Vector2 TextBand = new(560f, 96f);

    // The fingertip of the standard hand, and the tip of the pointer badge, as pivots.
    private static readonly Vector2 Fingertip = new(52f / 128f, 1f - 12f / 128f);
    private static readonly Vector2 BadgeTip = new(0.5f, 2f / 96f);

    /// <summary>Adds the tutorial to <paramref name="level"/> (built after its raft, spawners and player).</summary>
    public static Tutorial Build(Transform level, SpriteAtlas atlas, Raft raft, InteractionHandler player)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(atlas);
        var scene = level.Scene;
        var root = scene.CreateObject("Tutorial", level);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = InterfaceSprites.ReferenceResolution;
        canvas.ScaleRule = CanvasScaleRule.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = SortingOrder;
        var kit = new InterfaceKit(atlas);

        var band = kit.Panel(root, "Tutorial Text", StandardSprites.Panel, InterfaceKit.CaptionBack);
        band.RaycastTarget = false;
        band.RectTransform.Place(InterfaceKit.TopCentre, InterfaceKit.TopCentre, new Vector2(0f, -112f), TextBand);
        var text = InterfaceKit.Label(band.SceneObject, "", TextSize, InterfaceKit.Cream);
        text.RectTransform.Stretch();
        band.SceneObject.SetActive(false);

        var tutorial = root.AddComponent<Tutorial>();
        tutorial.TutorialText = text;
        tutorial.TextPanel = band.SceneObject;
        tutorial.Hand = Pointer(root, "Hand", atlas[StandardSprites.Hand], HandSize, Fingertip, Color.White, bob: false);
        tutorial.WorldHand = Pointer(root, "World Hand", atlas[PointerSprites.Arrow], PointerSize, BadgeTip, Color.White, bob: true);

        var swipe = scene.CreateObject("Swipe Hint", root.Transform);
        swipe.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(420f, 80f));
        var arrows = kit.Icon(swipe, StandardSprites.Arrow, 80f);
        arrows.Color = InterfaceKit.Warm;
        arrows.RectTransform.SizeDelta = new Vector2(80f, 420f);
        arrows.PreserveAspect = false;
        arrows.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var swipeHand = kit.Icon(swipe, StandardSprites.Hand, HandSize);
        swipeHand.RectTransform.Place(new Vector2(0.5f, 0.5f), Fingertip, new Vector2(0f, -10f), new Vector2(HandSize, HandSize));
        swipe.SetActive(false);
        tutorial.HorizontalArrow = swipe;
        tutorial.HorizontalHand = swipeHand.RectTransform;

        tutorial.Raft = raft;
        tutorial.Player = player;
        tutorial.IslandSpawner = level.SceneObject.GetComponentInChildren<IslandSpawner>(includeInactive: true);
        tutorial.ResourceSpawner = level.SceneObject.GetComponentInChildren<ResourceSpawner>(includeInactive: true);
        tutorial.ChestCoord = ChestCoord;
        tutorial.SailCoord = SailCoord;
        tutorial.TreeCoord = TreeCoord;
        return tutorial;
    }

    private static TutorialHand Pointer(SceneObject root, string name, Sprite? sprite, float size, Vector2 pivot, Color color, bool bob)
    {
        var o = root.Scene.CreateObject(name, root.Transform);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        var image = root.Scene.CreateObject("Image", o.Transform).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), pivot, Vector2.Zero, new Vector2(size, size));
        image.SceneObject.SetActive(false);
        var hand = o.AddComponent<TutorialHand>();
        hand.Image = image;
        hand.Bob = bob;
        return hand;
    }
}
