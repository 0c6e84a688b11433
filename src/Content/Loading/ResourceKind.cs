using static Common.Enums;

namespace Driftwood.Content.Loading;

/// <summary>The numbers and flags of one resource kind as resources.json gives them.</summary>
public sealed record ResourceKind(ResourceType Type, int Price, bool Decor, bool FixedImmersion);
