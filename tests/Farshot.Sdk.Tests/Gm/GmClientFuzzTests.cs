/*
 * Drives the client with randomly chosen actions while a loopback server answers badly, then
 * compares what was queued with what the server stored. The test thread counts each finished level
 * in a local tally, and Answer picks a good or hostile reply for each request, with Good adding up
 * what it accepts. Both sides share the counters and stores under one lock, and UntilServerIdle
 * lets the server catch up after each action. Once enough hostile answers were given, the server
 * turns good, the client is pumped until its queues are empty, and only then are the totals
 * compared.
 */
namespace Farshot.Sdk.Tests.Gm;

using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Routines;
using Farshot.Tests.Shared;
using static Farshot.Tests.Shared.LoopbackHttpServer;

/// <summary>
/// A seeded run of the GM client in which most answers on every endpoint are hostile (echoes, garbage of every
/// shape, resets, silence), followed by a server that answers well: nothing may escape the frame, the client must
/// recover, every queued record must arrive exactly once and no sensitive value may reach the log.
/// </summary>
public sealed partial class GmClientFuzzTests : GmRunTestBase
{
    private const int Seed = 20261225;
    private const int HostileAnswerCount = 3000;
    private const string Secret = "fuzz s3cret *~&=+% ğ日";
    private const string Receipt = "receipt ~&=+ MIIT+base64/==";
    private const string PushToken = "push token %7E ~ é";
    private const string AdvertisingId = "5d3b1c2e-8cf0-11bd-b23e-10b96e40000d";
    private const string GoodInitialize =
        """{"ServerReturnCode":0,"playerId":12,"gameSettings":"{\"trackProgress\":true}","settings":"{}","serverTime":1766000000000}""";

    // The endpoints whose answers decide whether a queued record is kept: a hostile answer there must never be a verdict,
    // or the client would be right to let the record go and the count below could not tell loss from protocol.
    private static readonly HashSet<string> QueueEndpoints = new(StringComparer.Ordinal)
    {
        "updatePlayerProgress", "updateSessionData", "updateSessionDataSuccess",
    };

    /// <summary>
    /// Guards what Answer shares with the test thread: the counters, both stores, the hostile
    /// switch and the random generator, which is not thread-safe.
    /// </summary>
    private readonly object _gate = new();
    private readonly Random _random = new(Seed);
    /// <summary>
    /// Sums the step counts per step and status, so a record delivered twice shows up as a total
    /// that is too high.
    /// </summary>
    private readonly Dictionary<(string Step, int Status), long> _storedProgress = new();
    private readonly Dictionary<string, long> _storedSessions = new(StringComparer.Ordinal);
    private int _hostileAnswers;
    private int _initializeAttempts;
    /// <summary>
    /// Counts requests as they come in, and its partner below counts those whose reply has been
    /// chosen. They are equal when no request is being worked on.
    /// </summary>
    private int _received;
    private int _replied;
    private bool _hostile = true;

