using System.Numerics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Characters;
using Utils;
using static Common.Enums;

namespace UI.Navigation;

/// <summary>
/// Keeps one screen-edge icon per <see cref="NavPointer"/> and, after every frame's updates,
/// puts each where the straight line on the sea from the player to its object leaves the view,
/// turned along that line; an object in view hides its icon. Gameplay switches whole kinds on and
/// off. The player and the camera are looked for again whenever they are gone (a restart makes
/// new ones).
/// </summary>
public sealed class NavPointerProvider : Singleton<NavPointerProvider>
{
    private const int SidePlanes = 4;

    // The view's edge is the screen's; an icon is held this many pixels inside it so all of it shows.
    private const float EdgeMargin = 48f;

    private readonly Dictionary<NavPointer, NavPointerIcon> _pointers = [];
    private readonly Plane[] _planes = new Plane[Camera.FrustumPlaneCount];
    private readonly List<NavPointer> _found = [];
    private Action<NavPointer> _add = null!;
    private Action<NavPointer> _remove = null!;
    private Transform? _playerTransform;
    private Camera? _camera;

    /// <summary>The icon made for every marker (authored).</summary>
    public Template<NavPointerIcon>? NavPointerIconPrefab { get; set; }

    /// <summary>The interface element the icons live under (authored).</summary>
    public Transform? PointerParent { get; set; }

    /// <summary>Every marker and its icon.</summary>
    public IReadOnlyDictionary<NavPointer, NavPointerIcon> Pointers => _pointers;

    /// <summary>Switches every pointer of <paramref name="type"/> on or off; switching off hides them first.</summary>
    public static void SwitchPointer(NavPointerType type, bool enable)
    {
        if (Instance is not { } provider)
            return;
        foreach (var (pointer, icon) in provider._pointers)
        {
            if (pointer.Type != type)
                continue;
            if (!enable)
                icon.Hide();
            icon.IsActive = enable;
        }
    }

    /// <summary>
    /// Where the line on the sea from <paramref name="from"/> to <paramref name="to"/> (both laid
    /// at height 0) leaves the view bounded by the first four of <paramref name="planes"/> (inward
    /// normals): the point and whether the object lies beyond it. An object in view, or where the
    /// player is, gives its own point.
    /// </summary>
    public static (Vector3 Point, bool Beyond) EdgePoint(ReadOnlySpan<Plane> planes, Vector3 from, Vector3 to)
    {
        from.Y = 0f;
        to.Y = 0f;
        var dir = to - from;
        float length = dir.Length();
        // The object at the player's feet has no direction to point along.
        if (length < 1e-5f)
            return (to, false);
        var unit = dir / length;
        float hit = float.PositiveInfinity;
        for (int i = 0; i < SidePlanes; i++)
        {
            float along = Vector3.Dot(planes[i].Normal, unit);
            if (MathF.Abs(along) < 1e-8f)
                continue;
            float distance = -Plane.DotCoordinate(planes[i], from) / along;
            if (distance > 0f && distance < hit)
                hit = distance;
        }
        float d = Math.Clamp(hit, 0f, length);
        return (from + unit * d, length > d);
    }

    /// <summary>
    /// The arrow's turn on screen in degrees, (-180, 180], counter-clockwise, that points an arrow
    /// drawn pointing down the screen from <paramref name="playerScreen"/> to
    /// <paramref name="pointScreen"/>, both in pixels from the top-left corner.
    /// </summary>
    public static float ArrowAngle(Vector2 playerScreen, Vector2 pointScreen)
    {
        // Screen pixels run down; the turn is worked out with y up, as the interface turns.
        float degrees = MathF.Atan2(pointScreen.Y - playerScreen.Y, playerScreen.X - pointScreen.X) * (180f / MathF.PI) - 90f;
        return degrees <= -180f ? degrees + 360f : degrees;
    }

    /// <summary>Makes an icon for a new marker, switched off.</summary>
    public void AddToList(NavPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (_pointers.ContainsKey(pointer) || NavPointerIconPrefab is null)
            return;
        var icon = NavPointerIconPrefab.Instantiate(PointerParent ?? Transform);
        icon.SceneObject.Name = "NavPointer " + pointer.Type;
        icon.SetIcon(pointer.Icon, pointer.Arrow);
        icon.IsActive = false;
        _pointers[pointer] = icon;
    }

    public void RemoveFromList(NavPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (!_pointers.Remove(pointer, out var icon))
            return;
        if (icon.IsAlive)
            Scene.Destroy(icon.SceneObject);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _add = AddToList;
        _remove = RemoveFromList;
    }

    protected override void OnEnable()
    {
        NavPointer.OnAdd += _add;
        NavPointer.OnRemove += _remove;
        // Markers that started before the provider was listening.
        Scene.FindAll(_found);
        foreach (var pointer in _found)
        {
            if (pointer.IsAlive)
                AddToList(pointer);
        }
        _found.Clear();
    }

    protected override void OnDisable()
    {
        NavPointer.OnAdd -= _add;
        NavPointer.OnRemove -= _remove;
    }

    protected override void LateUpdate()
    {
        if (_pointers.Count == 0)
            return;
        var screen = Scene.Input.ScreenSize;
        if (!(screen.X > 0f && screen.Y > 0f))
            return;
        if (_camera is not { IsAlive: true })
            _camera = Camera.Main(Scene);
        if (_playerTransform is not { IsAlive: true })
            _playerTransform = Scene.FindFirst<InteractionHandler>()?.Transform;
        if (_camera is null || _playerTransform is null)
            return;
        _camera.GetFrustumPlanes(screen.X / screen.Y, _planes);
        var from = _playerTransform.Position with { Y = 0f };
        var fromScreen = ToScreen(from, screen);
        foreach (var (pointer, icon) in _pointers)
        {
            if (!pointer.IsAlive || !icon.IsAlive)
                continue;
            var (point, beyond) = EdgePoint(_planes, from, pointer.Transform.Position);
            var pointScreen = ToScreen(point, screen);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ArrowAngle(fromScreen, pointScreen) * (MathF.PI / 180f));
            if (beyond)
                icon.Show();
            else
                icon.Hide();
            icon.SetIconPosition(Vector2.Clamp(pointScreen, new Vector2(EdgeMargin), screen - new Vector2(EdgeMargin)), rotation);
        }
    }

    private Vector2 ToScreen(Vector3 world, Vector2 screen)
    {
        var p = _camera!.WorldToScreenPoint(world, screen);
        return new Vector2(p.X, p.Y);
    }
}
