using Driftwood.Engine.Cameras;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Utils;

namespace Common.Providers;

/// <summary>
/// The camera service: the main camera and its brain, the virtual camera that follows the
/// player, a ring of target cameras used in turn (so the brain can blend from one target to the
/// next), the default blend time and a shake made by the player camera's noise.
/// </summary>
public sealed class CameraProvider : Singleton<CameraProvider>
{
    private static CameraNoise? _playerNoise;
    private static Sequence? _shakeTween;
    private static int _targetCameraIndex;

    /// <summary>The main camera (authored).</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>The virtual cameras used in turn for targets (authored).</summary>
    public List<VirtualCamera> TargetCameras { get; } = [];

    /// <summary>The virtual camera that follows the player (authored).</summary>
    public VirtualCamera? PlayerCamera { get; set; }

    /// <summary>The brain on the main camera (authored).</summary>
    public CameraBrain? Brain { get; set; }

    /// <summary>The shake's height when <see cref="Shake"/> is given 0.</summary>
    public float ShakeAmplitude { get; set; } = 1f;

    /// <summary>The shake's speed when <see cref="Shake"/> is given 0.</summary>
    public float ShakeFrequency { get; set; } = 2f;

    /// <summary>The shake's length in seconds when <see cref="Shake"/> is given 0.</summary>
    public float ShakeDuration { get; set; } = 0.4f;

    /// <summary>Index of the target camera set up last.</summary>
    public static int TargetCameraIndex => _targetCameraIndex;

    public static void SetBlendTime(float seconds)
    {
        if (Instance?.Brain is { } brain)
            brain.DefaultBlend = seconds;
    }

    /// <summary>Makes <paramref name="camera"/>, if there is one, follow and look at <paramref name="target"/>.</summary>
    public static void SetupCamera(VirtualCamera? camera, Transform? target)
    {
        if (camera is null)
            return;
        camera.Follow = target;
        camera.LookAt = target;
    }

    public static void SetPlayerTarget(Transform? target) => SetupCamera(Instance?.PlayerCamera, target);

    /// <summary>Sets up the next target camera of the ring (wrapping round) on <paramref name="target"/>.</summary>
    public static void SetTarget(Transform? target)
    {
        if (Instance is not { TargetCameras.Count: > 0 } provider)
            return;
        _targetCameraIndex = (_targetCameraIndex + 1) % provider.TargetCameras.Count;
        SetupCamera(provider.TargetCameras[_targetCameraIndex], target);
    }

    public static void DisableAllCameras()
    {
        if (Instance is not { } provider)
            return;
        if (provider.PlayerCamera is not null)
            provider.PlayerCamera.Priority = 0;
        foreach (var camera in provider.TargetCameras)
            camera.Priority = 0;
    }

    public static void ShowPlayer()
    {
        DisableAllCameras();
        if (Instance?.PlayerCamera is { } camera)
            camera.Priority = 1;
    }

    public static void ShowTarget()
    {
        DisableAllCameras();
        if (Instance is { TargetCameras.Count: > 0 } provider)
            provider.TargetCameras[_targetCameraIndex % provider.TargetCameras.Count].Priority = 1;
    }

    /// <summary>
    /// Shakes the player camera up to <paramref name="amplitude"/> and back over
    /// <paramref name="duration"/> seconds at <paramref name="frequency"/>; each argument given as
    /// 0 takes its default. A shake under way is replaced.
    /// </summary>
    public static void Shake(float amplitude, float frequency, float duration)
    {
        if (Instance is not { } provider || _playerNoise is not { } noise)
            return;
        if (amplitude == 0f)
            amplitude = provider.ShakeAmplitude;
        if (frequency == 0f)
            frequency = provider.ShakeFrequency;
        if (duration == 0f)
            duration = provider.ShakeDuration;
        noise.FrequencyGain = frequency;
        _shakeTween?.Kill();
        _shakeTween = StartShake(provider.Scene.Tweens, noise, amplitude, duration);
    }

    // Up to the amplitude and back down, half the time each.
    private static Sequence StartShake(TweenRunner tweens, CameraNoise noise, float amplitude, float duration)
    {
        var sequence = tweens.Sequence();
        sequence.Append(tweens.To(noise, static n => n.AmplitudeGain, static (n, v) => n.AmplitudeGain = v, amplitude, duration / 2f));
        sequence.Append(tweens.To(noise, static n => n.AmplitudeGain, static (n, v) => n.AmplitudeGain = v, 0f, duration / 2f));
        return sequence;
    }

    internal static void ResetStatics()
    {
        _playerNoise = null;
        _shakeTween = null;
        _targetCameraIndex = 0;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _playerNoise = PlayerCamera?.Noise;
        // The first shake comes with the first bite, in the middle of play: its tweens are made now.
        if (_playerNoise is { } noise)
            Scene.Tweens.Prepare(() => StartShake(Scene.Tweens, noise, ShakeAmplitude, ShakeDuration), 1);
    }
}
