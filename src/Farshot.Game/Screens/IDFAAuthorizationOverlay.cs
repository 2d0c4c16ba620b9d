/*
 * Puts a Later/Allow choice before the system's tracking prompt and hands the answer to
 * TalGmIDFAController. Awake prepares the texts and the glow's resting colour; Open counts the
 * showing, subscribes to status changes, wires the buttons and starts the glow. Later closes the
 * overlay itself, while Allow leaves that to the status event, whose handler ends in the same
 * CloseIfShown. Both clicks go through ReportDecision, which sends the choice to two analytics
 * services. Close and OnDestroy both drop the subscription.
 */
namespace Farshot.Game.Screens;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Storage;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;
using Farshot.GmProtocol;
using Farshot.Sdk.Analytics;
using Farshot.Sdk.Attribution;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Log;
using Farshot.Sdk.Navigation;

/// <summary>
/// The game's own screen before the system's tracking-permission prompt. "Later" reports the choice, closes and lets
/// the authorization flow go on at once; "Allow" reports it and asks for the permission, and the screen stays until
/// the system answers. Every showing is counted in the preference store and the count goes with the report.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A component ends in OnDestroy, which disposes what it owns.")]
public sealed class IDFAAuthorizationOverlay : OverlayView
{
    /// <summary>How long one fade of the glow takes, in game seconds.</summary>
    public const float GlowSeconds = 0.6f;

    // Scene data.
    [SerializeField] private string _totalShowCountKey = "attOverlayTotalShowCountKey";
    [SerializeField] private Text? _headerText = null;
    [SerializeField] private Text? _descriptionText = null;
    [SerializeField] private Button? _laterButton = null;
    [SerializeField] private Button? _allowButton = null;
    [SerializeField] private Image? _glowImage = null;

    private readonly TalLog Log = new("IDFAAuthorizationOverlay", DebugLevels.Debug);
    private RemoteString? _headerString;
    private RemoteString? _descriptionString;
    /// <summary>
    /// Null when Open was given parameters of another type; both flags then count as false.
    /// </summary>
    private IDFAAuthorizationOverlayParams? _params;
    private Tween? _glowTween;
    /// <summary>
    /// The glow's colour from before the fading, used to undo whatever alpha the tween had reached.
    /// </summary>
    private Color _initialGlowColor;

    /// <summary>How often the pre-prompt was shown on this installation.</summary>
    public int TotalShowCount => Preferences.GetInt(_totalShowCountKey, 0);

