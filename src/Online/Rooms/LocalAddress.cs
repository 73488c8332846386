using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Online.Rooms;

/// <summary>
/// The address another machine can reach this one at, from the interfaces the system lists (no packet sent to
/// learn it): an IPv4 address of an interface that is up, one with a gateway first; 127.0.0.1 when there is none.
/// </summary>
public static class LocalAddress
{
    // Enough for any ordinary machine; a system listing thousands of interfaces is not searched through.
    private const int MaxInterfaces = 64;

    /// <summary>What to print for a socket bound to <paramref name="bound"/>: the bound address itself unless it is "any".</summary>
    public static IPAddress For(IPAddress bound)
    {
        ArgumentNullException.ThrowIfNull(bound);
        return bound.Equals(IPAddress.Any) || bound.Equals(IPAddress.IPv6Any) ? Routable() : bound;
    }

    public static IPAddress Routable()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return IPAddress.Loopback;
        }

        IPAddress? withoutGateway = null;
        for (var i = 0; i < interfaces.Length && i < MaxInterfaces; i++)
        {
            var nic = interfaces[i];
            if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
            {
                continue;
            }

            IPInterfaceProperties properties;
            try
            {
                properties = nic.GetIPProperties();
            }
            catch (NetworkInformationException)
            {
                continue;
            }

            var hasGateway = false;
            foreach (var gateway in properties.GatewayAddresses)
            {
                hasGateway |= gateway.Address.AddressFamily == AddressFamily.InterNetwork && !gateway.Address.Equals(IPAddress.Any);
            }

            foreach (var unicast in properties.UnicastAddresses)
            {
                var address = unicast.Address;
                if (address.AddressFamily != AddressFamily.InterNetwork || IPAddress.IsLoopback(address) || IsLinkLocal(address))
                {
                    continue;
                }

                if (hasGateway)
                {
                    return address;
                }

                withoutGateway ??= address;
            }
        }

        return withoutGateway ?? IPAddress.Loopback;
    }

    // 169.254.0.0/16: what a system gives itself when nobody gave it an address; no other machine routes to it.
    private static bool IsLinkLocal(IPAddress address)
    {
        Span<byte> b = stackalloc byte[4];
        return address.TryWriteBytes(b, out _) && b[0] == 169 && b[1] == 254;
    }
}
