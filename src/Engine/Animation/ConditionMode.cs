namespace Driftwood.Engine.Animation;

/// <summary>The test a transition condition makes on its parameter.</summary>
internal enum ConditionMode
{
    IsTrue,
    IsFalse,
    Greater,
    Less,
    Equal,
    NotEqual,
    Triggered,
}
