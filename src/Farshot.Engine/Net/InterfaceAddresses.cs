namespace Farshot.Engine.Net;

using System.Runtime.InteropServices;

/// <summary>
/// The machine's interface addresses read with getifaddrs(3), for the connectivity watch that polls them every
/// second of a run: the walk over the native list allocates nothing managed, where the framework's interface objects
/// cost about a kilobyte a read. Unix only; elsewhere <see cref="Reachability"/> reads the framework's interfaces.
/// </summary>
internal static partial class InterfaceAddresses
{
    // struct ifaddrs on 64-bit Unix: ifa_next, ifa_name, ifa_flags (a 32-bit int padded to 8), ifa_addr, ...
    private const int NextOffset = 0;
    private const int FlagsOffset = 16;
    private const int AddressOffset = 24;

    private const uint Up = 0x1;
    private const uint Loopback = 0x8;
    private const uint Running = 0x40;
    private const ushort InternetV4 = 2;
    private const ushort InternetV6 = 10;

    /// <summary>Whether the native layout above is the one of this process (64-bit Linux).</summary>
    public static bool Supported => OperatingSystem.IsLinux() && IntPtr.Size == 8;

    /// <summary>The reachability the interface addresses give, or null when they cannot be read.</summary>
    public static NetworkReachability? Read()
    {
        if (!Supported || getifaddrs(out var list) != 0)
        {
            return null;
        }
        try
        {
            for (var entry = list; entry != IntPtr.Zero; entry = Marshal.ReadIntPtr(entry, NextOffset))
            {
                var address = Marshal.ReadIntPtr(entry, AddressOffset);
                var family = address == IntPtr.Zero ? (ushort)0 : (ushort)Marshal.ReadInt16(address);
                if (Counts((uint)Marshal.ReadInt32(entry, FlagsOffset), family))
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return NetworkReachability.NotReachable;
        }
        finally
        {
            freeifaddrs(list);
        }
    }

    /// <summary>The rule for one entry: an interface that is up and running, not loopback, with an IPv4 or IPv6
    /// address (a tunnel without one, or an entry of the link layer, does not count).</summary>
    internal static bool Counts(uint flags, ushort family) =>
        (flags & (Up | Running)) == (Up | Running) && (flags & Loopback) == 0 && family is InternetV4 or InternetV6;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getifaddrs(out IntPtr list);

    [LibraryImport("libc")]
    private static partial void freeifaddrs(IntPtr list);
}
