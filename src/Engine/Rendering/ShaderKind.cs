namespace Driftwood.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Sun and ambient light, fog.</summary>
    Lit,

    /// <summary>Its own colour at full strength, fog only.</summary>
    Unlit,

    /// <summary>Open water with scrolling surface noise; drawn as <see cref="Lit"/> until the water shader exists.</summary>
    Water,

    /// <summary>Sea floor sand under shallow water; drawn as <see cref="Lit"/> until the sand shader exists.</summary>
    Sand,

    /// <summary>
    /// As <see cref="Unlit"/>, but nothing is drawn where the texture is less than half opaque:
    /// a flat card can carry a round or ragged outline with two triangles.
    /// </summary>
    UnlitCutout,
}