    /// <inheritdoc />
    public override void Open(OverlayParams overlayParams)
    {
        _params = overlayParams as IDFAAuthorizationOverlayParams;
        // Counted before anything is shown, so a click during the first showing already reports 1.
        Preferences.SetInt(_totalShowCountKey, TotalShowCount + 1);
        Preferences.Save();
        // Removing a handler that is not subscribed does nothing, so this pair leaves one
        // subscription even if the overlay is opened again without a Close.
        TalGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        TalGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        base.Open(overlayParams);
        foreach (var (button, action) in new[] { (_laterButton, (Action)LaterClicked), (_allowButton, AllowClicked) })
        {
            if (Exists(button))
            {
                button.OnClick.RemoveListener(action);
                button.OnClick.AddListener(action);
                // Undoes the lock a click put on the buttons in an earlier showing.
                button.Interactable = true;
            }
        }
        if (Exists(_headerText))
        {
            _headerText.Value = _headerString?.Value ?? string.Empty;
        }
        if (Exists(_descriptionText))
        {
            _descriptionText.Value = _descriptionString?.Value ?? string.Empty;
        }
        if (Exists(_glowImage))
        {
            var glow = _glowImage;
            _glowTween?.Kill();
            // Loops until killed: 0.6 s down to transparent and 0.6 s back, so one full pulse
            // takes 1.2 s.
            _glowTween = glow.TweenColor(glow.Color.WithAlpha(0f), GlowSeconds).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Reports "Allow" and asks the system for the permission; the screen stays until the system answers.</summary>
    public void AllowClicked()
    {
        // The tween must end before the colour is set, or its next step would overwrite the full
        // alpha.
        _glowTween?.Kill();
        _glowTween = null;
        if (Exists(_glowImage))
        {
            _glowImage.Color = _initialGlowColor.WithAlpha(1f);
        }
        // Locked while the system prompt is pending, so a second click cannot report or ask again.
        SetButtonsInteractable(false);
        ReportDecision("Allow");
        TalGmIDFAController.RequestAuthorization(_params?.OpenedAtStart ?? false, _params?.IsInitial ?? false);
    }

    /// <summary>Reports "Later", closes and lets the authorization flow go on at once.</summary>
    public void LaterClicked()
    {
        SetButtonsInteractable(false);
        ReportDecision("Later");
        // Closes before the callback runs, so the flow goes on only after this overlay was told to
        // close.
        CloseIfShown();
        TalGmIDFAController.ExecuteCallback();
    }

    /// <inheritdoc />
    public override void Close()
    {
        TalGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        base.Close();
        _glowTween?.Kill();
        _glowTween = null;
        if (Exists(_glowImage))
        {
            _glowImage.Color = _initialGlowColor.WithAlpha(1f);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _headerString = new RemoteString(RemoteSettingKeys.IdfaAuthorizationHeader, "<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!");
        _descriptionString = new RemoteString(RemoteSettingKeys.IdfaAuthorizationDesc, "97% of users want to see tailored ads.");
        // Taken here and not in Open, where an earlier tween may have left the alpha part-way.
        _initialGlowColor = Exists(_glowImage) ? _glowImage.Color : Color.White;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The event belongs to the controller type and outlives this view; a handler left on it
        // would keep the destroyed overlay reachable and still call it.
        TalGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        _headerString?.Dispose();
        _descriptionString?.Dispose();
    }

    /// <summary>
    /// The status itself is ignored: a refusal closes the overlay just as a grant does.
    /// </summary>
    internal void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => CloseIfShown();

    private void CloseIfShown()
    {
        // The manager's Close takes no view, so the check keeps a late status change from closing
        // another overlay that has become active.
        if (Nav.FindOverlay() is { } overlays && ReferenceEquals(overlays.ActiveView, this))
        {
            overlays.Close();
        }
    }

    private void SetButtonsInteractable(bool interactable)
    {
        foreach (var button in new[] { _laterButton, _allowButton })
        {
            if (Exists(button))
            {
                button.Interactable = interactable;
            }
        }
    }

    private void ReportDecision(string decision)
    {
        var atStart = (_params?.OpenedAtStart ?? false) ? "True" : "False";
        var isInitial = (_params?.IsInitial ?? false) ? "True" : "False";
        // Read now, not in the callback, which may run later: a click in showing 3 still reports 3
        // after showing 4 has raised the stored count.
        var count = TotalShowCount;
        TalGm.DoAfterInitialized(() =>
        {
            // Read inside the callback because the configuration is relied on only once
            // initialization is done.
            var config = TalGm.Config!;
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "ATTCustomOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nShowCount: {5}",
                config.AbTestId, config.AbTestGroup, decision, atStart, isInitial, count));
            TalAnalyticsController.Report("ATTCustomOverlay", null, new Dictionary<string, object?>
            {
                ["AbTestId"] = config.AbTestId,
                ["AbTestGroup"] = config.AbTestGroup,
                ["Result"] = decision,
                ["AtStart"] = atStart,
                ["IsInitial"] = isInitial,
                ["Count"] = count,
            });
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "AppsFlyer - ATTCustomOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nShowCount: {5}",
                config.AbTestId, config.AbTestGroup, decision, atStart, isInitial, count));
            // Carries the same six values as the report above, but this dictionary takes only
            // strings, so the numbers are formatted independently of the device's culture.
            TalGMAppsFlyerController.Report("ATTCustomOverlay", new Dictionary<string, string>
            {
                ["AbTestId"] = config.AbTestId.ToString(CultureInfo.InvariantCulture),
                ["AbTestGroup"] = config.AbTestGroup.ToString(CultureInfo.InvariantCulture),
                ["Result"] = decision,
                ["AtStart"] = atStart,
                ["IsInitial"] = isInitial,
                ["Count"] = count.ToString(CultureInfo.InvariantCulture),
            });
        });
    }
}