    [Fact]
    public void Thousands_of_hostile_answers_on_every_endpoint_lose_nothing_leak_nothing_and_the_client_recovers()
    {
        // Shortens the client's timeouts to a two-hundredth, so that thousands of bad answers do
        // not each cost a full wait. It must go back to 1 before the recovery phase, where a slow
        // but good answer should not time out.
        TalGmEndpoints.TimeoutScale = 0.005;
        using var server = new LoopbackHttpServer(Answer);
        StartRun(new TalGmConnection(server.TrackerUrl, 77, Secret));
        var queued = new Dictionary<(string Step, int Status), long>();
        var level = 1;
        var focused = true;
        // The actions have a generator of their own, so the number of requests answered does not
        // shift which action comes next.
        var actions = new Random(Seed + 1);

        while (HostileCount() < HostileAnswerCount)
        {
            // A draw whose guard fails, such as 0 while PlayerProgress is still null, falls to the
            // default branch and lets time pass. The loop thus moves on towards the next retry
            // even before the client is initialized.
            switch (actions.Next(10))
            {
                case 0 or 1 or 2 when TalGm.PlayerProgress is { } progress:
                    progress.StartProgress(level);
                    RealSecondsWithGameTimeStopped(actions.Next(1, 4));
                    var status = actions.Next(3);
                    progress.StopProgress(level, status);
                    // The game start record is expected once in the whole run, however many levels
                    // are played, and only after the client has marked it in the preferences.
                    if (Preferences.GetInt(TalGmPlayerProgress.GameStartKey, 0) == 1 && !queued.ContainsKey(("GameStart", 1)))
                    {
                        queued[("GameStart", 1)] = 1;
                    }
                    // Status 2 is recorded as 0 but still moves on: ending level 3 with status 2
                    // adds one to that level's key with status 0, and the next level is 4. Status
                    // 0 repeats the same level, so its count grows.
                    Count(queued, (TalGmPlayerProgress.StepName(level), status == 1 ? 1 : 0));
                    level += status is 1 or 2 ? 1 : 0;
                    break;
                case 3 or 4:
                    focused = !focused;
                    Application.NotifyFocus(focused);
                    break;
                case 5 when TalGm.Reporting is { } reporting:
                    reporting.Payment(actions.Next(2) == 0, Receipt, true, 1.99m, "EUR", null);
                    reporting.UpdatePushToken(PushToken, "push-service-id");
                    break;
                case 6 when TalGm.LiveTune is { } liveTune && TalGm.IsInitialized:
                    CoroutineController.StartCoroutine(liveTune.ReportPerformance(actions.Next(1, 11), 30, 50));
                    break;
                case 7 when TalGm.Reporting is { } reporting && TalGm.Config is { } config:
                    config.AdvertisingId = AdvertisingId;
                    config.ConversionData = """{"media_source":"ads"}""";
                    reporting.UpdatePlayerAdvertisingId(true);
                    reporting.UpdatePlayerAttribution();
                    reporting.UpdateAbTestAttributes(3, actions.Next(1, 3), null);
                    break;
                default:
                    RealSecondsWithGameTimeStopped(actions.Next(1, 12));
                    break;
            }
            // Waits for the requests of this action, so that the hostile count is up to date when
            // the loop checks it and requests do not pile up.
            UntilServerIdle();
        }

        lock (_gate)
        {
            _hostile = false;
        }
        TalGmEndpoints.TimeoutScale = 1;
        // The loop may have left the focus either way. Gaining it, playing two seconds and losing
        // it again ends the run in a known state, with no session time still being measured.
        Application.NotifyFocus(true);
        Seconds(2);
        Application.NotifyFocus(false);
        PumpUntil(() =>
        {
            // Half a real second per attempt lets retries come due without adding game time.
            RealSecondsWithGameTimeStopped(0.5);
            // Every condition is a place where undelivered data can sit: finished or waiting
            // progress, a running send, the session outbox, unpacked seconds and unconfirmed keys.
            // Dropping one could let the totals be compared too early.
            return TalGm.IsInitialized && Progress.FinalizedRecords.Count == 0 && Progress.WaitingRecords.Count == 0
                && !CoroutineController.IsCoroutineRunning(TalGmPlayerProgress.SendCoroutineKey)
                && TalGmSessionReporting.SentSessionData == "{}" && TalGmSessionReporting.Duration == 0
                && TalGmSessionReporting.UpdatedSessionDataKeyString.Length == 0;
        }, "the client delivered everything to a good server");

        // The first 25 attempts are answered badly by design, so a low count would mean that the
        // client stopped retrying.
        Assert.True(_initializeAttempts > 20, "the initialization met hostile answers " + _initializeAttempts + " times");
        Assert.Equal(10, Endpoints(server).Count);
        // A line break followed by "   at " is how .NET prints a stack frame, so such an error
        // line means that an exception was logged with its trace.
        Assert.DoesNotContain(Log.Messages(LogChannel.Error), line => line.Contains("\n   at ", StringComparison.Ordinal));
        lock (_gate)
        {
            // Equality works in both directions: a lost record makes the stored total too low and
            // a duplicate makes it too high.
            Assert.Equal(queued.OrderBy(e => e.Key).ToList(), _storedProgress.OrderBy(e => e.Key).ToList());
            Assert.Equal(PackedSessionSeconds(), _storedSessions.Values.Sum());
        }
        AssertNeverLogged(Secret, Receipt, PushToken, AdvertisingId);
    }

