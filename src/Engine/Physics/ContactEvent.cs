using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>One contact starting or ending, with the bodies each side belonged to when it was noticed.</summary>
internal readonly record struct ContactEvent(Collider A, Component? BodyA, Collider B, Component? BodyB, bool Trigger, bool Enter);
