namespace DashArena.Platform;

/// <summary>Whether the internet can be reached, and over which kind of link.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
