using System.Net.NetworkInformation;

namespace Brainlo.Backend.Auth;

/// <summary>Reachability read from the machine's network interfaces: any interface that is up, other than loopback.</summary>
public sealed class NetworkInterfaceReachability : INetworkReachability
{
    /// <inheritdoc/>
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(IsUsable);
            }
            catch (NetworkInformationException)
            {
                // Interfaces that cannot be listed say nothing about the network; keep the player playing.
                return true;
            }
        }
    }

    private static bool IsUsable(NetworkInterface nic) =>
        nic.OperationalStatus == OperationalStatus.Up
        && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel);
}
