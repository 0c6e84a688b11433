using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

/// <summary>
/// The least interface world: a scene with a screen canvas whose reference resolution equals the
/// window (so one canvas unit is one pixel unless a test says otherwise), an event system, and a
/// player's hands: the mouse and fingers fed through the input, one frame at a time.
/// </summary>
internal sealed class UIFixture
{
    private InputFrame _frame;

    public UIFixture(float width = 800f, float height = 600f, Vector2? reference = null)
    {
        Scene = TestScene.Create();
        Screen = new Vector2(width, height);
        _frame = new InputFrame { ScreenSize = Screen };
        var canvasObject = Scene.CreateObject("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.ReferenceResolution = reference ?? Screen;
        Events = Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Tick();
    }

    public Engine.SceneGraph.Scene Scene { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public Vector2 Screen { get; private set; }

    public List<string> Journal { get; } = [];

    /// <summary>An element placed by its screen rectangle at a scale of 1 (top-left corner and size, +Y down).</summary>
    public RectTransform Element(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, (parent ?? Canvas.SceneObject).Transform);
        var rect = o.AddComponent<RectTransform>();
        var parentRect = parent?.GetComponent<RectTransform>();
        var parentOrigin = parentRect is null || parent!.GetComponent<Canvas>() is not null ? Vector2.Zero : ScreenTopLeft(parentRect);
        rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x - parentOrigin.X, -(y - parentOrigin.Y)), new Vector2(width, height));
        return rect;
    }

    /// <summary>An element with a ray-target image.</summary>
    public Image Image(string name, float x, float y, float width, float height, SceneObject? parent = null) =>
        Element(name, x, y, width, height, parent).SceneObject.AddComponent<Image>();

    /// <summary>Adds a handler of type <typeparamref name="T"/> that writes into the journal.</summary>
    public T Probe<T>(SceneObject on, string label) where T : ProbeBase, new()
    {
        var probe = on.AddComponent<T>();
        probe.Journal = Journal;
        probe.Label = label;
        return probe;
    }

    public void Resize(float width, float height)
    {
        Screen = new Vector2(width, height);
        _frame.ScreenSize = Screen;
        Tick();
    }

    /// <summary>Moves the mouse (present over the window) and sets its primary button, then runs a frame.</summary>
    public void Mouse(Vector2 position, bool held)
    {
        _frame.MousePresent = true;
        _frame.MousePosition = position;
        _frame.SetMouseButton(MouseButton.Primary, held);
        Tick();
    }

    /// <summary>The mouse goes off the window (its button may still be held).</summary>
    public void MouseLeaves()
    {
        _frame.MousePresent = false;
        Tick();
    }

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Mouse(from, held: true);
        for (int i = 1; i <= steps; i++)
            Mouse(Vector2.Lerp(from, to, i / (float)steps), held: true);
        Mouse(to, held: false);
    }

    public void Tap(Vector2 at)
    {
        Mouse(at, held: true);
        Mouse(at, held: false);
    }

    /// <summary>Sets the fingers down this frame (id and position each), then runs a frame.</summary>
    public void Fingers(params (int Id, Vector2 Position)[] fingers)
    {
        _frame.ClearTouches();
        foreach (var (id, position) in fingers)
            _frame.AddTouch(id, position);
        Tick();
    }

    public void Keys(params Key[] keys)
    {
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
                _frame.SetKey(key, Array.IndexOf(keys, key) >= 0);
        }
        Tick();
    }

    public void Stick(Vector2? stick)
    {
        _frame.GamepadConnected = stick.HasValue;
        _frame.LeftStick = stick ?? Vector2.Zero;
        Tick();
    }

    public void Tick(float seconds = 1f / 60f) => Scene.Tick(_frame, seconds);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            Tick();
    }

    private static Vector2 ScreenTopLeft(RectTransform rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X, r.Y);
    }
}
