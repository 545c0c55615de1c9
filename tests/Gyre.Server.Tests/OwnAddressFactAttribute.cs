using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Gyre.Server.Tests;

/// <summary>A test that needs an address of this machine besides loopback; it skips, saying why, when there is none.</summary>
public sealed class OwnAddressFactAttribute : FactAttribute
{
    public OwnAddressFactAttribute()
    {
        if (address is null) Skip = "This machine has no address but loopback, so no connection can come as from another machine.";
    }

    /// <summary>An IPv4 address of this machine that is not loopback: connections to it arrive as from another machine would.</summary>
    public static IPAddress? address =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
}
