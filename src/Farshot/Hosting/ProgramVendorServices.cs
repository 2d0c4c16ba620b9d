namespace Farshot.Hosting;

using Farshot.Engine.Scene;
using Farshot.Engine.Services;
using Farshot.Sdk.Attribution;
using Farshot.Settings;

/// <summary>Puts the run's settings into the attribution and social services, whose journals go to the analytics folder.</summary>
internal static class ProgramVendorServices
{
    /// <summary>Configures both services; runs before the start-up operations, which start the social service.</summary>
    public static void Configure(ProgramSettings settings, string analyticsFolder)
    {
        AttributionService.Journal.OpenFolder(analyticsFolder);
        AttributionService.ConfiguredConversionData = settings.AttributionConversionData;
        TalGMAppsFlyerController.DevToken = settings.AttributionDevKey?.Reveal() ?? string.Empty;
        SocialService.Journal.OpenFolder(analyticsFolder);
        SocialService.AppId = settings.SocialAppId ?? string.Empty;
        SocialService.SetClientToken(settings.SocialClientToken?.Reveal());
        SocialService.FailInitialization = settings.SocialInitFails;
    }

    /// <summary>Makes the attribution controller, which lives for the whole run (it is made before the game scene loads).</summary>
    public static void CreateControllers()
    {
        var holder = new GameObject(nameof(TalGMAppsFlyerController));
        EngineObject.DontDestroyOnLoad(holder);
        holder.AddComponent<TalGMAppsFlyerController>();
    }
}
