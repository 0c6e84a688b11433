namespace Driftwood.Engine.Animation;

/// <summary>One test a transition needs to pass, on the parameter at <see cref="Parameter"/>.</summary>
internal readonly record struct TransitionCondition(int Parameter, ConditionMode Mode, float Threshold, int IntThreshold)
{
    public bool IsMet(AnimatorParameters parameters) => Mode switch
    {
        ConditionMode.IsTrue or ConditionMode.Triggered => parameters.IntAt(Parameter) != 0,
        ConditionMode.IsFalse => parameters.IntAt(Parameter) == 0,
        ConditionMode.Greater => Value(parameters) > Threshold,
        ConditionMode.Less => Value(parameters) < Threshold,
        ConditionMode.Equal => parameters.IntAt(Parameter) == IntThreshold,
        ConditionMode.NotEqual => parameters.IntAt(Parameter) != IntThreshold,
        _ => false,
    };

    // Greater and less also work on integer parameters.
    private float Value(AnimatorParameters parameters) =>
        parameters.KindAt(Parameter) == AnimatorParameterKind.Int ? parameters.IntAt(Parameter) : parameters.FloatAt(Parameter);
}
