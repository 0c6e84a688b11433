namespace Driftwood.Engine.Platform;

/// <summary>Whether the device can reach a network at the moment. Called from the main thread; must never throw.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
