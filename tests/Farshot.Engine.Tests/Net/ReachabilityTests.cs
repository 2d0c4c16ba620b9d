using System.Net.NetworkInformation;
using Farshot.Engine;

namespace Farshot.Engine.Tests.Net;

public sealed class ReachabilityTests : EngineTestBase
{
    public static TheoryData<(NetworkInterfaceType, OperationalStatus, bool)[], NetworkReachability> Machines => new()
    {
        { [], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up, true)], NetworkReachability.NotReachable },
        {
            [(NetworkInterfaceType.Loopback, OperationalStatus.Up, true), (NetworkInterfaceType.Ethernet, OperationalStatus.Down, true)],
            NetworkReachability.NotReachable
        },
        { [(NetworkInterfaceType.Tunnel, OperationalStatus.Up, false)], NetworkReachability.NotReachable },
        {
            [(NetworkInterfaceType.Loopback, OperationalStatus.Up, true), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true)],
            NetworkReachability.ReachableViaLocalAreaNetwork
        },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void AnOperationalInterfaceWithAnAddressBesidesLoopbackReachesTheNetwork(
        (NetworkInterfaceType, OperationalStatus, bool)[] interfaces, NetworkReachability expected) =>
        Assert.Equal(expected, Reachability.FromInterfaces(interfaces));

    [Fact]
    public void ASimulatedValueWinsUntilClearedAndResetClearsIt()
    {
        var fromInterfaces = Reachability.Current;
        foreach (var value in Enum.GetValues<NetworkReachability>())
        {
            Reachability.Simulated = value;
            Assert.Equal(value, Reachability.Current);
            Assert.Equal(value, Reachability.Simulated);
        }
        Reachability.Simulated = null;
        Assert.Equal(fromInterfaces, Reachability.Current);

        Reachability.Simulated = NetworkReachability.NotReachable;
        StaticReset.ResetAll();
        Assert.Null(Reachability.Simulated);
    }
}
