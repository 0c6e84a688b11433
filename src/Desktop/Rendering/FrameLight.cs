using System.Numerics;

namespace Driftwood.Desktop.Rendering;

/// <summary>The sun, ambient light, camera and fog of one frame, the same for every scene shader.</summary>
internal readonly record struct FrameLight(
    Vector3 Direction,
    Vector3 Color,
    Vector3 Ambient,
    Vector3 CameraPosition,
    Vector3 FogColor,
    float FogStart,
    float FogEnd,
    bool FogEnabled);
