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
}
