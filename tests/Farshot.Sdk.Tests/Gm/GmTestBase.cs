namespace Farshot.Sdk.Tests.Gm;

using System.Diagnostics;
using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Log;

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

    /// <summary>Asserts that no captured line holds <paramref name="secret"/> in any spelling (see <see cref="AssertNeverLogged"/>).</summary>
    protected void AssertSecretNeverLogged(string secret) => AssertNeverLogged(secret);

    /// <summary>
    /// Asserts that no captured line holds any of <paramref name="values"/>: as written, form-escaped as the client sends
    /// it (with upper- or lower-case hex), URI-escaped, with its spaces as '+', or inside a JSON string.
    /// </summary>
    protected void AssertNeverLogged(params string[] values)
    {
        var spellings = values.Where(value => value.Length > 0).SelectMany(Spellings).Distinct(StringComparer.Ordinal).ToList();
        foreach (var entry in Log.Entries)
        {
            foreach (var spelling in spellings)
            {
                Assert.False(entry.Message.Contains(spelling, StringComparison.Ordinal),
                    $"The log line \"{entry.Message}\" holds a sensitive value as \"{spelling}\".");
            }
        }
    }

    private static IEnumerable<string> Spellings(string value)
    {
        var formEscaped = WebForm.Escape(value);
        yield return value;
        yield return formEscaped;
        yield return System.Text.RegularExpressions.Regex.Replace(formEscaped, "%[0-9A-F]{2}", escape => escape.Value.ToLowerInvariant());
        yield return value.Replace(' ', '+');
        yield return Uri.EscapeDataString(value);
        yield return System.Text.Json.JsonSerializer.Serialize(value)[1..^1];
        yield return System.Text.Json.JsonSerializer.Serialize(value,
            new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })[1..^1];
    }
}
