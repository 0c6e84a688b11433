using System.Numerics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;

namespace Gameplay;

/// <summary>
/// One of the tutorial's pointers on its own canvas: it stands over an interface element, over a
/// fixed point of the world or over a world object it follows, placed again every frame, so a
/// card made anew, a button that moves or a camera that pulls back never leaves it behind. Its
/// picture pulses (shrinks and grows) or bobs (rises and falls). With no target, or one that is
/// not on the screen, it shows nothing.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    /// <summary>How far the following pointer's picture rises, in canvas units.</summary>
    public const float BobHeight = 100f;

    /// <summary>How small the pulsing picture gets.</summary>
    public const float PulseScale = 0.7f;

    /// <summary>Seconds of each half of the pulse or the bob.</summary>
    public const float HalfBeat = 0.5f;

    /// <summary>How far from the screen's edge a followed object off the screen is pointed at, in pixels.</summary>
    public const float EdgeMargin = 90f;

    private RectTransform? _element;
    private Transform? _followed;
    private Vector3? _point;
    private Camera? _camera;
    private RectTransform? _rect;

    /// <summary>The animated picture inside the pointer; its object shows and hides (authored).</summary>
    public Image? Image { get; set; }

    /// <summary>Bobs up and down instead of pulsing (authored; false by default).</summary>
    public bool Bob { get; set; }

    /// <summary>The interface element pointed at, if any.</summary>
    public RectTransform? Element => _element;

    /// <summary>The world object followed, if any.</summary>
    public Transform? Followed => _followed;

    /// <summary>The fixed world point pointed at, if any.</summary>
    public Vector3? Point => _point;

    /// <summary>Whether the pointer shows on the screen now.</summary>
    public bool IsShown => Image is { SceneObject.ActiveSelf: true };

    /// <summary>Where the pointer stands, in screen pixels from the top-left corner (meaningful while shown).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Points at the middle of an interface element.</summary>
    public void PointAt(RectTransform? element)
    {
        _element = element;
        _followed = null;
        _point = null;
    }

    /// <summary>Points at a fixed world point.</summary>
    public void PointAt(Vector3 world)
    {
        _element = null;
        _followed = null;
        _point = world;
    }

    /// <summary>Follows a world object; none hides the pointer.</summary>
    public void Follow(Transform? target)
    {
        _element = null;
        _followed = target;
        _point = null;
    }

    /// <summary>Points at nothing and puts the picture back at rest.</summary>
    public void Hide()
    {
        _element = null;
        _followed = null;
        _point = null;
        Place(null);
    }

    protected override void OnCreate()
    {
        Place(null);
    }

    protected override void LateUpdate() => Place(Target());

    private Vector2? Target()
    {
        if (_element is { IsAlive: true } element)
        {
            // A button popped out or a card of another tab has no size on the screen.
            var rect = element.ScreenRect;
            if (!element.SceneObject.ActiveInHierarchy || rect.Width < 1f || rect.Height < 1f)
                return null;
            return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        }
        if (_followed is { IsAlive: true } followed)
            return ToScreenEdge(followed.Position);
        return _point is { } point ? ToScreen(point) : null;
    }

    /// <summary>
    /// Where a followed object shows, or for one off the screen or behind the camera, the point of
    /// the screen's edge on the way to it: the player is never left without a pointer to follow.
    /// </summary>
    private Vector2? ToScreenEdge(Vector3 world)
    {
        if (Project(world) is not { } p)
            return null;
        var centre = Scene.Input.ScreenSize / 2f;
        var way = new Vector2(p.X, p.Y) - centre;
        // Behind the camera the projection comes out mirrored.
        if (p.Z <= 0f)
            way = -way;
        var half = centre - new Vector2(EdgeMargin, EdgeMargin);
        if (half.X <= 0f || half.Y <= 0f || way == Vector2.Zero)
            return centre;
        float reach = MathF.Max(MathF.Abs(way.X) / half.X, MathF.Abs(way.Y) / half.Y);
        if (p.Z > 0f && reach <= 1f)
            return centre + way;
        return centre + way / reach;
    }

    /// <summary>Where a fixed point shows; behind the camera it has no place on the screen.</summary>
    private Vector2? ToScreen(Vector3 world) =>
        Project(world) is { Z: > 0f } p ? new Vector2(p.X, p.Y) : null;

    /// <summary>The main camera's screen point and depth of <paramref name="world"/>, if there is a camera and the point projects.</summary>
    private Vector3? Project(Vector3 world)
    {
        if (_camera is not { IsAlive: true })
            _camera = Camera.Main(Scene);
        if (_camera is null)
            return null;
        var p = _camera.WorldToScreenPoint(world, Scene.Input.ScreenSize);
        return float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : null;
    }

    private void Place(Vector2? screen)
    {
        if (Image is not { } image)
            return;
        if (screen is not { } at)
        {
            if (image.SceneObject.ActiveSelf)
            {
                Scene.Tweens.Kill(image.Transform);
                Scene.Tweens.Kill(image.RectTransform);
                image.Transform.LocalScale = Vector3.One;
                image.RectTransform.AnchoredPosition = Vector2.Zero;
                image.SceneObject.SetActive(false);
            }
            return;
        }
        ScreenPosition = at;
        _rect ??= GetComponent<RectTransform>();
        if (_rect is { Canvas: not null } rect)
            rect.SetScreenPosition(at);
        if (!image.SceneObject.ActiveSelf)
            image.SceneObject.SetActive(true);
        Animate(image);
    }

    private void Animate(Image image)
    {
        if (Bob)
        {
            if (Scene.Tweens.IsTweening(image.RectTransform))
                return;
            Scene.Tweens.Sequence()
                .SetLink(image.SceneObject)
                .Append(image.RectTransform.AnchorMoveTo(new Vector2(0f, BobHeight), HalfBeat))
                .Append(image.RectTransform.AnchorMoveTo(Vector2.Zero, HalfBeat));
            return;
        }
        if (Scene.Tweens.IsTweening(image.Transform))
            return;
        Scene.Tweens.Sequence()
            .SetLink(image.SceneObject)
            .Append(image.Transform.ScaleTo(PulseScale, HalfBeat))
            .Append(image.Transform.ScaleTo(1f, HalfBeat));
    }
}
