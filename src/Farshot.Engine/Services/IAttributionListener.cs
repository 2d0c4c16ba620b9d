namespace Farshot.Engine.Services;

/// <summary>Receives the install attribution from the <see cref="AttributionService"/>.</summary>
public interface IAttributionListener
{
    /// <summary>The install's conversion data arrived, as a JSON object text.</summary>
    void OnConversionDataSuccess(string conversionData);

    /// <summary>The conversion data could not be obtained.</summary>
    void OnConversionDataFail(string error);

    /// <summary>The app was opened through an attribution link, with the link's data as a JSON object text.</summary>
    void OnAppOpenAttribution(string attributionData);

    /// <summary>An app-open attribution failed.</summary>
    void OnAppOpenAttributionFailure(string error);
}
