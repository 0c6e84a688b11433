using Gameplay.Resources;
using Gameplay.Build;
using Driftwood.Content.Loading;
using System.Numerics;
using System.Reflection;
using Driftwood.Content.UI;
using Driftwood.Content.Sprites;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Driftwood.Game.Tests.Infrastructure;

namespace Driftwood.Game.Tests.UI;

/// <summary>
/// The game scene in miniature (<see cref="FlowWorld"/>) with the real windows on an interface
/// canvas, an event system and the player's mouse on a screen of 1280 × 720 unless told, in
/// 1/60 s frames.
/// Nothing has started until the first frame runs.
/// </summary>
internal sealed class WindowsWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<SpriteAtlas> s_atlas = new(InterfaceSprites.Build);
    private static readonly Lazy<GameContent> s_content = new(() => GameContent.Load(GameContent.DefaultFolder));

    private InputFrame _frame;

    public WindowsWorld(float screenWidth = 1280f, float screenHeight = 720f)
    {
        _frame = new InputFrame { ScreenSize = new Vector2(screenWidth, screenHeight) };
        Flow = new FlowWorld();
        var scene = Flow.World.Scene;
        // The build panel's cards read the build table and the pool's icons.
        var content = s_content.Value;
        scene.CreateObject("Build Provider").AddComponent<BuildProvider>().BuildDataList.AddRange(content.Builds);
        scene.CreateObject("Resource Pool").AddComponent<ResourcePool>().SetData(content.Resources);
        scene.CreateObject("Event System").AddComponent<EventSystem>();
        var canvas = scene.CreateObject("Interface").AddComponent<Canvas>();
        canvas.ReferenceResolution = InterfaceSprites.ReferenceResolution;
        Windows = SceneWindows.Build(canvas, s_atlas.Value, content.Builds);
        Flow.Main.SceneUI = Windows.SceneUI;
    }

    public FlowWorld Flow { get; }

    public SceneWindows Windows { get; }

    public GameWorld World => Flow.World;

    /// <summary>Runs until the first level is up and the game window has faded in.</summary>
    public void Boot() => Run(1f);

    /// <summary>A press and release at the centre of <paramref name="target"/>'s rectangle on the screen.</summary>
    public void Tap(Component target)
    {
        var rect = target.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Tap(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
    }

    public void Tap(Vector2 at)
    {
        Mouse(at, held: true);
        Mouse(at, held: false);
    }

    public void Tick() => World.Scene.Tick(_frame, Frame);

    public void Run(float seconds) => World.Scene.RunFor(_frame, seconds, Frame);

    /// <summary>Raises a static event of a class whose raising side is not ours to call.</summary>
    public static void RaiseStatic(Type type, string eventName, params object?[] args)
    {
        var field = type.GetField(eventName, BindingFlags.Static | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{type.Name} has no static event {eventName}.");
        (field.GetValue(null) as Delegate)?.DynamicInvoke(args);
    }

    public void Dispose() => Flow.Dispose();

    private void Mouse(Vector2 position, bool held)
    {
        _frame.MousePresent = true;
        _frame.MousePosition = position;
        _frame.SetMouseButton(MouseButton.Primary, held);
        Tick();
    }
}
