using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;
using Utils;

namespace Common;

/// <summary>
/// Merges the vibrations asked for during a frame and plays at most one, the highest-ranked, once
/// the frame's updates have run (in the late update). A request made after this handler's late
/// update in a frame plays with the next frame's. The game scene carries one from the start; one
/// is made on demand in a world without (a small test world's).
/// </summary>
public class VibrationHandler : Behaviour
{
    private static VibrationHandler? _instance;

    // Room for a busy frame's requests (a haul's icons landing together), so none grows the list mid-play.
    private readonly List<MyHapticTypes> _addedVibrationPerFrame = new(32);

    private readonly Dictionary<MyHapticTypes, HapticPreset> _overrideHapticsType = new()
    {
        [MyHapticTypes.LightImpact] = HapticPreset.LightImpact,
        [MyHapticTypes.MediumImpact] = HapticPreset.MediumImpact,
        [MyHapticTypes.HeavyImpact] = HapticPreset.HeavyImpact,
        [MyHapticTypes.RigidImpact] = HapticPreset.RigidImpact,
        [MyHapticTypes.SoftImpact] = HapticPreset.SoftImpact,
        [MyHapticTypes.Selection] = HapticPreset.Selection,
        [MyHapticTypes.Failure] = HapticPreset.Failure,
        [MyHapticTypes.Success] = HapticPreset.Success,
        [MyHapticTypes.Warning] = HapticPreset.Warning,
    };

    // Lowest to highest: of the requests of one frame, the one furthest along plays.
    private readonly MyHapticTypes[] _orderHaptic =
    [
        MyHapticTypes.LightImpact,
        MyHapticTypes.MediumImpact,
        MyHapticTypes.HeavyImpact,
        MyHapticTypes.RigidImpact,
        MyHapticTypes.SoftImpact,
        MyHapticTypes.Selection,
        MyHapticTypes.Failure,
        MyHapticTypes.Success,
        MyHapticTypes.Warning,
    ];

    private bool _isCanPlayVibro;

    /// <summary>The handler: the registered one, else the first in the world, else a new object carrying one.</summary>
    public static VibrationHandler Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            var scene = GameRuntime.Scene;
            _instance = scene.FindFirst<VibrationHandler>() ?? scene.CreateObject(nameof(VibrationHandler)).AddComponent<VibrationHandler>();
            return _instance;
        }
    }

    /// <summary>Records a request for this frame.</summary>
    public void AddVibration(MyHapticTypes type)
    {
        _addedVibrationPerFrame.Add(type);
        _isCanPlayVibro = true;
    }

    internal static void ResetStatics() => _instance = null;

    protected override void OnCreate() => _instance ??= this;

    protected override void LateUpdate() => TryPlayVibration();

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    private void TryPlayVibration()
    {
        if (!_isCanPlayVibro)
            return;
        _isCanPlayVibro = false;
        int best = -1;
        foreach (var type in _addedVibrationPerFrame)
            best = Math.Max(best, Array.IndexOf(_orderHaptic, type));
        if (best >= 0)
            Play(_orderHaptic[best]);
        _addedVibrationPerFrame.Clear();
    }

    private void Play(MyHapticTypes type)
    {
        var haptics = GameRuntime.Services.Haptics;
        if (type == MyHapticTypes.Selection)
            haptics.Play(HapticPreset.Selection);
        else if (_overrideHapticsType.TryGetValue(type, out var preset))
            haptics.Play(preset);
    }
}
