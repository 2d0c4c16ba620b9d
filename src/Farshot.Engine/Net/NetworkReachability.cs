namespace Farshot.Engine.Net;

/// <summary>How the machine can reach the network.</summary>
public enum NetworkReachability
{
    /// <summary>No network (or only the loopback interface).</summary>
    NotReachable,

    /// <summary>Through a mobile data network (not reported on the desktop).</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Through a local network: an interface other than loopback is up.</summary>
    ReachableViaLocalAreaNetwork,
}
