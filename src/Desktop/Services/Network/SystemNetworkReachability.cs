using System.Net.NetworkInformation;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services.Network;

/// <summary>Reachability as the operating system sees it: some network interface is up.</summary>
internal sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}
