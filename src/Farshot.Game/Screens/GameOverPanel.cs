namespace Farshot.Game.Screens;

using System.Globalization;
using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;
using Farshot.Game.Leaderboard;
using Farshot.Sdk.Log;
using Farshot.Sdk.Navigation;

/// <summary>
/// The panel after every level, won or lost: its top area drops in with the end message and the coin counter, the
/// league table climbs (or an emoji shows), the reward waits to be collected, and once the player leaves it the
/// coins fly into the counter, the reward is credited at the first landing and the game flow is told one second
/// after the last. Two template switches fix the layout: the ad layout with its multiplier needle or the plain one,
/// and the league table or the emoji.
/// </summary>
public sealed partial class GameOverPanel : PanelView
{
    public const float TopPanelDropTime = 0.35f;
    public const float ShrinkElementsExpansionTime = 0.2f;

    /// <summary>Where the top area waits above the screen before it drops in.</summary>
    public static readonly Vector2 TopAreaRestPosition = new(0, 225);

    private const string VictoryMessage = "LEVEL {0}\nCOMPLETED!";
    private const string DefeatMessage = "TRY\nAGAIN";

    private readonly TalLog _log = new("GameOverPanel", DebugLevels.Debug);

    // Set by the template.
    [SerializeField] private Sprite? _victoryEmoji = null;
    [SerializeField] private Sprite? _defeatEmoji = null;
    [SerializeField] private MultiplierField[] _multiplierFields = [];
    [SerializeField] private RectTransform? _topArea = null;
    [SerializeField] private RectTransform? _currencyElement = null;
    [SerializeField] private RectTransform? _emojiArea = null;
    [SerializeField] private Text? _levelCompleteMessage = null;
    [SerializeField] private GameObject? _emojiBackground = null;
    [SerializeField] private Image? _emojiImage = null;
    [SerializeField] private MovingCoinAnimator? _movingCoin = null;
    [SerializeField] private Button? _rejectButton = null;
    [SerializeField] private Text? _multipliedAmountText = null;
    [SerializeField] private AdGroup _uiGroupWithAd = new();
    [SerializeField] private NonAdGroup _uiGroupWithNoAd = new();
    [SerializeField] private LeaderboardTableElement? _leaderboardTableElement = null;
    [SerializeField] private bool _isLeaderboardActive = true;
    [SerializeField] private bool _adsAvailable = true;

    private readonly List<Transform> _shrinkedElements = new();
    private GameOverPanelParams? _params;
    private Text? _earnedAmountText;
    private Button? _claimButton;
    private Tween? _emojiBackgroundTweener;
    private int? _pickedAmount;
    private bool _isFirstOpen = true;
    private int _resultEarnedAmount;

    /// <summary>The league table.</summary>
    public LeaderboardTableElement? LeaderboardTableElement => _leaderboardTableElement;

    /// <summary>The amount that will be paid; setting it also shows it.</summary>
    public int ResultEarnedAmount
    {
        get => _resultEarnedAmount;
        set
        {
            _resultEarnedAmount = value;
            UpdateCoinAmountText(_multipliedAmountText, value);
        }
    }

    /// <summary>The zones of the multiplier gauge, left to right.</summary>
    public IReadOnlyList<MultiplierField> MultiplierFields => _multiplierFields;

    /// <summary>The parameters of the current showing, or null.</summary>
    public GameOverPanelParams? CurrentParams => _params;

    /// <summary>Whether the ad layout is used.</summary>
    public bool AdsAvailable => _adsAvailable;

    /// <summary>Whether the league table is shown (else the emoji).</summary>
    public bool IsLeaderboardActive => _isLeaderboardActive;

    /// <summary>The button that collects the reward in this layout: the reject button with ads, else the claim button.</summary>
    public Button? LeaveButton => _adsAvailable ? _rejectButton : _claimButton;

    /// <summary>The button that claims the multiplied reward (with ads) or the reward (without).</summary>
    public Button? ClaimButton => _claimButton;

    /// <summary>The ad layout's button that collects the base reward.</summary>
    public Button? RejectButton => _rejectButton;

    /// <inheritdoc />
    public override void Open(PanelParams panelParams)
    {
        _params = panelParams as GameOverPanelParams;
        if (_params is null)
        {
            _log.Debug("Panel params required for opening the GameOverPanel.");
            return;
        }
        if (_params.EarnedCoin == GameOverPanelParams.DrawnReward)
        {
            _params.EarnedCoin = EngineRandom.Range(100, 200) * 10;
        }
        if (_isFirstOpen)
        {
            _isFirstOpen = false;
            SetUp();
        }
        UpdateContent();
        base.Open(_params);
    }

