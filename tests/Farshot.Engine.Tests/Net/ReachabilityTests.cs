/*
 * Checks how the engine decides whether the machine has a network, from fixed interface lists up
 * to the real machine. FromInterfaces and Counts are tested with made-up input, so those results
 * do not depend on the hardware. The native reading is then compared with the framework's, and its
 * cost in allocations is measured. Reachability.Simulated is static and overrides the real state,
 * so a value left set would affect later reads of Current.
 */
namespace Farshot.Engine.Tests.Net;

using System.Net.NetworkInformation;
using Farshot.Engine.Core;
using Farshot.Engine.Net;

public sealed class ReachabilityTests : EngineTestBase
{
    /// <summary>
    /// Each tuple holds the interface type, its status and whether it has an address. One interface
    /// must meet all the conditions itself: an Ethernet that is down does not count beside a
    /// loopback that is up, nor does a tunnel without an address.
    /// </summary>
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

    /// <summary>
    /// The rows show that 0x1 and 0x40 must both be set, that 0x8 rules an address out, and that an
    /// extra bit such as 0x1000 does no harm. Families 2 and 10 count; 17 and 0 do not.
    /// </summary>
    [Theory]
    [InlineData(0x1 | 0x40, 2, true)]
    [InlineData(0x1 | 0x40 | 0x1000, 10, true)]
    [InlineData(0x1 | 0x40 | 0x8, 2, false)]
    [InlineData(0x1 | 0x40, 17, false)]
    [InlineData(0x1 | 0x40, 0, false)]
    [InlineData(0x1, 2, false)]
    [InlineData(0x40, 10, false)]
    public void An_interface_address_counts_when_it_is_up_running_not_loopback_and_of_the_internet(uint flags, ushort family, bool counts) =>
        Assert.Equal(counts, InterfaceAddresses.Counts(flags, family));

    [Fact]
    public void The_native_reading_agrees_with_the_frameworks_and_allocates_nothing()
    {
        // On a platform without the native reading the test passes without checking anything.
        if (!InterfaceAddresses.Supported)
        {
            return;
        }
        Assert.Equal(Reachability.FromFrameworkInterfaces(), InterfaceAddresses.Read());

        // The first read stays outside the measurement, so one-time setup is not counted.
        _ = Reachability.Current;
        // The counter covers this thread only, so allocations by tests on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _ = Reachability.Current;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ASimulatedValueWinsUntilClearedAndResetClearsIt()
    {
        var fromInterfaces = Reachability.Current;
        // Tries each enum value, so the override is also seen to win where it differs from the
        // real state.
        foreach (var value in Enum.GetValues<NetworkReachability>())
        {
            Reachability.Simulated = value;
            Assert.Equal(value, Reachability.Current);
            Assert.Equal(value, Reachability.Simulated);
        }
        Reachability.Simulated = null;
        Assert.Equal(fromInterfaces, Reachability.Current);

        // Set again because it was just cleared; otherwise the null check after the reset would
        // prove nothing.
        Reachability.Simulated = NetworkReachability.NotReachable;
        StaticReset.ResetAll();
        Assert.Null(Reachability.Simulated);
    }
}
