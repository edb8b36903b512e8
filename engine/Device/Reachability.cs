using System.Net.NetworkInformation;

namespace Mela.Engine.Device;

/// <summary>Whether the machine has a network: any non-loopback interface that is up. Tests force it with <see cref="Override"/>.</summary>
public static class Reachability
{
    /// <summary>When set, <see cref="IsReachable"/> answers this instead of looking.</summary>
    public static bool? Override { get; set; }

    public static bool IsReachable => Override ?? AnyInterfaceUp();

    private static bool AnyInterfaceUp()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            return true; // cannot tell: let the request itself fail rather than block it
        }
    }
}
