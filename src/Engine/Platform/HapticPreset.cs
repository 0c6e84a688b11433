namespace Driftwood.Engine.Platform;

/// <summary>The short vibrations a haptics facility can play.</summary>
public enum HapticPreset
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
    Selection,
    Failure,
    Success,
    Warning,
}
