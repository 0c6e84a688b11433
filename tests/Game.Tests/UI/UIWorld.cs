using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Tests.UI;

/// <summary>
/// The game world with an 800 × 600 screen canvas (one canvas unit a pixel), an event system and
/// the player's mouse, in 1/60 s frames.
/// </summary>
internal sealed class UIWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private InputFrame _frame = new() { ScreenSize = new Vector2(800f, 600f) };

    public UIWorld()
    {
        World = new GameWorld();
        var canvasObject = Scene.CreateObject("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.ReferenceResolution = _frame.ScreenSize;
        Scene.CreateObject("Event System").AddComponent<EventSystem>();
        Tick();
    }

    public GameWorld World { get; }

    public Driftwood.Engine.SceneGraph.Scene Scene => World.Scene;

    public Canvas Canvas { get; }

    /// <summary>An object with an image and a button, placed by its top-left corner (screen pixels, +Y down), not yet woken.</summary>
    public SceneObject ButtonObject(string name, float x, float y, float width = 120f, float height = 60f, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, (parent ?? Canvas.SceneObject).Transform);
        o.SetActive(false);
        o.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(x + width / 2f, -(y + height / 2f)), new Vector2(width, height));
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        return o;
    }

    /// <summary>A group under the canvas with an image, placed by its top-left corner.</summary>
    public CanvasGroup Group(string name, float x, float y, float width, float height)
    {
        var o = Scene.CreateObject(name, Canvas.SceneObject.Transform);
        o.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));
        o.AddComponent<Image>();
        return o.AddComponent<CanvasGroup>();
    }

    /// <summary>A press and release at the centre of <paramref name="target"/>'s rectangle, two frames.</summary>
    public void Tap(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        Mouse(at, held: true);
        Mouse(at, held: false);
    }

    public void Mouse(Vector2 position, bool held)
    {
        _frame.MousePresent = true;
        _frame.MousePosition = position;
        _frame.SetMouseButton(MouseButton.Primary, held);
        Tick();
    }

    public void Tick(float seconds = Frame) => Scene.Tick(_frame, seconds);

    public void Run(float seconds) => Scene.RunFor(_frame, seconds, Frame);

    public void Dispose() => World.Dispose();
}
