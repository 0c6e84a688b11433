namespace Driftwood.Engine.Platform;

/// <summary>Reachability for a platform that cannot tell: never reachable.</summary>
internal sealed class NullNetworkReachability : INetworkReachability
{
    public static NullNetworkReachability Instance { get; } = new();

    public bool IsReachable => false;
}
