using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services.Haptics;

/// <summary>How each haptic preset feels on a gamepad: the strength of the left (heavy) and right (light) motors, 0 to 1, and the length.</summary>
internal static class HapticRumble
{
    public static (float Left, float Right, float Seconds) For(HapticPreset preset) => preset switch
    {
        HapticPreset.LightImpact => (0.15f, 0.30f, 0.05f),
        HapticPreset.MediumImpact => (0.40f, 0.50f, 0.08f),
        HapticPreset.HeavyImpact => (0.90f, 0.70f, 0.12f),
        HapticPreset.RigidImpact => (0.50f, 1.00f, 0.05f),
        HapticPreset.SoftImpact => (0.35f, 0.10f, 0.15f),
        HapticPreset.Selection => (0.00f, 0.25f, 0.03f),
        HapticPreset.Failure => (0.80f, 0.40f, 0.35f),
        HapticPreset.Success => (0.45f, 0.60f, 0.20f),
        HapticPreset.Warning => (0.70f, 0.30f, 0.25f),
        _ => (0f, 0f, 0f),
    };
}
