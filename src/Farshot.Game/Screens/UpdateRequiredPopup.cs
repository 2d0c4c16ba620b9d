namespace Farshot.Game.Screens;

using Farshot.Engine.Core;
using Farshot.Engine.UI;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Navigation;

/// <summary>The popup that asks the player to update: its button opens the game's store page.</summary>
public sealed class UpdateRequiredPopup : PopupView
{
    // Scene data: the button that opens the store page.
    [SerializeField] private Button? _okButton = null;

    /// <summary>Opens the game's store page.</summary>
    public void OnOkButtonClicked() => TalGm.OpenStorePage();

    /// <inheritdoc />
    protected override void Awake() => _okButton?.OnClick.AddListener(OnOkButtonClicked);
}
