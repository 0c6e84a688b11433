namespace Driftwood.Engine.Animation;

/// <summary>
/// A moment of a clip at which the animator calls the parameterless method
/// <paramref name="MethodName"/> on the behaviours of its object. <paramref name="Time"/> is in
/// seconds from the start of the clip.
/// </summary>
public readonly record struct AnimationEvent(float Time, string MethodName);
