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
    /// <summary>
    /// The six uniforms in GLSL, with the two steps every scene shader takes with them: the sun's
    /// and the sky's light on a surface, and the fade into the fog by distance from the camera.
    /// </summary>
    public const string Source = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;

        vec3 litColor(vec3 color, vec3 normal)
        {
            float diffuse = max(dot(normalize(normal), -lightDirection), 0.0);
            return color * (ambientColor + lightColor * diffuse);
        }

        vec3 foggedColor(vec3 color, vec3 position)
        {
            float distance = length(position - cameraPosition);
            float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) * fogRange.z;
            return mix(color, fogColor, fog);
        }

        """;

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
