using System.Numerics;
using Driftwood.Engine.Animation;

namespace Driftwood.Content.Templates;

/// <summary>
/// The island helper's clips on the castaway's joints and the state machine that picks them:
/// standing, walking while "Walk" is set, both hands forward turning a crank while "Sail" is set,
/// the axe held up while "Chop" is set and swung while "Kick" is set too (each swing calls
/// <c>Hit</c> as the blade lands), and a rod held out while "Fishing" is set.
/// </summary>
public static class AssistantAnimations
{
    /// <summary>Seconds of one swing of the axe, and the moment in it the blade lands.</summary>
    public const float SwingLength = 0.9f;
    public const float SwingImpact = 0.5f;

    private const float Blend = 0.2f;

    /// <summary>The controller every helper shares.</summary>
    public static AnimatorController Controller { get; } = BuildController();

    private static AnimatorController BuildController()
    {
        var b = new AnimatorControllerBuilder("Assistant");
        b.AddBool(PlayerAnimations.Swim).AddBool(PlayerAnimations.Walk).AddBool(PlayerAnimations.Kick)
            .AddBool(PlayerAnimations.Sail).AddBool(PlayerAnimations.Chop).AddBool(PlayerAnimations.Fishing)
            .AddFloat(PlayerAnimations.Forward).AddTrigger(PlayerAnimations.Yelling);

        var idle = b.AddState("Idle", IdleClip());
        var walk = b.AddState("Walk", WalkClip());
        var crank = b.AddState("Crank", CrankClip());
        var hold = b.AddState("Chop Hold", HoldClip());
        var swing = b.AddState("Chop", SwingClip());
        var fishing = b.AddState("Fishing", FishingClip());

        idle.AddTransition(walk).WhenTrue(PlayerAnimations.Walk).WithDuration(0.15f);
        walk.AddTransition(idle).WhenFalse(PlayerAnimations.Walk).WithDuration(0.15f);
        idle.AddTransition(crank).WhenTrue(PlayerAnimations.Sail).WithDuration(Blend);
        crank.AddTransition(idle).WhenFalse(PlayerAnimations.Sail).WithDuration(Blend);
        idle.AddTransition(hold).WhenTrue(PlayerAnimations.Chop).WithDuration(Blend);
        hold.AddTransition(idle).WhenFalse(PlayerAnimations.Chop).WithDuration(Blend);
        hold.AddTransition(swing).WhenTrue(PlayerAnimations.Kick).WithDuration(0.1f);
        swing.AddTransition(idle).WhenFalse(PlayerAnimations.Chop).WithDuration(Blend);
        swing.AddTransition(hold).WhenFalse(PlayerAnimations.Kick).WithDuration(0.1f);
        idle.AddTransition(fishing).WhenTrue(PlayerAnimations.Fishing).WithDuration(Blend);
        fishing.AddTransition(idle).WhenFalse(PlayerAnimations.Fishing).WithDuration(Blend);
        return b.Build();
    }

    private static AnimationClip IdleClip() => new AnimationClipBuilder("Idle", 2.4f).Looping()
        .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(0f)), (1.2f, X(3f)), (2.4f, X(0f)))
        .AnimateRotation(PlayerModel.Head, Interpolation.Smooth, (0f, Y(-10f)), (1.2f, Y(10f)), (2.4f, Y(-10f)))
        .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, Z(-5f)), (1.2f, Z(-9f)), (2.4f, Z(-5f)))
        .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, Z(5f)), (1.2f, Z(9f)), (2.4f, Z(5f)))
        .Build();

    // A steady stride, a little slower and stiffer than the castaway's.
    private static AnimationClip WalkClip()
    {
        const float l = 0.8f, h = l / 2f;
        return new AnimationClipBuilder("Walk", l).Looping()
            .AnimateRotation(PlayerModel.LegLeft, Interpolation.Smooth, (0f, X(-25f)), (h, X(25f)), (l, X(-25f)))
            .AnimateRotation(PlayerModel.LegRight, Interpolation.Smooth, (0f, X(25f)), (h, X(-25f)), (l, X(25f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, X(20f)), (h, X(-20f)), (l, X(20f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, X(-20f)), (h, X(20f)), (l, X(-20f)))
            .Build();
    }

    // Both arms forward, circling as the crank goes round, the body leaning into each turn.
    private static AnimationClip CrankClip()
    {
        const float l = 1f, q = l / 4f;
        return new AnimationClipBuilder("Crank", l).Looping()
            .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(6f)), (2f * q, X(12f)), (l, X(6f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth,
                (0f, X(-75f)), (q, X(-90f) * Z(-8f)), (2f * q, X(-75f) * Z(-14f)), (3f * q, X(-60f) * Z(-8f)), (l, X(-75f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth,
                (0f, X(-70f) * Z(12f)), (2f * q, X(-80f) * Z(12f)), (l, X(-70f) * Z(12f)))
            .Build();
    }

    // The axe up over the right shoulder, waiting for the plant.
    private static AnimationClip HoldClip() => new AnimationClipBuilder("Chop Hold", 1f).Looping()
        .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, X(-150f)), (1f, X(-150f)))
        .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, X(-30f) * Z(10f)), (1f, X(-30f) * Z(10f)))
        .Build();

    // Up, then down hard across the front; the blade lands at the impact moment.
    private static AnimationClip SwingClip()
    {
        const float l = SwingLength, hit = SwingImpact;
        return new AnimationClipBuilder("Chop", l).Looping()
            .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(0f)), (0.3f, X(-8f)), (hit, X(20f)), (l, X(0f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Linear, (0f, X(-150f)), (0.3f, X(-170f)), (hit, X(-40f)), (l, X(-150f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, X(-30f) * Z(10f)), (hit, X(-50f) * Z(10f)), (l, X(-30f) * Z(10f)))
            .AddEvent(hit, PlayerAnimations.HitEvent)
            .Build();
    }

    // Both hands on a rod held out over the net, bobbing with the line.
    private static AnimationClip FishingClip()
    {
        const float l = 2.2f, h = l / 2f;
        return new AnimationClipBuilder("Fishing", l).Looping()
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, X(-55f)), (h, X(-45f)), (l, X(-55f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, X(-50f) * Z(20f)), (h, X(-42f) * Z(20f)), (l, X(-50f) * Z(20f)))
            .AnimateRotation(PlayerModel.Head, Interpolation.Smooth, (0f, X(10f)), (l, X(10f)))
            .Build();
    }

    private static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    private static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    private static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
