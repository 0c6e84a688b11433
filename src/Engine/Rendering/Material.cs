using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour (multiplied with the mesh's vertex colours and the texture), an
/// optional texture, the kind of shading, and texture offsets by property name, which scrolling
/// surfaces change every frame ("_MainTex" moves the main texture).
/// </summary>
public sealed class Material
{
    /// <summary>The property name of the main texture's offset.</summary>
    public const string MainTexture = "_MainTex";

    private readonly Dictionary<string, Vector2> _textureOffsets = new(StringComparer.Ordinal);

    public Material()
    {
    }

    public Material(Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Color = color;
        Shader = shader;
    }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    public TextureData? Texture { get; set; }

    public ShaderKind Shader { get; set; } = ShaderKind.Lit;

    /// <summary>Sets the offset of a texture property; setting an existing property allocates nothing.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        _textureOffsets[property] = offset;
    }

    /// <summary>The offset of a texture property; zero if it was never set.</summary>
    public Vector2 GetTextureOffset(string property)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        return _textureOffsets.TryGetValue(property, out var offset) ? offset : Vector2.Zero;
    }
}
