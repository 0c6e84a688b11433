using System.Numerics;
using Raylib_cs;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// Where one shader takes the frame's light and fog. Every scene shader declares the same six
/// uniforms (lightDirection, lightColor, ambientColor, cameraPosition, fogColor, fogRange); their
/// locations are looked up once, when the shader is loaded.
/// </summary>
internal sealed class FrameLightUniforms
{
    private readonly Shader _shader;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public FrameLightUniforms(Shader shader)
    {
        _shader = shader;
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public void Set(in FrameLight light)
    {
        Set(_lightDirection, light.Direction);
        Set(_lightColor, light.Color);
        Set(_ambientColor, light.Ambient);
        Set(_cameraPosition, light.CameraPosition);
        Set(_fogColor, light.FogColor);
        Set(_fogRange, new Vector3(light.FogStart, light.FogEnd, light.FogEnabled ? 1f : 0f));
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
}
