namespace Farshot.Sdk.Navigation;

/// <summary>A panel whose entry animations hold waiting popups back until they have finished.</summary>
public interface IPanelAnimationsHandler
{
    /// <summary>Raised when the panel's animations have finished, with whether they were skipped.</summary>
    event Action<bool>? AllAnimationsFinished;

    /// <summary>Whether the panel's animations have finished.</summary>
    bool IsAnimationsFinished();
}
