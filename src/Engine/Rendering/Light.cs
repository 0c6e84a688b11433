using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// A directional light such as the sun: the light travels along its transform's forward (+Z),
/// so a sun high in the sky looks down. In the scene's <c>Registry&lt;Light&gt;()</c> while enabled.
/// </summary>
public sealed class Light : Behaviour
{
    private float _intensity = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier of the colour, at least 0.</summary>
    public float Intensity
    {
        get => _intensity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(Intensity), value, "A light's intensity must be a finite number of at least 0.");
            _intensity = value;
        }
    }

    /// <summary>The unit direction the light travels in the world.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The brightest running light of the scene, or null.</summary>
    public static Light? Brightest(SceneGraph.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var lights = scene.Registry<Light>().Items;
        Light? best = null;
        for (int i = 0; i < lights.Count; i++)
        {
            if (best is null || lights[i].Intensity > best.Intensity)
                best = lights[i];
        }
        return best;
    }

    protected override void OnEnable() => Scene.Registry<Light>().Add(this);

    protected override void OnDisable() => Scene.Registry<Light>().Remove(this);
}
