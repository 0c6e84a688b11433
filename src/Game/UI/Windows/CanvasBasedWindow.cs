using System.Collections;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;

namespace UI.Windows;

/// <summary>
/// A full-screen window on its own canvas: it appears after an optional delay and fades in and out
/// through its canvas group. It takes touches only once its fade-in has finished and keeps taking
/// them until its fade-out has finished; a hidden window's canvas is switched off, so it costs
/// nothing to draw. The usual waits are made once, so showing and hiding with the window's own
/// timings makes no new wait objects.
/// </summary>
public class CanvasBasedWindow : Behaviour
{
    private float _showDelay;
    private float _fadeInDuration = 0.3f;
    private float _fadeOutDuration = 0.3f;
    private Canvas? _canvas;
    private CanvasGroup? _canvasGroup;
    private Routine? _coroutine;
    private Action? _fadeCompleted;

    /// <summary>Raised with the new shown state whenever the window is shown or hidden.</summary>
    public event Action<bool>? OnEnabled;

    /// <summary>Seconds a show waits by default (authored).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float ShowDelay
    {
        get => _showDelay;
        set => SetTiming(ref _showDelay, value, nameof(ShowDelay));
    }

    /// <summary>Seconds of the default fade-in (authored).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float FadeInDuration
    {
        get => _fadeInDuration;
        set => SetTiming(ref _fadeInDuration, value, nameof(FadeInDuration));
    }

    /// <summary>Seconds of the default fade-out (authored).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float FadeOutDuration
    {
        get => _fadeOutDuration;
        set => SetTiming(ref _fadeOutDuration, value, nameof(FadeOutDuration));
    }

    /// <summary>The window's canvas (authored; else the one on the window's object).</summary>
    public Canvas? Canvas
    {
        get => _canvas;
        set => _canvas = value;
    }

    /// <summary>The window's group (authored; else the one on the window's object).</summary>
    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    /// <summary>The wait for <see cref="ShowDelay"/>, made when the window is created.</summary>
    public WaitSeconds? ShowDelayWps { get; private set; }

    /// <summary>The wait for <see cref="FadeInDuration"/>, made when the window is created.</summary>
    public WaitSeconds? FadeInDurationWps { get; private set; }

    /// <summary>The wait for <see cref="FadeOutDuration"/>; the fade-in's own when both last as long.</summary>
    public WaitSeconds? FadeOutDurationWps { get; private set; }

    /// <summary>Whether the window is (or is becoming) shown.</summary>
    public bool IsShown { get; private set; }

    /// <summary>
    /// Shows or hides the window. A negative <paramref name="delay"/> means <see cref="ShowDelay"/>
    /// (hiding never waits); a negative <paramref name="duration"/> means the default fade.
    /// A new call replaces a show still waiting for its delay.
    /// </summary>
    public virtual void Enable(bool value, float delay, float duration)
    {
        if (value && _canvas is not null)
            _canvas.Enabled = true;
        if (delay < 0f)
            delay = _showDelay;
        if (duration < 0f)
            duration = value ? _fadeInDuration : _fadeOutDuration;
        StopPending();
        if (value && delay > 0f && SceneObject.ActiveInHierarchy)
            _coroutine = StartRoutine(ShowAfterDelay(DelayWait(delay), duration));
        else
            Apply(value, duration);
    }

    /// <summary>Lets the window take touches (or stops it) after <paramref name="duration"/> seconds, or at once for 0.</summary>
    public void EnableInteractable(bool enabled, float duration)
    {
        StopPending();
        if (duration > 0f && SceneObject.ActiveInHierarchy)
        {
            _coroutine = StartRoutine(InteractableAfter(DurationWait(duration), enabled));
            return;
        }
        if (_canvasGroup is not null)
        {
            _canvasGroup.Interactable = enabled;
            _canvasGroup.BlocksRaycasts = enabled;
        }
    }

    protected override void OnCreate()
    {
        _canvas ??= GetComponent<Canvas>();
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _fadeCompleted = FadeCompleted;
        MakeWaits();
    }

    private void MakeWaits()
    {
        ShowDelayWps = new WaitSeconds(_showDelay);
        FadeInDurationWps = new WaitSeconds(_fadeInDuration);
        FadeOutDurationWps = _fadeOutDuration == _fadeInDuration ? FadeInDurationWps : new WaitSeconds(_fadeOutDuration);
    }

    private void Apply(bool value, float duration)
    {
        IsShown = value;
        if (_canvasGroup is { } group)
        {
            // One fade at a time: a new one takes over from wherever the last one got to.
            Scene.Tweens.Kill(group);
            if (duration > 0f)
            {
                group.FadeTo(value ? 1f : 0f, duration).OnComplete(_fadeCompleted);
            }
            else
            {
                group.Alpha = value ? 1f : 0f;
                if (!value && _canvas is not null)
                    _canvas.Enabled = false;
            }
        }
        else if (!value && _canvas is not null)
        {
            _canvas.Enabled = false;
        }
        OnEnabled?.Invoke(value);
        EnableInteractable(value, duration);
    }

    // A window shown again while it faded out stays on.
    private void FadeCompleted()
    {
        if (IsShown)
            return;
        if (_canvas is not null)
            _canvas.Enabled = false;
        EnableInteractable(false, 0f);
    }

    private IEnumerator ShowAfterDelay(WaitSeconds wait, float duration)
    {
        yield return wait;
        _coroutine = null;
        Apply(true, duration);
    }

    private IEnumerator InteractableAfter(WaitSeconds wait, bool enabled)
    {
        yield return wait;
        _coroutine = null;
        EnableInteractable(enabled, 0f);
    }

    private void StopPending()
    {
        StopRoutine(_coroutine);
        _coroutine = null;
    }

    private WaitSeconds DelayWait(float delay) =>
        delay == _showDelay && ShowDelayWps is { } cached ? cached : new WaitSeconds(delay);

    private WaitSeconds DurationWait(float duration)
    {
        if (duration == _fadeInDuration && FadeInDurationWps is { } fadeIn)
            return fadeIn;
        if (duration == _fadeOutDuration && FadeOutDurationWps is { } fadeOut)
            return fadeOut;
        return new WaitSeconds(duration);
    }

    // A timing changed after the waits were made remakes them, so the next show uses it.
    private void SetTiming(ref float field, float value, string name)
    {
        field = Seconds(value, name);
        if (ShowDelayWps is not null)
            MakeWaits();
    }

    private static float Seconds(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "A time in seconds is 0 or more.");
}
