using System.Numerics;
using System.Reflection;
using Common;
using Driftwood.Content.UI;
using Driftwood.Content.Loading;
using Driftwood.Content.Sprites;
using Driftwood.Engine.Input;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Driftwood.Game.Tests.Build;
using Gameplay.Build;
using Gameplay.Resources;
using UI.Build;
using UI.Windows;
using static Common.Enums;

namespace Driftwood.Game.Tests.UI.Build;

/// <summary>
/// The shipped build panel at the bottom of an 800 × 600 screen canvas (one canvas unit a pixel),
/// with the event system made before the raft as in the game, the shipped build data and resource
/// kinds, the raft with its builder under a camera looking straight down, and the player's mouse or
/// finger, in 1/60 s frames. The tabs' kinds can be given; the panel opens tab one on the first frame.
/// </summary>
internal sealed class BuildPanelWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector2 ScreenSize = new(800f, 600f);

    private static readonly Lazy<SpriteAtlas> s_atlas = new(InterfaceSprites.Build);

    private InputFrame _frame = new() { ScreenSize = ScreenSize };
    private bool _touch;

    public BuildPanelWorld(BuildType[]? tab1 = null, BuildType[]? tab2 = null)
    {
        var kinds = GameContent.Load(GameContent.DefaultFolder).Resources
            .Select(k => new ResourceData(k.Type, k.Price, k.Decor, k.FixedImmersion, k.ResourceMesh, s_atlas.Value[GameIconNames.Resource(k.Type)]));
        Scene.CreateObject("Resource Pool").AddComponent<ResourcePool>().SetData(kinds);

        var canvasObject = Scene.CreateObject("Interface");
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.ReferenceResolution = ScreenSize;
        Scene.CreateObject("Event System").AddComponent<EventSystem>();

        var cameraObject = Scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(2f, 40f, 2f);
        cameraObject.Transform.LookAt(new Vector3(2f, 0f, 2f), Vector3.UnitZ);
        Raft.CreateRaft();

        Panel = BuildPanelTemplate.Build(Canvas.RectTransform, s_atlas.Value, Raft.Provider.BuildDataList);
        if (tab1 is not null)
        {
            Panel.Tab1Types.Clear();
            Panel.Tab1Types.AddRange(tab1);
        }
        if (tab2 is not null)
        {
            Panel.Tab2Types.Clear();
            Panel.Tab2Types.AddRange(tab2);
        }
        Tick();
    }

    public RaftWorld Raft { get; } = new();

    public GameWorld World => Raft.World;

    public Driftwood.Engine.SceneGraph.Scene Scene => World.Scene;

    public Canvas Canvas { get; }

    public Camera Camera { get; }

    public BuildPanel Panel { get; }

    public BuildScrollView Strip => Panel.BuildScrollView!;

    public static SpriteAtlas Atlas => s_atlas.Value;

    public BuildElement Card(BuildType type) => Panel.GetElement(type) ?? throw new InvalidOperationException($"No card for {type}.");

    /// <summary>The names of the live cards in the strip, left to right.</summary>
    public List<string> CardNames() =>
        [.. Panel.BuildElementParent!.Children.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => c.SceneObject.Name)];

    /// <summary>The centre of an element on the screen (pixels, +Y down).</summary>
    public static Vector2 Centre(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    /// <summary>Where a raft cell's centre shows on the screen.</summary>
    public Vector2 CellOnScreen(int x, int y)
    {
        var world = Raft.TileParent.TransformPoint(Raft.Raft.GetPosition(new Driftwood.Engine.Maths.Vector2Int(x, y)));
        var screen = Camera.WorldToScreenPoint(world, ScreenSize);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Sets every count of the bank: enough for everything, or nothing at all.</summary>
    public static void Bank(bool rich)
    {
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            ResourceHandler.TrySubtractResource(type, ResourceHandler.GetResourceCount(type), false);
            if (rich)
                ResourceHandler.AddResource(type, 100, false, default);
        }
    }

    /// <summary>Uses a finger instead of the mouse from now on.</summary>
    public void UseTouch() => _touch = true;

    public void Press(Vector2 at) => Pointer(at, held: true);

    /// <summary>Moves the held pointer to <paramref name="to"/> in <paramref name="steps"/> frames.</summary>
    public void DragTo(Vector2 to, int steps = 8)
    {
        var from = _touch ? (_frame.TouchCount > 0 ? _frame.GetTouch(0).Position : to) : _frame.MousePosition;
        for (int i = 1; i <= steps; i++)
            Pointer(Vector2.Lerp(from, to, (float)i / steps), held: true);
    }

    public void Release() => Pointer(_touch ? Vector2.Zero : _frame.MousePosition, held: false);

    /// <summary>Press on <paramref name="from"/>, drag to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        DragTo(to);
        Release();
    }

    public void Tick(float seconds = Frame) => Scene.Tick(_frame, seconds);

    public void Run(float seconds) => Scene.RunFor(_frame, seconds, Frame);

    /// <summary>Raises the game window's build-panel switch as its buttons do.</summary>
    public static void SwitchBuildPanel(bool opened)
    {
        var field = typeof(GameWindow).GetField(nameof(GameWindow.OnSwitchBuildPanel), BindingFlags.Static | BindingFlags.NonPublic)!;
        ((Action<bool>?)field.GetValue(null))?.Invoke(opened);
    }

    public void Dispose() => Raft.Dispose();

    private void Pointer(Vector2 at, bool held)
    {
        if (_touch)
        {
            _frame.ClearTouches();
            if (held)
                _frame.AddTouch(1, at);
        }
        else
        {
            _frame.MousePresent = true;
            _frame.MousePosition = at;
            _frame.SetMouseButton(MouseButton.Primary, held);
        }
        Tick();
    }
}
