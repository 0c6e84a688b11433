namespace Driftwood.Engine.Platform;

/// <summary>One prepared in-app review dialogue, good for one launch; what it holds is the platform's.</summary>
public sealed class ReviewFlow(object? platformData = null)
{
    /// <summary>Whatever the platform needs to show this dialogue.</summary>
    public object? PlatformData { get; } = platformData;
}
