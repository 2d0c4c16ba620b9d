namespace Farshot.Game.Screens;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Data;
using Farshot.Sdk.Navigation;

/// <summary>
/// The panel over a level being played: the level number at the top, the black scope overlay (switched on by the
/// rifle while it aims) and the level's instruction (switched on by the level's rules).
/// </summary>
public sealed class InGamePanel : PanelView
{
    /// <summary>How the level number is shown.</summary>
    public const string LevelFormat = "LEVEL {0}";

    [SerializeField] private Text? _levelText = null;
    [SerializeField] private Image? _scopeMask = null;
    [SerializeField] private Text? _levelMessage = null;
    [SerializeField] private LossReasonElement? _lossReason = null;

    /// <summary>The black scope overlay.</summary>
    public Image? ScopeMask => _scopeMask;

    /// <summary>The level's instruction.</summary>
    public Text? LevelMessage => _levelMessage;

    /// <summary>The big word that says why a level was lost.</summary>
    public LossReasonElement? LossReason => _lossReason;

    /// <inheritdoc />
    public override void Open(PanelParams panelParams)
    {
        SetShown(_scopeMask, false);
        _lossReason?.Hide();
        if (_levelText is not null)
        {
            _levelText.Value = string.Format(CultureInfo.InvariantCulture, LevelFormat, PlayerData.Instance.PlayerLevel);
        }
        base.Open(panelParams);
    }

    /// <summary>Hides the scope mask and the level message, then the panel. The panel manager reports it closed.</summary>
    public override void Close()
    {
        SetShown(_scopeMask, false);
        SetShown(_levelMessage, false);
        _lossReason?.Hide();
        base.Close();
    }

    private static void SetShown(Component? part, bool shown) => part?.GameObject.SetActive(shown);
}
