using System.Numerics;
using Driftwood.Engine.Animation;
using Gameplay.Characters;

namespace Driftwood.Content.Templates;

/// <summary>
/// The shark's clips, posed by keys on the rig of <see cref="SharkModel"/>, and the state machine
/// that picks them: a slow sway of the body and the tail while "isSwimming", a fast thrash with
/// the jaw snapping while "isAttacking".
/// </summary>
public static class SharkAnimations
{
    public const string SwimState = "Swim";
    public const string AttackState = "Attack";

    private const float Blend = 0.25f;

    /// <summary>The controller every shark shares (it holds no state of its own).</summary>
    public static AnimatorController Controller { get; } = BuildController();

    private static AnimatorController BuildController()
    {
        var b = new AnimatorControllerBuilder("Shark");
        b.AddBool(Shark.IsSwimmingParameter).AddBool(Shark.IsAttackingParameter);
        var swim = b.AddState(SwimState, SwayClip(SwimState, 1.4f, 6f, 22f, 0f));
        var attack = b.AddState(AttackState, SwayClip(AttackState, 0.5f, 10f, 32f, 28f));
        swim.AddTransition(attack).WhenTrue(Shark.IsAttackingParameter).WithDuration(Blend);
        attack.AddTransition(swim).WhenFalse(Shark.IsAttackingParameter).WithDuration(Blend);
        return b.Build();
    }

    // The body swings one way while the tail swings the other, and the tail fin lags behind;
    // an open jaw snaps shut twice a stroke.
    private static AnimationClip SwayClip(string name, float length, float body, float tail, float jaw)
    {
        float h = length / 2f, q = length / 4f;
        var clip = new AnimationClipBuilder(name, length).Looping()
            .AnimateRotation(SharkModel.Body, Interpolation.Smooth, (0f, Y(-body)), (h, Y(body)), (length, Y(-body)))
            .AnimateRotation(SharkModel.Tail, Interpolation.Smooth, (0f, Y(tail)), (h, Y(-tail)), (length, Y(tail)))
            .AnimateRotation(SharkModel.TailFin, Interpolation.Smooth, (0f, Y(-tail * 0.4f)), (q, Y(tail * 0.6f)), (3f * q, Y(-tail * 0.6f)), (length, Y(-tail * 0.4f)));
        if (jaw > 0f)
            clip.AnimateRotation(SharkModel.Jaw, Interpolation.Smooth, (0f, X(jaw)), (q, X(0f)), (h, X(jaw)), (3f * q, X(0f)), (length, X(jaw)));
        return clip.Build();
    }

    private static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    private static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
}
