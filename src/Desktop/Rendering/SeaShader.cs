using System.Numerics;
using Raylib_cs;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// The shaders of the sea's two scrolling surfaces, drawn from procedural noise so they need no
/// texture: the water (turquoise with a lighter, slowly distorted layer of foam) and the sand floor
/// (ripples and grains). Each pattern is laid out in world space and shifted by the texture offsets
/// the game sets, so the surfaces flow with the current while staying in place. The light and fog
/// follow the lit shader. Uniform locations are looked up once, when the shader is loaded.
/// </summary>
internal sealed class SeaShader : IDisposable
{
    // World units per texture repeat: the game scrolls 0.4 texture units per world unit of current,
    // so a repeat of 2.5 units moves the pattern as fast as the things drifting on it.
    private const string Common = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 tint;

        uniform vec4 colDiffuse;
        uniform vec2 offsetA;
        uniform vec2 offsetB;

        out vec4 finalColor;

        """ + FrameLightUniforms.Source + """
        const float Repeat = 2.5;

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        // Value noise repeating every `period` cells; with `period` cells per texture unit, an offset
        // that wraps from 1 back to 0 changes nothing on screen.
        float noise(vec2 p, float period)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            float a = hash(mod(i, period));
            float b = hash(mod(i + vec2(1.0, 0.0), period));
            float c = hash(mod(i + vec2(0.0, 1.0), period));
            float d = hash(mod(i + vec2(1.0, 1.0), period));
            return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
        }

        vec4 shade(vec3 color, float alpha)
        {
            color = litColor(color, worldNormal);
            // A soft shoulder keeps bright sand and foam from burning out to white under a high sun.
            // Scaling all channels alike keeps the hue.
            float peak = max(max(color.r, color.g), max(color.b, 1e-4));
            if (peak > 0.8)
                color *= (0.8 + 0.2 * (1.0 - exp(-(peak - 0.8) / 0.2))) / peak;
            return vec4(foggedColor(color, worldPosition), alpha);
        }
        """;

    // offsetA = "_SurfaceNoise", offsetB = "_SurfaceDistortion".
    private const string WaterSource = Common + """

        void main()
        {
            vec2 uv = worldPosition.xz / Repeat;
            vec2 warp = vec2(noise((uv + offsetB) * 2.0, 2.0), noise((uv.yx - offsetB) * 2.0, 2.0)) - 0.5;
            vec2 q = (uv - offsetA + warp * 0.35) * 8.0;
            float n = noise(q, 8.0) * 0.65 + noise(q * 2.0, 16.0) * 0.35;
            float foam = smoothstep(0.62, 0.72, n);
            vec3 deep = colDiffuse.rgb * tint.rgb;
            vec3 light = mix(deep, vec3(0.85, 1.0, 1.0), 0.55);
            vec3 color = mix(deep, light, foam) * (0.92 + 0.16 * n);
            finalColor = shade(color, colDiffuse.a * tint.a);
        }
        """;

    // offsetA = "_MainTex". The floor's u runs against world x.
    private const string SandSource = Common + """

        void main()
        {
            vec2 uv = vec2(-worldPosition.x, worldPosition.z) / Repeat - offsetA;
            float ripple = 0.5 + 0.5 * sin((uv.y + noise(uv * 4.0, 4.0) * 0.6) * 6.2831853 * 2.0);
            float grain = noise(uv * 32.0, 32.0);
            vec3 color = colDiffuse.rgb * tint.rgb * (0.82 + 0.12 * ripple + 0.08 * grain);
            finalColor = shade(color, colDiffuse.a * tint.a);
        }
        """;

    private readonly FrameLightUniforms _frame;
    private readonly int _offsetA;
    private readonly int _offsetB;

    private SeaShader(string name, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(LitShader.VertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"The {name} shader did not compile; see raylib's warnings above.");
        _frame = new FrameLightUniforms(Shader);
        _offsetA = Location("offsetA");
        _offsetB = Location("offsetB");
    }

    public Shader Shader { get; }

    /// <summary>The water: its offsets are the noise's and the distortion's.</summary>
    public static SeaShader Water() => new("water", WaterSource);

    /// <summary>The sand floor: its offset is the main texture's.</summary>
    public static SeaShader Sand() => new("sand", SandSource);

    /// <summary>Sets what is the same for every surface of a frame.</summary>
    public void SetFrame(in FrameLight light) => _frame.Set(light);

    /// <summary>Sets the texture offsets of one surface (the sand uses only the first).</summary>
    public void SetSurface(Vector2 offsetA, Vector2 offsetB)
    {
        if (_offsetA >= 0)
            Raylib.SetShaderValue(Shader, _offsetA, offsetA, ShaderUniformDataType.Vec2);
        if (_offsetB >= 0)
            Raylib.SetShaderValue(Shader, _offsetB, offsetB, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
}
