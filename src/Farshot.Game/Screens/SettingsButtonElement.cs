namespace Farshot.Game.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Sdk.Navigation;

/// <summary>The in-game panel's settings button: a click asks for the settings popup (it waits its turn with the others).</summary>
public sealed class SettingsButtonElement : Behaviour
{
    // Scene data.
    [SerializeField] private Button? _button = null;

    /// <inheritdoc />
    protected override void OnEnable() => _button?.OnClick.AddListener(OpenSettings);

    /// <inheritdoc />
    protected override void OnDisable() => _button?.OnClick.RemoveListener(OpenSettings);

    private static void OpenSettings() => Nav.FindPopup()?.Register(SettingsPopup.ContentTypeName, NavigationType.Queue);
}
