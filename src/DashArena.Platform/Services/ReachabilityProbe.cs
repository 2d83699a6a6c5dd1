using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace DashArena.Platform;

/// <summary>
/// Reads the network state from the machine's interfaces: reachable when an interface other than loopback or
/// a tunnel is up and has an address. Listing interfaces allocates, so the answer is kept until the system
/// reports a network change, and for a few seconds at most; it never probes a server.
/// </summary>
internal static class ReachabilityProbe
{
    private static readonly long MaximumAgeTicks = Stopwatch.Frequency * 5;
    private static readonly Lock Gate = new();
    private static NetworkReachability _cached;
    private static long _checkedAt;
    private static bool _valid;
    private static bool _watching;

    public static NetworkReachability Current
    {
        get
        {
            lock (Gate)
            {
                var now = Stopwatch.GetTimestamp();
                if (_valid && now - _checkedAt < MaximumAgeTicks)
                {
                    return _cached;
                }

                Watch();
                _cached = Probe();
                _checkedAt = now;
                _valid = true;
                return _cached;
            }
        }
    }

    /// <summary>The answer last read, without reading the interfaces again unless none was read yet.</summary>
    public static NetworkReachability LastKnown
    {
        get
        {
            lock (Gate)
            {
                if (_valid)
                {
                    return _cached;
                }
            }

            return Current;
        }
    }

    private static void Watch()
    {
        if (_watching)
        {
            return;
        }

        _watching = true;
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => Invalidate();
            NetworkChange.NetworkAvailabilityChanged += (_, _) => Invalidate();
        }
        catch (Exception exception) when (exception is NetworkInformationException or PlatformNotSupportedException)
        {
            // Without change events the age limit alone keeps the answer fresh.
        }
    }

    private static void Invalidate()
    {
        lock (Gate)
        {
            _valid = false;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
            {
                return NetworkReachability.NotReachable;
            }

            var carrier = false;
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                var type = network.NetworkInterfaceType;
                if (network.OperationalStatus != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel || !HasRoutableAddress(network))
                {
                    continue;
                }

                if (type is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                {
                    carrier = true;
                    continue;
                }

                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }

            return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        }
        catch (Exception exception) when (exception is NetworkInformationException or PlatformNotSupportedException)
        {
            EngineLog.Warning($"The network state could not be read ({exception.Message}); treating the internet as not reachable.");
            return NetworkReachability.NotReachable;
        }
    }

    private static bool HasRoutableAddress(NetworkInterface network)
    {
        foreach (var unicast in network.GetIPProperties().UnicastAddresses)
        {
            var address = unicast.Address;
            if (System.Net.IPAddress.IsLoopback(address) || address.IsIPv6LinkLocal)
            {
                continue;
            }

            if (address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
            {
                return true;
            }
        }

        return false;
    }
}
