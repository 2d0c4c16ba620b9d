/*
 * Brings up the social SDK and holds back app activation until the advertiser-tracking flag has
 * been set. Initialize reaches OnInitialize either directly or through InitCallback, once the SDK
 * reports itself initialized. From there the flag is set and the app activated at once, unless the
 * tracking status is still undetermined; in that case OnAuthorizationStatusChanged does both when
 * the status changes. A failed initialization ends in a logged error, with no activation.
 */
namespace Farshot.Sdk.Social;

using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Scene;
using Farshot.Engine.Services;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Log;

/// <summary>
/// Starts the social network's SDK at launch, tells it whether advertiser tracking is allowed (following the
/// tracking-authorization status) and marks the app activated, once per launch.
/// </summary>
public static class TalFacebookController
{
    private static TalLog _log = CreateLog();

    static TalFacebookController() => StaticReset.Register(Reset, 500);

    /// <summary>Starts the SDK (or goes on at once when it is already initialized). Runs once at launch by itself.</summary>
    [StartupOperation]
    public static void Initialize()
    {
        if (SocialService.IsInitialized)
        {
            OnInitialize();
            _log.Debug("Facebook SDK is already INITIALIZED!", "Initialize");
            return;
        }
        SocialService.Init(InitCallback, OnGameVisibilityChanged);
        _log.Debug("Initializing Facebook SDK", "Initialize");
    }

    private static void InitCallback()
    {
        _log.Debug("Facebook initialize result: " + (SocialService.IsInitialized ? "True" : "False"));
        if (SocialService.IsInitialized)
        {
            OnInitialize();
            return;
        }
        _log.Error("Failed to Initialize the Facebook SDK");
    }

    private static void OnInitialize()
    {
        if (TalGmIDFAController.IsAuthorizationNeeded())
        {
            var status = TalGmIDFAController.IDFAAuthorizationStatus;
            if (status == IDFAAuthorizationStatus.NotDetermined)
            {
                _log.Debug("Wait for authorization!");
                // Removing the handler first keeps a single subscription if this runs again during
                // the wait; removing one that is not attached does nothing.
                TalGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
                TalGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
                return;
            }
            // A determined status other than Authorized turns tracking off, but the app is still
            // activated below.
            var enabled = status == IDFAAuthorizationStatus.Authorized;
            _log.Debug("AdvertiserTrackingEnabled: " + (enabled ? "True" : "False"));
            SocialService.SetAdvertiserTrackingEnabled(enabled);
        }
        else
        {
            // Where no authorization is needed, the status is not consulted.
            SocialService.SetAdvertiserTrackingEnabled(true);
        }
        ActivateApp();
    }

    private static void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        // Unsubscribing makes the wait one-shot, so a later status change neither alters the flag
        // nor activates the app again.
        TalGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        var enabled = status == IDFAAuthorizationStatus.Authorized;
        _log.Debug("FacebookAdvertiserTrackingEnabled: " + (enabled ? "True" : "False"));
        SocialService.SetAdvertiserTrackingEnabled(enabled);
        ActivateApp();
    }

    private static void ActivateApp()
    {
        SocialService.ActivateApp();
        _log.Info("Facebook activated");
    }

    // The SDK's own screens pause the game while they cover it.
    private static void OnGameVisibilityChanged(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    private static TalLog CreateLog() => new(nameof(TalFacebookController), DebugLevels.Debug);

    private static void Reset()
    {
        // Drops a wait still pending, so a status change after the reset cannot activate the app
        // on behalf of the earlier run.
        TalGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        _log = CreateLog();
    }
}
