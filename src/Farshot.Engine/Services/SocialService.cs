namespace Farshot.Engine.Services;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Our layer for the social network's SDK: initialization (which <see cref="FailInitialization"/> makes fail, to try
/// that path), the advertiser-tracking flag and app activations, each kept as one JSON line in "social.jsonl" of the
/// analytics folder. The client token is only checked for presence: it is never kept or written anywhere.
/// </summary>
public static class SocialService
{
    private static IDisposable? _completion;

    static SocialService() => StaticReset.Register(Reset, 1000);

    /// <summary>What the service was given.</summary>
    public static AnalyticsJournal Journal { get; } = new("social.jsonl");

    /// <summary>The application id the service starts with.</summary>
    public static string AppId { get; set; } = string.Empty;

    /// <summary>Makes the next initialization fail.</summary>
    public static bool FailInitialization { get; set; }

    /// <summary>Whether the service is initialized.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Whether the advertiser-tracking flag is on (null before it was set).</summary>
    public static bool? AdvertiserTrackingEnabled { get; private set; }

    /// <summary>How often the app was activated this run.</summary>
    public static int Activations { get; private set; }

    /// <summary>Whether a client token goes with the application id.</summary>
    public static bool HasClientToken { get; private set; }

    /// <summary>Sets the client token that goes with the application id.</summary>
    public static void SetClientToken(string? token) => HasClientToken = !string.IsNullOrEmpty(token);

    /// <summary>
    /// Starts the initialization; <paramref name="onInitialized"/> runs at the start of the next frame, after which
    /// <see cref="IsInitialized"/> tells whether it succeeded. <paramref name="onVisibilityChanged"/> would be told when the
    /// service's own screens cover the game (true: the game shows again); this desktop layer has no such screens.
    /// </summary>
    public static void Init(Action onInitialized, Action<bool>? onVisibilityChanged = null)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        _completion?.Dispose();
        _completion = Runtime.AddSystem(FramePhase.Input, "social initialization", () =>
        {
            _completion?.Dispose();
            _completion = null;
            IsInitialized = !FailInitialization;
            Journal.RecordCustomEvent("Initialize", new[]
            {
                new KeyValuePair<string, object?>("appId", AppId),
                new KeyValuePair<string, object?>("succeeded", IsInitialized),
            });
            Guard.Run(onInitialized, "social initialization callback");
        });
    }

    /// <summary>Sets the advertiser-tracking flag.</summary>
    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        Journal.RecordCustomEvent("SetAdvertiserTrackingEnabled", new[] { new KeyValuePair<string, object?>("enabled", enabled) });
    }

    /// <summary>Tells the service that the app was activated (a launch, for its install and event measurement).</summary>
    public static void ActivateApp()
    {
        Activations++;
        Journal.RecordCustomEvent("ActivateApp", new[] { new KeyValuePair<string, object?>("appId", AppId) });
    }

    private static void Reset()
    {
        _completion?.Dispose();
        _completion = null;
        HasClientToken = false;
        AppId = string.Empty;
        FailInitialization = false;
        IsInitialized = false;
        AdvertiserTrackingEnabled = null;
        Activations = 0;
        Journal.Reset();
    }
}
