using System.Numerics;
using Driftwood.Engine.Animation;

namespace Driftwood.Content.Templates;

/// <summary>
/// The character's clips, posed by keys on the rig of <see cref="PlayerModel"/>, and the state
/// machine that picks them from the character's parameters: standing or walking by "Forward" on
/// the raft, treading water or stroking by "Forward" in the sea ("Swim"), and the kick, helm,
/// chop and fishing poses while their bools are set. The trigger "Yelling" cuts at once to the
/// yell from anywhere; its clip hands the input back through <c>StopYelling</c> at its end, and
/// the chop calls <c>Hit</c> at the moment the blow lands.
/// </summary>
public static class PlayerAnimations
{
    public const string Swim = "Swim";
    public const string Walk = "Walk";
    public const string Kick = "Kick";
    public const string Sail = "Sail";
    public const string Chop = "Chop";
    public const string Fishing = "Fishing";
    public const string Forward = "Forward";
    public const string Yelling = "Yelling";

    /// <summary>The method the yell calls as it ends.</summary>
    public const string StopYellingEvent = "StopYelling";

    /// <summary>The method the chop calls when the blow lands.</summary>
    public const string HitEvent = "Hit";

    /// <summary>Seconds of one chop, and the moment in it the blow lands.</summary>
    public const float ChopLength = 0.8f;
    public const float ChopImpact = 0.45f;

    public const float YellLength = 1.2f;

    /// <summary>"Forward" above this walks or strokes; below it the character stands or treads water.</summary>
    public const float MovingThreshold = 0.1f;

    private const float Blend = 0.2f;

    private static readonly Vector3 HipRest = PlayerModel.HipPosition;

    /// <summary>The controller every player shares (it holds no state of its own).</summary>
    public static AnimatorController Controller { get; } = BuildController();

    private static AnimatorController BuildController()
    {
        var b = new AnimatorControllerBuilder("Player");
        b.AddBool(Swim).AddBool(Walk).AddBool(Kick).AddBool(Sail).AddBool(Chop).AddBool(Fishing)
            .AddFloat(Forward).AddTrigger(Yelling);

        var idle = b.AddState("Idle", IdleClip());
        var walk = b.AddState("Walk", WalkClip());
        var tread = b.AddState("Swim Idle", TreadClip());
        var stroke = b.AddState("Swim", StrokeClip());
        var kick = b.AddState("Kick", KickClip());
        var sail = b.AddState("Sail", SailClip());
        var chop = b.AddState("Chop", ChopClip());
        var fishing = b.AddState("Fishing", FishingClip());
        var yell = b.AddState(Yelling, YellClip());

        // The yell cuts in at once, so the state's name is current in the frame it was asked for.
        b.AddAnyStateTransition(yell).WhenTriggered(Yelling).WithDuration(0f);
        yell.AddTransition(tread).WithExitTime(1f).WhenTrue(Swim).WithDuration(Blend);
        yell.AddTransition(idle).WithExitTime(1f).WithDuration(Blend);

        // On the raft the actions come before walking, so a set pose wins over a step.
        foreach (var ground in new[] { idle, walk })
        {
            ground.AddTransition(ground == idle ? tread : stroke).WhenTrue(Swim).WithDuration(Blend);
            ground.AddTransition(sail).WhenTrue(Sail).WithDuration(Blend);
            ground.AddTransition(fishing).WhenTrue(Fishing).WithDuration(Blend);
            ground.AddTransition(kick).WhenTrue(Kick).WithDuration(0.1f);
            ground.AddTransition(chop).WhenTrue(Chop).WithDuration(0.1f);
        }
        idle.AddTransition(walk).WhenGreater(Forward, MovingThreshold).WithDuration(0.15f);
        idle.AddTransition(walk).WhenTrue(Walk).WithDuration(0.15f);
        walk.AddTransition(idle).WhenLess(Forward, MovingThreshold).WhenFalse(Walk).WithDuration(0.15f);

        tread.AddTransition(idle).WhenFalse(Swim).WithDuration(Blend);
        stroke.AddTransition(walk).WhenFalse(Swim).WithDuration(Blend);
        tread.AddTransition(stroke).WhenGreater(Forward, MovingThreshold).WithDuration(0.25f);
        stroke.AddTransition(tread).WhenLess(Forward, MovingThreshold).WithDuration(0.3f);

        kick.AddTransition(idle).WhenFalse(Kick).WithDuration(Blend);
        sail.AddTransition(idle).WhenFalse(Sail).WithDuration(Blend);
        chop.AddTransition(idle).WhenFalse(Chop).WithDuration(Blend);
        fishing.AddTransition(idle).WhenFalse(Fishing).WithDuration(Blend);
        return b.Build();
    }

