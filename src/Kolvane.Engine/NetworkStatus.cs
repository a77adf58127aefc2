namespace Kolvane.Engine;

/// <summary>Network reachability as the host reports it.</summary>
public sealed class NetworkStatus
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
