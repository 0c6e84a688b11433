namespace Driftwood.Engine.Storage;

/// <summary>The type a preference value was written with.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
