namespace Driftwood.Engine.Animation;

/// <summary>One parameter of a controller: its name, hashed id, kind and starting value.</summary>
internal sealed record ParameterDefinition(string Name, int Id, AnimatorParameterKind Kind, float DefaultFloat, int DefaultInt);
