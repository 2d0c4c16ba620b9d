namespace Farshot.Engine.Net;

using System.Net.NetworkInformation;
using Farshot.Engine.Core;

/// <summary>
/// The machine's network reachability, read from its interfaces: an operational interface other than loopback (and
/// tunnels without an address) means <see cref="NetworkReachability.ReachableViaLocalAreaNetwork"/>; a machine with
/// only loopback is <see cref="NetworkReachability.NotReachable"/> (a GM server on loopback is the GM client's
/// concern, not reachability's). On Linux the addresses are read without allocating (<see cref="InterfaceAddresses"/>),
/// so the once-a-second watch costs the frame loop nothing. Tests and offline runs may set <see cref="Simulated"/>.
/// </summary>
public static class Reachability
{
    private static volatile Box? _simulated;

    static Reachability() => StaticReset.Register(() => _simulated = null, 1000);

    /// <summary>The reachability now (the simulated one when set).</summary>
    public static NetworkReachability Current => _simulated?.Value ?? InterfaceAddresses.Read() ?? FromFrameworkInterfaces();

    /// <summary>A value that <see cref="Current"/> reports instead of the interfaces; null reads the interfaces again.</summary>
    public static NetworkReachability? Simulated
    {
        get => _simulated?.Value;
        set => _simulated = value is { } v ? new Box(v) : null;
    }

    /// <summary>The rule on a list of interfaces (type, whether it is up, whether it has a unicast address).</summary>
    internal static NetworkReachability FromInterfaces(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status, bool HasAddress)> interfaces) =>
        interfaces.Any(i => i.Status == OperationalStatus.Up && i.Type != NetworkInterfaceType.Loopback && i.HasAddress)
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;

    /// <summary>The rule on the framework's view of the interfaces (any system; allocates).</summary>
    internal static NetworkReachability FromFrameworkInterfaces() => FromInterfaces(ReadInterfaces());

    private static IEnumerable<(NetworkInterfaceType, OperationalStatus, bool)> ReadInterfaces()
    {
        NetworkInterface[] all;
        try
        {
            all = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException e)
        {
            LogConsole.Warning("The network interfaces could not be read: " + e.Message);
            return [];
        }
        return all.Select(i => (i.NetworkInterfaceType, i.OperationalStatus, HasUnicastAddress(i)));
    }

    private static bool HasUnicastAddress(NetworkInterface networkInterface)
    {
        try
        {
            return networkInterface.GetIPProperties().UnicastAddresses.Count > 0;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private sealed record Box(NetworkReachability Value);
}
