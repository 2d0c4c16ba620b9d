/*
 * Registers the player with the GM server and applies the server's answer to the client's static
 * state. Initialize stores the config and checks it, then waits until the server can be reached;
 * StartInitializing then launches InitializeRoutine, which posts the form. A complete answer goes
 * to Apply, which fills in player, settings and time before it announces success. An error or
 * malformed answer goes to Fail, which schedules Initialize again with the same config, so a retry
 * repeats the checks and the wait for a connection. Status records each stage along the way.
 */
namespace Farshot.Sdk.Gm;

using System.Collections;
using System.Globalization;
using System.Text;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.GmProtocol;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;

public sealed partial class TalGm
{
    /// <summary>
    /// Starts initialization with <paramref name="config"/>: as soon as the server can be reached, the
    /// initialize request goes out; a failure is retried every <see cref="RetryIntervalInSeconds"/> of real time.
    /// </summary>
    public static void Initialize(TalGmConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // A retry that comes due after registration has succeeded also ends here, before it can
        // replace Config.
        if (IsInitialized)
        {
            Log.Error("Already initialized!", "Initialize");
            return;
        }
        Config = config;
        // Registered before the first request or log text is built, so that later redaction
        // already knows the key.
        TalGmRedactor.Protect(config.SecretKey);
        if (TalGmTrackerUrl is null)
        {
            // A run without a server (the program's offline mode) behaves as a device that never gets a network.
            Log.Debug("No GM server address is configured; the client stays offline.");
            // Nothing is queued on this path, so a later connection does not start a request; only
            // another call to Initialize can.
            Status = InitializationStatus.WaitingToConnectInternet;
            return;
        }
        if (Config.GameId == 0)
        {
            Log.Error("Please change default gameId to a valid value!");
            // Nothing will ever be sent; the game goes on with the settings of an earlier run.
            RemoteSettingsProvider.InitializeOffline();
            return;
        }
        // NaN equals nothing, itself included, so an ordinary comparison would not detect it.
        if (float.IsNaN(Config.ClientVersion))
        {
            // The server compares versions as numbers; a version such as 1.2.3 cannot be registered.
            Log.Error("The application version '" + Application.Version + "' is not a decimal number; the client cannot register.");
            RemoteSettingsProvider.InitializeOffline();
            return;
        }
        if (!IsServerReachable)
        {
            // Must be set before the call below: that call may run StartInitializing at once, and
            // its Initializing would then be overwritten by the waiting status.
            Status = InitializationStatus.WaitingToConnectInternet;
        }
        DoAfterServerReachable(StartInitializing);
    }

    /// <summary>
    /// Whether a request can reach the server now. A server on this machine (loopback) is always reachable,
    /// whatever the connectivity watcher says about the network; any other needs a connection.
    /// </summary>
    internal static bool IsServerReachable => TalGmTrackerAddress.IsLoopback(TalGmTrackerUrl) || InternetConnectionController.HasConnection;

    /// <summary>
    /// For a loopback server the action runs synchronously, inside the caller; otherwise the
    /// connection controller decides when it runs.
    /// </summary>
    private static void DoAfterServerReachable(Action action)
    {
        if (TalGmTrackerAddress.IsLoopback(TalGmTrackerUrl))
        {
            action();
            return;
        }
        InternetConnectionController.DoAfterConnectionAvailable(action);
    }

    private static void StartInitializing()
    {
        Log.Debug("Initialization is started");
        Status = InitializationStatus.Initializing;
        CoroutineController.StartCoroutine(InitializeRoutine());
    }