    /// <inheritdoc />
    public override void Close()
    {
        GameObject.SetActive(false);
        OnClosed();
    }

    /// <summary>Reports the panel closed and makes it ready to drop in again. It runs twice when the panel manager
    /// closes the panel, so every step can be repeated.</summary>
    public override void OnClosed()
    {
        base.OnClosed();
        if (_isLeaderboardActive)
        {
            _leaderboardTableElement?.Reset();
        }
        foreach (var element in _shrinkedElements)
        {
            element.LocalScale = Vector3.Zero;
        }
        if (Exists(_topArea))
        {
            _topArea.AnchoredPosition = TopAreaRestPosition;
        }
    }

    /// <summary>Fills the league table again.</summary>
    public void UpdateLeaderboard() => _leaderboardTableElement?.UpdateLeaderboard();

    /// <summary>Restarts the needle (ad layout).</summary>
    public void UpdateMultiplierElement()
    {
        if (_adsAvailable)
        {
            ToggleGaugeMovement(true);
        }
    }

    /// <summary>Same as setting <see cref="ResultEarnedAmount"/>.</summary>
    public void UpdateEarnedAmount(int earnedAmount) => ResultEarnedAmount = earnedAmount;

    /// <summary>Shows an amount in its short form.</summary>
    public void UpdateCoinAmountText(Text? text, int amount)
    {
        if (Exists(text))
        {
            text.Value = KiloFormatter.KiloFormat(amount);
        }
    }

    /// <summary>The ad layout's claim: it would show a rewarded ad, but no ad service is part of this game.</summary>
    public void RequestRewardedVideo()
    {
    }

    /// <summary>The result of a rewarded ad; no ad service is part of this game, so nothing calls it.</summary>
    public void OnAdResulted(bool isRewardedWatched)
    {
    }

    private void SetUp()
    {
        var claimArea = _adsAvailable ? _uiGroupWithAd.EarnedAmountArea : _uiGroupWithNoAd.EarnedAmountArea;
        _claimButton = _adsAvailable ? _uiGroupWithAd.ClaimButton : _uiGroupWithNoAd.ClaimButton;
        if (_claimButton is not null)
        {
            _claimButton.OnClick.AddListener(_adsAvailable ? RequestRewardedVideo : OnClaimButtonClicked);
            AddToShrinkList(_claimButton.Transform);
        }
        if (_adsAvailable && _rejectButton is not null)
        {
            _rejectButton.OnClick.AddListener(OnRejectButtonClicked);
            _rejectButton.Transform.LocalScale = Vector3.Zero;
            if (!_isLeaderboardActive)
            {
                GrowRejectButton();
            }
        }
        if (_adsAvailable)
        {
            AddToShrinkList(_uiGroupWithAd.MultiplierArea);
        }
        AddToShrinkList(claimArea);
        (_adsAvailable ? _uiGroupWithAd.GroupMainObject : _uiGroupWithNoAd.GroupMainObject)?.SetActive(true);
        AddToShrinkList(_currencyElement);
        _earnedAmountText = _adsAvailable ? _uiGroupWithAd.EarnedAmountText : _uiGroupWithNoAd.EarnedAmountText;
        if (_adsAvailable)
        {
            foreach (var field in _multiplierFields)
            {
                if (Exists(field.FieldText))
                {
                    field.FieldText.Value = "x" + field.MultiplierValue.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        AddToShrinkList(_levelCompleteMessage?.Transform);
        if (_isLeaderboardActive && _leaderboardTableElement is not null)
        {
            ((RectTransform)_leaderboardTableElement.Transform).AnchoredPosition = new Vector2(0, _adsAvailable ? 165 : 50);
            _leaderboardTableElement.GameObject.SetActive(true);
            _leaderboardTableElement.Initialize();
        }
        else if (_emojiArea is not null)
        {
            _emojiArea.AnchoredPosition = new Vector2(0, _adsAvailable ? 150 : 50);
            _emojiArea.GameObject.SetActive(true);
            AddToShrinkList(_emojiArea);
        }
        var coinStart = _adsAvailable ? _uiGroupWithAd.InitialCoinTransform : _uiGroupWithNoAd.InitialCoinTransform;
        if (_movingCoin is not null && coinStart is not null)
        {
            _movingCoin.SetInitialTransform(coinStart);
        }
    }

    private void AddToShrinkList(Transform? element)
    {
        if (element is null)
        {
            return;
        }
        element.LocalScale = Vector3.Zero;
        _shrinkedElements.Add(element);
    }
}
