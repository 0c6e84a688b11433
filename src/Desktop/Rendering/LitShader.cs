using System.Numerics;
using Raylib_cs;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// The shader of lit and unlit surfaces: vertex colour × material colour × texture, lit by one
/// directional light and ambient light, then faded into the fog by distance from the camera.
/// The instanced variant draws many copies of one mesh in one call, each placed by its own
/// transform (the renderer's <see cref="InstanceBuffer"/> feeds it as the vertex attribute
/// instanceTransform, and mvp holds only the view and projection); the two share the fragment
/// stage, so a copy looks the same either way. Uniform locations are looked up once, when the
/// shader is loaded.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The vertex stage of surfaces drawn one at a time, which the sea's surfaces share.</summary>
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 textureOffset;

        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;

        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
            uv = vertexTexCoord + textureOffset;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec2 textureOffset;

        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            // The normal matrix up to scale, from the columns' cross products (the instances all
            // keep their handedness, and the fragment stage normalises): an inverse per vertex
            // costs a software renderer dearly.
            mat3 m = mat3(instanceTransform);
            worldNormal = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
            uv = vertexTexCoord + textureOffset;
            tint = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    // Texture rows are stored top row first while v = 0 is the bottom edge, hence 1 - v.
    private const string FragmentSource = """
        #version 330
        // CUTOUT
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;

        out vec4 finalColor;

        """ + FrameLightUniforms.Source + """
        void main()
        {
            vec4 base = texture(texture0, vec2(uv.x, 1.0 - uv.y)) * colDiffuse * tint;
        #ifdef CUTOUT
            if (base.a < 0.5)
                discard;
            base.a = 1.0;
        #endif
            vec3 color = base.rgb;
            if (unlit == 0)
                color = litColor(color, worldNormal);
            finalColor = vec4(foggedColor(color, worldPosition), base.a);
        }
        """;

    private readonly FrameLightUniforms _frame;
    private readonly int _textureOffset;
    private readonly int _unlit;
    private readonly int _color;
    private readonly int _viewProjection;

    // Cut-out surfaces get their own program: a discard anywhere in a shader makes a software
    // renderer test depth after shading every pixel it draws, not before.
    private static readonly string CutoutFragmentSource = FragmentSource.Replace("// CUTOUT", "#define CUTOUT", StringComparison.Ordinal);

    private unsafe LitShader(string name, string vertexSource, bool instanced, bool cutout)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, cutout ? CutoutFragmentSource : FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"The {name} shader did not compile; see raylib's warnings above.");
        _frame = new FrameLightUniforms(Shader);
        _textureOffset = Location("textureOffset");
        _unlit = Location("unlit");
        _color = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _viewProjection = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        InstanceTransformLocation = instanced ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform") : -1;
    }

    public Shader Shader { get; }

    /// <summary>The first of the four attribute slots of instanceTransform; -1 for the shader of single surfaces.</summary>
    public int InstanceTransformLocation { get; }

    /// <summary>The shader of surfaces drawn one at a time; <paramref name="cutout"/> leaves out texels under half opacity.</summary>
    public static LitShader Single(bool cutout = false) =>
        new(cutout ? "cut-out" : "lit", VertexSource, instanced: false, cutout);

    /// <summary>The shader of many copies of one surface drawn in one call; <paramref name="cutout"/> leaves out texels under half opacity.</summary>
    public static LitShader Instanced(bool cutout = false) =>
        new(cutout ? "instanced cut-out" : "instanced lit", InstancedVertexSource, instanced: true, cutout);

    /// <summary>Sets what is the same for every surface of a frame.</summary>
    public void SetFrame(in FrameLight light) => _frame.Set(light);

    /// <summary>Sets what belongs to one surface.</summary>
    public void SetSurface(Vector2 textureOffset, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _textureOffset, textureOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Sets the material colour, for a draw that goes round raylib's mesh functions (which set it themselves).</summary>
    public void SetColor(Color color) =>
        Raylib.SetShaderValue(Shader, _color, new Vector4(color.R, color.G, color.B, color.A) / 255f, ShaderUniformDataType.Vec4);

    /// <summary>Sets the camera's view × projection (row-vector order) for copies placed by their own transforms.</summary>
    public void SetViewProjection(in Matrix4x4 viewProjection) =>
        Raylib.SetShaderValueMatrix(Shader, _viewProjection, Matrix4x4.Transpose(viewProjection));

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
}
