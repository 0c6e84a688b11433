using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Particles;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Content.Templates;

/// <summary>
/// The player's water effects, both stopped until the player goes into the sea: foam rings that
/// spread on the surface round a swimmer and stay behind as a wake, and one burst of spray on
/// jumping in.
/// </summary>
public static class PlayerEffects
{
    private static readonly Color Foam = new(1f, 1f, 1f, 0.95f);
    private static readonly Color FoamGone = new(0.85f, 0.97f, 1f, 0f);
    private static readonly Color Spray = new(0.95f, 0.99f, 1f, 0.95f);
    private static readonly Color SprayGone = new(0.6f, 0.9f, 1f, 0f);

    private const float FoamLift = 0.08f;

    // Both emit upward: the cone's axis (+Z) is turned to point up.
    private static readonly Quaternion Upward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>The swimmer's foam, at <paramref name="height"/> above the player's feet (the sea's surface while swimming).</summary>
    public static ParticleEmitter BuildSwim(Transform player, float height)
    {
        // Just above the surface, so the flat water does not cut the foam in half.
        var swim = Emitter(player, "Swim Effect", height + FoamLift);
        swim.Looping = true;
        swim.Duration = 1f;
        swim.RateOverTime = 24f;
        swim.StartLifetime = (0.8f, 1.3f);
        swim.StartSpeed = (0.3f, 0.8f);
        swim.StartSize = (0.35f, 0.6f);
        swim.SizeOverLifetime = (0.8f, 2f);
        swim.ColorOverLifetime = (Foam, FoamGone);
        swim.Shape = ParticleShape.Cone;
        swim.ShapeRadius = 0.8f;
        swim.ConeAngle = 90f;
        swim.MaxParticles = 64;
        swim.SimulationSpace = ParticleSimulationSpace.World;
        return swim;
    }

    /// <summary>The spray of jumping in, one burst at <paramref name="height"/> above the player's feet.</summary>
    public static ParticleEmitter BuildSplash(Transform player, float height)
    {
        var splash = Emitter(player, "Splash Effect", height);
        splash.Looping = false;
        splash.Duration = 0.6f;
        splash.RateOverTime = 0f;
        splash.AddBurst(0f, 28);
        splash.StartLifetime = (0.5f, 0.9f);
        splash.StartSpeed = (2.5f, 4.5f);
        splash.StartSize = (0.15f, 0.32f);
        splash.SizeOverLifetime = (1f, 0.4f);
        splash.ColorOverLifetime = (Spray, SprayGone);
        splash.Gravity = 1f;
        splash.Shape = ParticleShape.Cone;
        splash.ShapeRadius = 0.6f;
        splash.ConeAngle = 35f;
        splash.MaxParticles = 32;
        splash.SimulationSpace = ParticleSimulationSpace.World;
        return splash;
    }

    private static ParticleEmitter Emitter(Transform player, string name, float height)
    {
        ArgumentNullException.ThrowIfNull(player);
        var effect = player.Scene.CreateObject(name, player);
        effect.Transform.LocalPosition = new Vector3(0f, height, 0f);
        effect.Transform.LocalRotation = Upward;
        var emitter = effect.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        return emitter;
    }
}
