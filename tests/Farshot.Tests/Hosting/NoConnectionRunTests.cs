/*
 * Simulates a lost connection before the run starts and watches the overlay from a system added to
 * the Input phase. That system counts its own calls, samples the active overlay at 150 and 300,
 * and restores the connection in between.
 */
namespace Farshot.Tests.Hosting;

using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Hosting;
using Farshot.Sdk.Navigation;

/// <summary>A run of the program whose machine loses its connection and gets it back.</summary>
public sealed class NoConnectionRunTests : ProgramTestBase
{
    [Fact]
    public void A_run_without_a_connection_shows_the_no_internet_overlay_until_the_connection_is_back()
    {
        Reachability.Simulated = NetworkReachability.NotReachable;
        var seen = new List<string>();
        var frame = 0;
        using var watch = Runtime.AddSystem(FramePhase.Input, "connection test", () =>
        {
            frame++;
            if (frame is 150 or 300)
            {
                seen.Add(frame + ": " + (Nav.FindOverlay()?.ActiveView?.ContentType ?? "none"));
            }
            // The switch comes after the sample of the same frame, so 150 still records the
            // overlay and the remaining 150 frames are left for it to close.
            if (frame == 150)
            {
                Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        });

        var code = ProgramHost.Run(["--headless", "--fast", "--frames", "300", "--offline", "--data-dir", Folder], _ => null, TextWriter.Null, TextWriter.Null);

        Assert.Equal(ProgramHost.ExitOk, code);
        Assert.Equal(["150: " + CommonContentTypes.NoInternetOverlay, "300: none"], seen);
    }
}
