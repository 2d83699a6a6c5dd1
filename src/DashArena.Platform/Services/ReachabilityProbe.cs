using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace DashArena.Platform;

/// <summary>
/// Reads the network state from the machine's interfaces: reachable when an interface other than loopback or
/// a tunnel is up and has an address. Listing interfaces allocates, so the answer is kept until the system
/// reports a network change, and for a few seconds at most; it never probes a server. Each host has its own,
/// which stops listening for network changes when the host ends. Read on the host's main thread; the change
/// events come from another.
/// </summary>
internal sealed class ReachabilityProbe : IDisposable
{
    private static readonly long MaximumAgeTicks = Stopwatch.Frequency * 5;
    private readonly Lock _gate = new();
    private readonly Func<NetworkReachability> _read;
    private readonly Func<long> _timestamp;
    private readonly NetworkAddressChangedEventHandler _addressChanged;
    private readonly NetworkAvailabilityChangedEventHandler _availabilityChanged;
    private NetworkReachability _cached;
    private long _checkedAt;
    private bool _valid;
    private bool _watching;
    private bool _closed;

    public ReachabilityProbe()
        : this(Probe, Stopwatch.GetTimestamp)
    {
    }

    /// <param name="read">Reads the network state afresh.</param>
    /// <param name="timestamp">The time now, in <see cref="Stopwatch"/> ticks.</param>
    internal ReachabilityProbe(Func<NetworkReachability> read, Func<long> timestamp)
    {
        _read = read;
        _timestamp = timestamp;
        // Kept, so that the very handlers added are the ones taken off again.
        _addressChanged = (_, _) => NetworkChanged();
        _availabilityChanged = (_, _) => NetworkChanged();
    }

    public NetworkReachability Current
    {
        get
        {
            // Outside the lock: the system may hold its own while it raises a change.
            Watch();
            lock (_gate)
            {
                var now = _timestamp();
                if (_valid && now - _checkedAt < MaximumAgeTicks)
                {
                    return _cached;
                }

                _cached = _read();
                _checkedAt = now;
                _valid = true;
                return _cached;
            }
        }
    }

    /// <summary>The answer last read, without reading the interfaces again unless none was read yet.</summary>
    public NetworkReachability LastKnown
    {
        get
        {
            lock (_gate)
            {
                if (_valid)
                {
                    return _cached;
                }
            }

            return Current;
        }
    }

    /// <summary>Whether this probe listens for the system's network changes.</summary>
    internal bool Watching => _watching;

    /// <summary>The network changed: the next read asks the interfaces again.</summary>
    internal void NetworkChanged()
    {
        lock (_gate)
        {
            _valid = false;
        }
    }

    /// <summary>Stops listening for network changes; answers after this hold for the age limit alone.</summary>
    public void Dispose()
    {
        _closed = true;
        if (!_watching)
        {
            return;
        }

        _watching = false;
        try
        {
            NetworkChange.NetworkAddressChanged -= _addressChanged;
            NetworkChange.NetworkAvailabilityChanged -= _availabilityChanged;
        }
        catch (Exception exception) when (exception is NetworkInformationException or PlatformNotSupportedException)
        {
            // Nothing was added that could be taken off.
        }
    }

    private void Watch()
    {
        if (_watching || _closed)
        {
            return;
        }

        try
        {
            NetworkChange.NetworkAddressChanged += _addressChanged;
            _watching = true;
            NetworkChange.NetworkAvailabilityChanged += _availabilityChanged;
        }
        catch (Exception exception) when (exception is NetworkInformationException or PlatformNotSupportedException)
        {
            // Without change events the age limit alone keeps the answer fresh; do not try again on every read.
            _closed = true;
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