    // Breathing: the body settles a little on the hips and the arms drift out.
    private static AnimationClip IdleClip() => new AnimationClipBuilder("Idle", 2f).Looping()
        .AnimatePosition(PlayerModel.Torso, Interpolation.Smooth, (0f, Vector3.Zero), (1f, new Vector3(0f, -0.025f, 0f)), (2f, Vector3.Zero))
        .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(0f)), (1f, X(2f)), (2f, X(0f)))
        .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, Z(-4f)), (1f, Z(-8f)), (2f, Z(-4f)))
        .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, Z(4f)), (1f, Z(8f)), (2f, Z(4f)))
        .Build();

    // Legs swing opposite each other, arms opposite their legs; the hips dip while the legs are
    // spread, so the feet keep to the deck.
    private static AnimationClip WalkClip()
    {
        const float l = 0.7f, q = l / 4f;
        var down = HipRest - new Vector3(0f, 0.08f, 0f);
        return new AnimationClipBuilder("Walk", l).Looping()
            .AnimatePosition(PlayerModel.Hips, Interpolation.Smooth, (0f, down), (q, HipRest), (2f * q, down), (3f * q, HipRest), (l, down))
            .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(6f) * Y(-4f)), (2f * q, X(6f) * Y(4f)), (l, X(6f) * Y(-4f)))
            .AnimateRotation(PlayerModel.LegLeft, Interpolation.Smooth, (0f, X(-30f)), (2f * q, X(30f)), (l, X(-30f)))
            .AnimateRotation(PlayerModel.LegRight, Interpolation.Smooth, (0f, X(30f)), (2f * q, X(-30f)), (l, X(30f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, X(25f) * Z(-5f)), (2f * q, X(-25f) * Z(-5f)), (l, X(25f) * Z(-5f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, X(-25f) * Z(5f)), (2f * q, X(25f) * Z(5f)), (l, X(-25f) * Z(5f)))
            .Build();
    }

    // Treading water: arms sweep out and back at the surface, legs pedal slowly.
    private static AnimationClip TreadClip()
    {
        const float l = 1.2f, h = l / 2f;
        return new AnimationClipBuilder("Swim Idle", l).Looping()
            .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(12f)), (h, X(16f)), (l, X(12f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, X(-60f) * Z(-30f)), (h, X(-30f) * Z(-60f)), (l, X(-60f) * Z(-30f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, X(-60f) * Z(30f)), (h, X(-30f) * Z(60f)), (l, X(-60f) * Z(30f)))
            .AnimateRotation(PlayerModel.LegLeft, Interpolation.Smooth, (0f, X(-20f)), (h, X(10f)), (l, X(-20f)))
            .AnimateRotation(PlayerModel.LegRight, Interpolation.Smooth, (0f, X(10f)), (h, X(-20f)), (l, X(10f)))
            .Build();
    }

    // A crawl: each arm turns a full circle (back, over the top, forward and the pull beneath),
    // half a stroke apart; the legs flutter four times per stroke.
    private static AnimationClip StrokeClip()
    {
        const float l = 0.9f, s = l / 4f, f = l / 8f;
        return new AnimationClipBuilder("Swim", l).Looping()
            .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(28f) * Y(-8f)), (2f * s, X(28f) * Y(8f)), (l, X(28f) * Y(-8f)))
            .AnimateRotation(PlayerModel.Head, Interpolation.Smooth, (0f, X(-18f)), (l, X(-18f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Linear,
                (0f, X(0f)), (s, X(90f)), (2f * s, X(180f)), (3f * s, X(270f)), (l, X(360f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Linear,
                (0f, X(180f)), (s, X(270f)), (2f * s, X(360f)), (3f * s, X(90f)), (l, X(180f)))
            .AnimateRotation(PlayerModel.LegLeft, Interpolation.Smooth,
                (0f, X(-15f)), (f, X(15f)), (2f * f, X(-15f)), (3f * f, X(15f)), (4f * f, X(-15f)), (5f * f, X(15f)), (6f * f, X(-15f)), (7f * f, X(15f)), (l, X(-15f)))
            .AnimateRotation(PlayerModel.LegRight, Interpolation.Smooth,
                (0f, X(15f)), (f, X(-15f)), (2f * f, X(15f)), (3f * f, X(-15f)), (4f * f, X(15f)), (5f * f, X(-15f)), (6f * f, X(15f)), (7f * f, X(-15f)), (l, X(15f)))
            .Build();
    }

    // A kick out in front with the right foot, arms out for balance.
    private static AnimationClip KickClip()
    {
        const float l = 0.6f;
        return new AnimationClipBuilder("Kick", l).Looping()
            .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(0f)), (0.25f, X(-12f)), (l, X(0f)))
            .AnimateRotation(PlayerModel.LegRight, Interpolation.Smooth, (0f, X(10f)), (0.25f, X(-80f)), (0.4f, X(-60f)), (l, X(10f)))
            .AnimateRotation(PlayerModel.LegLeft, Interpolation.Smooth, (0f, X(0f)), (0.25f, X(8f)), (l, X(0f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, Z(-35f)), (0.25f, Z(-60f)), (l, Z(-35f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, Z(35f)), (0.25f, Z(60f)), (l, Z(35f)))
            .Build();
    }

    // Both hands forward on the helm, swaying with the sea.
    private static AnimationClip SailClip()
    {
        const float l = 1.6f, h = l / 2f;
        return new AnimationClipBuilder("Sail", l).Looping()
            .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, Z(-3f)), (h, Z(3f)), (l, Z(-3f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, X(-70f) * Z(8f)), (h, X(-64f) * Z(8f)), (l, X(-70f) * Z(8f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, X(-64f) * Z(-8f)), (h, X(-70f) * Z(-8f)), (l, X(-64f) * Z(-8f)))
            .Build();
    }

    // Both arms wind up over the head and come down hard; the blow lands at the impact moment.
    private static AnimationClip ChopClip()
    {
        const float l = ChopLength, wind = 0.32f, hit = ChopImpact;
        return new AnimationClipBuilder("Chop", l).Looping()
            .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(0f)), (wind, X(-10f)), (hit, X(22f)), (l, X(0f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Linear, (0f, X(-120f) * Z(10f)), (wind, X(-170f) * Z(10f)), (hit, X(-45f) * Z(10f)), (l, X(-120f) * Z(10f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Linear, (0f, X(-120f) * Z(-10f)), (wind, X(-170f) * Z(-10f)), (hit, X(-45f) * Z(-10f)), (l, X(-120f) * Z(-10f)))
            .AddEvent(hit, HitEvent)
            .Build();
    }

    // The rod hand held out in front, bobbing as if the line tugs.
    private static AnimationClip FishingClip()
    {
        const float l = 2f, h = l / 2f;
        return new AnimationClipBuilder("Fishing", l).Looping()
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth, (0f, X(-60f)), (h, X(-52f)), (l, X(-60f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth, (0f, X(-35f) * Z(15f)), (h, X(-30f) * Z(15f)), (l, X(-35f) * Z(15f)))
            .AnimateRotation(PlayerModel.Torso, Interpolation.Smooth, (0f, X(4f)), (h, X(7f)), (l, X(4f)))
            .Build();
    }

    // Arms thrown up and shaking, head back, a small hop; the input comes back as it ends.
    private static AnimationClip YellClip()
    {
        const float l = YellLength;
        var hop = HipRest + new Vector3(0f, 0.12f, 0f);
        return new AnimationClipBuilder(Yelling, l)
            .AnimatePosition(PlayerModel.Hips, Interpolation.Smooth, (0f, HipRest), (0.2f, hop), (0.45f, HipRest), (l, HipRest))
            .AnimateRotation(PlayerModel.Head, Interpolation.Smooth, (0f, X(0f)), (0.2f, X(-22f)), (1f, X(-22f)), (l, X(0f)))
            .AnimateRotation(PlayerModel.ArmLeft, Interpolation.Smooth,
                (0f, Z(-10f)), (0.2f, Z(-150f)), (0.4f, Z(-130f)), (0.6f, Z(-150f)), (0.8f, Z(-130f)), (1f, Z(-150f)), (l, Z(-10f)))
            .AnimateRotation(PlayerModel.ArmRight, Interpolation.Smooth,
                (0f, Z(10f)), (0.2f, Z(150f)), (0.4f, Z(130f)), (0.6f, Z(150f)), (0.8f, Z(130f)), (1f, Z(150f)), (l, Z(10f)))
            .AddEventAtNormalizedTime(1f, StopYellingEvent)
            .Build();
    }

    // Turns in degrees about the rig's local axes: +X tips the top forward (a hanging arm swings
    // back), +Y turns left to right, +Z swings a hanging arm out to the right.
    private static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    private static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    private static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
