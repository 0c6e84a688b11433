using System.Numerics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;

namespace UI.Navigation;

/// <summary>
/// One screen-edge pointer: an arrow that turns towards its object and a symbol that stays
/// upright. It grows in when shown, pulses now and then to catch the eye, and shrinks away when
/// hidden. While its kind is switched off it neither shows nor hides.
/// </summary>
public sealed class NavPointerIcon : Behaviour
{
    private const float Follow = 0.2f;
    private const float GrowSpeed = 4f;

    private bool _isShown;
    private Vector2 _lastPosition;
    private bool _placed;
    private RectTransform? _rect;

    /// <summary>The arrow; its object is what shows and hides (authored).</summary>
    public Image? ArrowImage { get; set; }

    /// <summary>The symbol inside the arrow, kept upright (authored).</summary>
    public Image? IconImage { get; set; }

    /// <summary>The kind is switched on; false when the icon is made.</summary>
    public bool IsActive { get; set; }

    /// <summary>Whether the icon is shown or growing in.</summary>
    public bool IsShown => _isShown;

    /// <summary>Where the icon stands on the screen, in pixels from the top-left corner, as it follows its target.</summary>
    public Vector2 ScreenPosition => _lastPosition;

    /// <summary>Grows the arrow in and starts its pulse; nothing while already shown or switched off.</summary>
    public void Show()
    {
        if (_isShown || !IsActive)
            return;
        _isShown = true;
        StopAllRoutines();
        StartRoutine(ShowCor());
    }

    /// <summary>Shrinks the arrow away; nothing while already hidden or switched off.</summary>
    public void Hide()
    {
        if (!_isShown || !IsActive)
            return;
        _isShown = false;
        StopAllRoutines();
        StartRoutine(HideCor());
    }

    public void SetIcon(Sprite? icon, Sprite? arrow)
    {
        if (IconImage is not null)
            IconImage.Sprite = icon;
        if (ArrowImage is not null)
            ArrowImage.Sprite = arrow;
    }

    /// <summary>Moves a fifth of the way to <paramref name="screenPosition"/> (pixels, top-left origin) and turns the arrow; the symbol stays upright.</summary>
    public void SetIconPosition(Vector2 screenPosition, Quaternion rotation)
    {
        // The first placement goes straight there; from then on the icon glides.
        _lastPosition = _placed ? _lastPosition + (screenPosition - _lastPosition) * Follow : screenPosition;
        _placed = true;
        if (_rect is { Canvas: not null } rect)
            rect.SetScreenPosition(_lastPosition);
        if (ArrowImage is not null)
            ArrowImage.Transform.LocalRotation = rotation;
        // The symbol rides inside the arrow but reads upright.
        if (IconImage is not null)
            IconImage.Transform.LocalRotation = Quaternion.Conjugate(rotation);
    }

    protected override void OnCreate()
    {
        _rect = SceneObject.GetComponent<RectTransform>();
        ArrowImage?.SceneObject.SetActive(false);
        _isShown = false;
        // Pointers grow in, pulse and shrink away in the middle of play, several at once, each in
        // routines of its own: the storage for this one's is made with it.
        RoutineTask.Reserve(ShowCor);
        RoutineTask.Reserve(HideCor);
        RoutineTask.Reserve(() => PulseCor(null!));
    }

    private Transform? Arrow => ArrowImage?.Transform;

    private async RoutineTask ShowCor()
    {
        var arrow = Arrow;
        if (arrow is null)
            return;
        arrow.SceneObject.SetActive(true);
        Scene.Tweens.Kill(arrow);
        float t = 0f;
        arrow.LocalScale = Vector3.Zero;
        while (t < 1f)
        {
            t += Scene.Time.DeltaTime * GrowSpeed;
            arrow.LocalScale = new Vector3(MathF.Min(t, 1f));
            await FrameWait.NextFrame;
        }
        arrow.LocalScale = Vector3.One;
        await PulseCor(arrow);
    }

    /// <summary>Swells and settles, then rests ten to fifteen seconds, until stopped.</summary>
    private async RoutineTask PulseCor(Transform arrow)
    {
        while (true)
        {
            arrow.ScaleTo(2f, 0.5f).SetEase(Ease.OutSine).SetLink(arrow.SceneObject);
            await FrameWait.Seconds(1f);
            arrow.ScaleTo(1f, 0.5f).SetEase(Ease.InSine).SetLink(arrow.SceneObject);
            await FrameWait.Seconds(0.5f + 10f + 5f * Scene.Random.Range(0f, 1f));
        }
    }

    private async RoutineTask HideCor()
    {
        var arrow = Arrow;
        if (arrow is null)
            return;
        Scene.Tweens.Kill(arrow);
        float t = 0f;
        while (t < 1f)
        {
            t += Scene.Time.DeltaTime * GrowSpeed;
            arrow.LocalScale = new Vector3(MathF.Max(1f - t, 0f));
            await FrameWait.NextFrame;
        }
        arrow.SceneObject.SetActive(false);
    }
}