    private static IEnumerator InitializeRoutine()
    {
        if (IsInitialized)
        {
            Log.Error("Already initialized!", "InitializeRoutine");
            yield break;
        }
        var config = Config!;
        if (Application.Platform == RuntimePlatform.IPhonePlayer)
        {
            // The identifier may arrive late on this platform. When the time-out of 5 ends the
            // wait first, the request still goes out with whatever the config holds.
            yield return new WaitUntilWithTimeout(() => config.IsAdvertisingIdReceived, 5f);
        }

        // Comes after the wait, when the identifier may have just arrived, and before the next
        // line, whose text contains it.
        TalGmRedactor.Protect(config.AdvertisingId);
        Log.Debug(TalGmRedactor.Redact(DescribeRequest(config)));

        var form = CreateRequest();
        form.AddField(TrackerFields.Platform, config.PlatformId.ToString(CultureInfo.InvariantCulture));
        form.AddField(TrackerFields.Environment, config.Environment.ToString(CultureInfo.InvariantCulture));
        form.AddField(TrackerFields.DeviceId, config.DeviceId);
        form.AddField(TrackerFields.UserAge, config.UserAge.ToString(CultureInfo.InvariantCulture));
        form.AddField(TrackerFields.Language, config.Language);
        form.AddField(TrackerFields.DeviceModel, config.DeviceModel);
        form.AddField(TrackerFields.DeviceOs, config.DeviceOs);
        form.AddField(TrackerFields.ClientVersion, config.ClientVersion.ToString(CultureInfo.InvariantCulture));
        // Remembered before the request is sent, so that Apply marks the identifier as delivered
        // only if this form carried it, even if one arrives while the answer is pending.
        var advertiserIdSent = !string.IsNullOrEmpty(config.AdvertisingId);
        if (advertiserIdSent)
        {
            TalGmRedactor.AddProtectedField(form, TrackerFields.AdvertiserId, config.AdvertisingId);
        }

        var timeout = TalGmEndpoints.Initialize.TimeoutSeconds;
        Log.Debug("Sending INITIALIZATION request to server: " + TalGmTrackerUrl);
        // StartInitializing has already set Initializing, so a first failure followed by a success
        // runs Initializing, Failed, Initializing, RetryingToSolveConnectionProblems, Initialized.
        // A retry also uses its own time-out.
        if (Client.FailedOnce)
        {
            Status = InitializationStatus.RetryingToSolveConnectionProblems;
            timeout = TalGmEndpoints.InitializeRetryTimeoutSeconds;
        }
        var request = TalGmEndpoints.Initialize.Post(form, timeout);
        yield return request.Send();
        Log.Debug("Received initialization response.");

        // Both tests are needed: a reply with the Ok status whose text yields no server result is
        // handled as a failure below.
        if (request.StatusCode == TrackerHttpStatus.Ok && TalGmHelper.GetServerResult(request.Text, out var result))
        {
            if (!InitializeAnswer.TryRead(result, out var answer, out var problem))
            {
                LogFailure(request.StatusCode, "malformed initialize answer: " + problem, request.Text);
                Fail();
                yield break;
            }
            Apply(answer, result, advertiserIdSent);
            yield break;
        }
        LogFailure(request.StatusCode, request.Error, request.Text);
        Fail();
    }

    /// <summary>
    /// Expects an answer that TryRead has accepted in full, so no check can fail halfway through
    /// the assignments. Without an A/B test or server time in the answer, the values already held
    /// stay.
    /// </summary>
    private static void Apply(InitializeAnswer answer, Dictionary<string, object?> result, bool advertiserIdSent)
    {
        var config = Config!;
        Client.Parameters = result;
        PlayerId = answer.PlayerId;
        if (answer.AbTest is { } abTest)
        {
            config.AbTestId = abTest.Id;
            config.AbTestGroup = abTest.Group;
        }
        if (advertiserIdSent)
        {
            config.IsAdvertisingIdUpdated = true;
        }
        GameSettings.CopyFrom(answer.GameSettings);
        if (answer.ServerTime is { } serverTime)
        {
            ServerTime = serverTime;
        }
        // Player, settings and time are in place before this opens and the listeners run, so both
        // see the new values. Status turns to Initialized only after the listeners have been
        // called.
        Client.Initialization.Open();
        Guard.RunEach(Client.Initialized, result, GameSettings, "GM initialized listener");
        Status = InitializationStatus.Initialized;
        Log.Debug("Initialization to GM server completed! PlayerId: " + PlayerId.ToString(CultureInfo.InvariantCulture), "InitializeRoutine");
    }

    private static void Fail()
    {
        Client.FailedOnce = true;
        var config = Config!;
        // The config is captured here, so the retry passes on the object that was current at the
        // time of the failure.
        CoroutineController.DoAfterGivenTime(RetryIntervalInSeconds, () => Initialize(config), null, false, true);
        Status = InitializationStatus.Failed;
    }

    /// <summary>
    /// Error and answer text are both redacted, since a server reply can repeat values that were
    /// sent to it.
    /// </summary>
    private static void LogFailure(long responseCode, string? error, string? text) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Initialization FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}",
            responseCode, TalGmRedactor.Redact(error), TalGmRedactor.Redact(text)));

    /// <summary>
    /// One value per line: game id 7 on platform 2 begins "Initialize: ", "GameId:7", "Platform:2".
    /// The environment and client version are sent but not listed here.
    /// </summary>
    private static string DescribeRequest(TalGmConfig config)
    {
        // The secret key is deliberately absent; the advertising identifier is masked by the caller.
        var text = new StringBuilder("Initialize: ");
        text.Append("\nGameId:").Append(config.GameId.ToString(CultureInfo.InvariantCulture));
        text.Append("\nPlatform:").Append(config.PlatformId.ToString(CultureInfo.InvariantCulture));
        text.Append("\nDeviceId:").Append(config.DeviceId);
        text.Append("\nAdvertisingId:").Append(config.AdvertisingId);
        text.Append("\nUserAge:").Append(config.UserAge.ToString(CultureInfo.InvariantCulture));
        text.Append("\nLang:").Append(config.Language);
        text.Append("\nDeviceModel:").Append(config.DeviceModel);
        text.Append("\nDeviceOs:").Append(config.DeviceOs);
        return text.ToString();
    }
}
