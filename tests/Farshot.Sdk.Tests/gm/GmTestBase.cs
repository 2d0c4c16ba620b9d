using System.Diagnostics;
using Farshot.Engine;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Log;

namespace Farshot.Sdk.Tests.Gm;

/// <summary>
/// The ground of the GM client tests: the maker's log switch is on so that every line can be checked, and the
/// machine reads as having no network at all, so every test against a loopback server also proves that such a
/// server is reached without one.
/// </summary>
public abstract class GmTestBase : SdkTestBase
{
    protected GmTestBase()
    {
        TalLog.IsDebugModeOn = true;
        Reachability.Simulated = NetworkReachability.NotReachable;
    }

    /// <summary>Adds the game's GM controller for <paramref name="connection"/>; it wakes at once and starts on the next frame.</summary>
    protected static TalGmController StartController(TalGmConnection connection)
    {
        TalGmControllerBase.Connection = connection;
        return new GameObject("GM").AddComponent<TalGmController>();
    }

    /// <summary>
    /// Runs frames that take no engine time until <paramref name="condition"/> holds, so that answers from a real
    /// socket can arrive without any timer of the client moving on. Gives up after a generous wall-clock guard.
    /// </summary>
    protected static void PumpUntil(Func<bool> condition, string what)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("Gave up waiting until " + what + ".");
            }
            Runtime.Step(0);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Lets a step scheduled "after the next physics step" come due: a frame without time in which the scheduled
    /// routine takes its first step, then a frame that holds exactly one physics step.
    /// </summary>
    protected static void OnePhysicsStepLater()
    {
        Runtime.Step(0);
        Runtime.Step(Time.FixedDeltaTime);
    }

    /// <summary>Runs frames of real time while the game's time stands still, <paramref name="seconds"/> in all.</summary>
    protected static void RealSecondsWithGameTimeStopped(double seconds)
    {
        var scale = Time.TimeScale;
        Time.TimeScale = 0f;
        Runtime.Advance(seconds, 0.5);
        Time.TimeScale = scale;
    }

    /// <summary>The lines of one channel that contain <paramref name="text"/>.</summary>
    protected IReadOnlyList<string> Lines(LogChannel channel, string text) =>
        Log.Messages(channel).Where(line => line.Contains(text, StringComparison.Ordinal)).ToList();

    /// <summary>Asserts that no captured line holds <paramref name="secret"/>, as written or form-escaped.</summary>
    protected void AssertSecretNeverLogged(string secret)
    {
        var escaped = Uri.EscapeDataString(secret);
        foreach (var entry in Log.Entries)
        {
            Assert.DoesNotContain(secret, entry.Message, StringComparison.Ordinal);
            Assert.DoesNotContain(escaped, entry.Message, StringComparison.Ordinal);
        }
    }
}
