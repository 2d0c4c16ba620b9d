namespace Farshot.Sdk.Navigation;

/// <summary>The popup and overlay a lifting pass is for; an empty member means whatever is active.</summary>
public readonly record struct ViewState(string Popup, string Overlay);
