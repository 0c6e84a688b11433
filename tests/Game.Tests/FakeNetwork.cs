using Driftwood.Engine.Platform;

namespace Driftwood.Game.Tests;

/// <summary>A network whose reachability the test sets.</summary>
internal sealed class FakeNetwork : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}
