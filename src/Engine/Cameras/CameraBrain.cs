using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Cameras;

/// <summary>
/// Drives the <see cref="Camera"/> on its own object from the virtual cameras. Each frame, in
/// LateUpdate (after game code, routines, tweens and animation have moved the targets), it
/// updates every live virtual camera, then shows the one of the highest priority; among equal
/// priorities the one enabled or re-prioritised most recently wins, so raising a camera to the
/// top priority always brings it in.
///
/// When the shown camera changes, the view blends from the pose the camera had at that moment
/// (even halfway through another blend) to the new camera over <see cref="DefaultBlend"/>
/// seconds on an ease-in-out curve: position in a straight line, rotation along the shortest
/// arc, field of view in a straight line. The new camera keeps moving during the blend and the
/// blend ends exactly on it; from then on the camera follows it exactly. The first camera to go
/// live while none was is cut to at once. With no live virtual camera the brain leaves the
/// camera alone. Blends run on scaled game time unless <see cref="UseUnscaledTime"/> is set.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private float _defaultBlend = 2f;
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>Seconds a change of camera takes; 0 cuts. At least 0.</summary>
    public float DefaultBlend
    {
        get => _defaultBlend;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(DefaultBlend), value, "The default blend must be a finite number of seconds, at least 0.");
            _defaultBlend = value;
        }
    }

    /// <summary>When true, blends and the virtual cameras' damping and noise run on real time, so they go on while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The virtual camera shown (or being blended to); null when none is live.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>True while the view is on its way from one camera to another.</summary>
    public bool IsBlending { get; private set; }

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>()
            ?? throw new InvalidOperationException($"{nameof(CameraBrain)} on '{Name}' needs a {nameof(Camera)} on the same object.");
        float deltaTime = UseUnscaledTime ? Scene.Time.UnscaledDeltaTime : Scene.Time.DeltaTime;
        long frame = Scene.Time.FrameCount;

        var cameras = Scene.Registry<VirtualCamera>().Items;
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var candidate = cameras[i];
            candidate.UpdatePose(deltaTime, frame);
            if (best is null || candidate.Priority > best.Priority
                || (candidate.Priority == best.Priority && candidate.PriorityOrder > best.PriorityOrder))
            {
                best = candidate;
            }
        }

        if (best is null)
        {
            ActiveVirtualCamera = null;
            IsBlending = false;
            return;
        }
        if (best != ActiveVirtualCamera)
            SwitchTo(best, camera);
        else if (IsBlending)
            _blendElapsed += deltaTime;

        var pose = best.Pose;
        if (IsBlending)
        {
            if (_blendElapsed >= _blendDuration)
                IsBlending = false;
            else
                pose = CameraPose.Lerp(_blendFrom, pose, EaseInOut(_blendElapsed / _blendDuration));
        }
        camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        camera.FieldOfView = pose.FieldOfView;
    }

    private void SwitchTo(VirtualCamera next, Camera camera)
    {
        bool hadCamera = ActiveVirtualCamera is not null;
        ActiveVirtualCamera = next;
        _blendFrom = new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        _blendElapsed = 0f;
        _blendDuration = _defaultBlend;
        IsBlending = hadCamera && _blendDuration > 0f;
    }

    /// <summary>Slow at both ends, fastest in the middle (smoothstep).</summary>
    private static float EaseInOut(float t) => t * t * (3f - 2f * t);
}
