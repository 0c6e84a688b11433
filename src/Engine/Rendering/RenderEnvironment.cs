using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// The air around the scene: ambient light, distance fog and the sky's gradient. The defaults
/// are the game's bright sea look: a clear blue sky fading to a pale turquoise horizon, fog of
/// the horizon's colour far out, and a soft blue-white ambient light. The first running
/// environment in the scene's <c>Registry&lt;RenderEnvironment&gt;()</c> is used; without one,
/// renderers use these defaults.
/// </summary>
public sealed class RenderEnvironment : Behaviour
{
    private float _ambientIntensity = 0.55f;

    public Color AmbientColor { get; set; } = Color.FromHex("#DDEEFF");

    /// <summary>A multiplier of the ambient colour, at least 0.</summary>
    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(AmbientIntensity), value, "The ambient intensity must be a finite number of at least 0.");
            _ambientIntensity = value;
        }
    }

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = Color.FromHex("#CBEFF4");

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; private set; } = 60f;

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float FogEnd { get; private set; } = 220f;

    /// <summary>The sky at the top of the screen.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#3E9BE0");

    /// <summary>The sky at the horizon, usually the fog's colour so far things melt into it.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#CBEFF4");

    /// <summary>Sets where fog begins and where it is complete; 0 ≤ start &lt; end.</summary>
    public void SetFogRange(float start, float end)
    {
        if (!(start >= 0f) || !(end > start) || float.IsInfinity(end))
            throw new ArgumentOutOfRangeException(nameof(end), $"Fog needs 0 ≤ start < end; got start {start}, end {end}.");
        FogStart = start;
        FogEnd = end;
    }

    /// <summary>The environment the scene is drawn with, or null when it has none.</summary>
    public static RenderEnvironment? Active(SceneGraph.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var items = scene.Registry<RenderEnvironment>().Items;
        return items.Count > 0 ? items[0] : null;
    }

    protected override void OnEnable() => Scene.Registry<RenderEnvironment>().Add(this);

    protected override void OnDisable() => Scene.Registry<RenderEnvironment>().Remove(this);
}