    private Reply? Answer(ReceivedRequest request)
    {
        // Strips the fixed prefix, so "/tracker/initialize" becomes "initialize".
        var endpoint = request.Path["/tracker/".Length..];
        try
        {
            lock (_gate)
            {
                _received++;
                if (endpoint == "initialize")
                {
                    _initializeAttempts++;
                }
                // The first initialize attempts are all hostile, so that the retries are fuzzed too; later a good answer
                // comes at random, as from a server behind a flaky network.
                var hostile = _hostile && (endpoint == "initialize" ? _initializeAttempts <= 25 || _random.Next(4) > 0 : _random.Next(5) > 0);
                // With the hostile phase on and 25 initialize attempts past, one initialize in
                // four and one other request in five is answered well.
                if (!hostile)
                {
                    return Good(endpoint, request);
                }
                _hostileAnswers++;
                // Two draws in ten echo the request back, one gives null and seven give garbage.
                var reply = _random.Next(10) switch
                {
                    0 or 1 => HostileAnswers.Echo(request, _random),
                    2 => null,
                    _ => HostileAnswers.Garbage(_random),
                };
                // On the queue endpoints, a random reply that happens to read as a verdict is
                // swapped for a 503 with code -1, so the client has to keep its record.
                return reply is not null && QueueEndpoints.Contains(endpoint) && IsVerdict(reply) ? Reply.Json(503, """{"ServerReturnCode":-1}""") : reply;
            }
        }
        finally
        {
            // Runs even if choosing the reply throws; otherwise the two counters would stay apart
            // and UntilServerIdle would use up all its frames each time.
            lock (_gate)
            {
                _replied++;
            }
        }
    }

    // Stores what a good answer takes, as a server does before it answers.
    private Reply Good(string endpoint, ReceivedRequest request)
    {
        switch (endpoint)
        {
            case "initialize":
                return Reply.Json(200, GoodInitialize);
            case "updatePlayerProgress":
                foreach (var record in JsonDocument.Parse(request.Field("progress")!).RootElement.EnumerateArray())
                {
                    var key = (record.GetProperty("stepName").GetString()!, record.GetProperty("status").GetInt32());
                    // A record can stand for several plays, so its step count is added and not
                    // just one: 2 already stored and a record of 3 give 5.
                    _storedProgress[key] = _storedProgress.GetValueOrDefault(key) + record.GetProperty("stepCount").GetInt64();
                }
                break;
            case "updateSessionData":
                foreach (var record in JsonDocument.Parse(request.Field("sessionData")!).RootElement.GetProperty("impressionDataList").EnumerateArray())
                {
                    // The server takes a report once per key: a resend of the outbox stores nothing new.
                    _storedSessions.TryAdd(record.GetProperty("k").GetString()!, record.GetProperty("d").GetInt64());
                }
                break;
        }
        return Reply.Json(200, """{"ServerReturnCode":0}""");
    }

    // Read with a parser of its own: a JSON object whose code is there, not null and not -1 is the server's verdict.
    private static bool IsVerdict(Reply reply)
    {
        try
        {
            using var document = JsonDocument.Parse(reply.Body);
            // The kind is checked first because TryGetProperty throws on anything but an object.
            // Comparing the text makes the number -1 and the string "-1" count alike.
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("ServerReturnCode", out var code) && code.ValueKind != JsonValueKind.Null
                && code.ToString() != "-1";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private int HostileCount()
    {
        lock (_gate)
        {
            return _hostileAnswers;
        }
    }

    /// <summary>
    /// Steps frames without game time until two in a row find no request in work. One quiet frame
    /// is not enough, as a reply chosen just now may make the client send again in the next. After
    /// 400 frames it returns without failing.
    /// </summary>
    private void UntilServerIdle()
    {
        var quiet = 0;
        for (var frame = 0; frame < 400 && quiet < 2; frame++)
        {
            Runtime.Step(0);
            lock (_gate)
            {
                quiet = _received == _replied ? quiet + 1 : 0;
            }
            if (quiet == 0)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>
    /// Adds up the seconds the client says it packed into session reports, read from its warnings.
    /// The log must therefore not be cleared during the run, or the sum would fall short of what
    /// the server stored.
    /// </summary>
    private int PackedSessionSeconds() => Log.Messages(LogChannel.Warning)
        .Select(line => PackedDuration().Match(line))
        .Where(match => match.Success)
        .Sum(match => int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));

    [GeneratedRegex("NewSessionData: Duration: ([0-9]+),")]
    private static partial Regex PackedDuration();

    private static Dictionary<string, int> Endpoints(LoopbackHttpServer server) =>
        server.Requests.GroupBy(request => request.Path).ToDictionary(group => group.Key, group => group.Count());

    /// <summary>
    /// A key not seen before starts at zero, so its first count is 1.
    /// </summary>
    private static void Count(Dictionary<(string Step, int Status), long> counts, (string, int) key) =>
        counts[key] = counts.GetValueOrDefault(key) + 1;
}
