namespace Farshot.Game.Screens;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Sdk.Routines;

/// <summary>
/// The coin counter: shows the player record's coins, counts to a new amount whenever it changes, shakes when the
/// player cannot afford something, and slides its container to the left or right rest position.
/// </summary>
public sealed class CurrencyElement : Behaviour
{
    /// <summary>How far a slide moves the container, in reference units.</summary>
    public const float SlideDistance = 300f;

    // Set by the template.
    [SerializeField] private Text? _currencyText = null;
    [SerializeField] private Transform? _coinContainer = null;
    [SerializeField] private Transform? _tweenLeftParent = null;
    [SerializeField] private Transform? _tweenRightParent = null;

    private CoinBarPos _coinBarPos = CoinBarPos.None;
    private int _currentCoin;
    private BaseStat? _currencyStat;

    /// <summary>The side the container last slid to.</summary>
    public CoinBarPos CoinBarPos => _coinBarPos;

    /// <summary>The amount the counter last settled on.</summary>
    public int CurrentCoin => _currentCoin;

    /// <summary>Shakes the container: three quick turns from 5 to -5 degrees, then upright again.</summary>
    public void ShakeElement()
    {
        var container = Container;
        Tweens.Kill(container, complete: true);
        container.LocalRotation = Quaternion.Identity;
        container.TweenLocalRotate(new Vector3(0, 0, -5), 0.1f)
            .From(new Vector3(0, 0, 5))
            .SetLoops(3, LoopType.Restart)
            .OnComplete(() => container.LocalRotation = Quaternion.Identity);
    }

    /// <summary>Slides the container to the left rest position, once.</summary>
    public void TweenLeftCoinView() => Slide(CoinBarPos.CoinBarLeft, -SlideDistance, Ease.OutBack, _tweenLeftParent);

    /// <summary>Slides the container to the right rest position, once.</summary>
    public void TweenRightCoinView() => Slide(CoinBarPos.CoinBarRight, SlideDistance, Ease.InBack, _tweenRightParent);

    /// <inheritdoc />
    protected override void Start()
    {
        _currentCoin = PlayerData.Instance.CurrencyAmount;
        ShowAmount(_currentCoin);
        // The record replaces its stats when it loads, so the stat is looked up only now.
        _currencyStat = PlayerData.Stats[Data.StatKeys.CurrencyAmount];
        _currencyStat.Changed += OnCoinChanged;
        CurrencyEvents.InsufficientFunds += ShakeElement;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // A destroyed counter is never shaken: the class-wide event would otherwise keep calling it.
        CurrencyEvents.InsufficientFunds -= ShakeElement;
        if (_currencyStat is not null)
        {
            _currencyStat.Changed -= OnCoinChanged;
            _currencyStat = null;
        }
    }

    private Transform Container => _coinContainer ?? Transform;

    private void OnCoinChanged() => UpdateCoin();

    private void UpdateCoin()
    {
        // One count at a time: two would write the text in turns.
        Tweens.Kill(this);
        Tweens.Value(_currentCoin, PlayerData.Instance.CurrencyAmount, 1f, ShowAmount).SetTarget(this);
        // A second change within this second still counts from the amount settled on before the first.
        CoroutineController.DoAfterGivenTime(1f, () => _currentCoin = PlayerData.Instance.CurrencyAmount, ignoreTimeScale: true);
    }

    private void ShowAmount(int amount)
    {
        if (Exists(_currencyText))
        {
            _currencyText.Value = KiloFormatter.KiloFormat(amount);
        }
    }

    private void Slide(CoinBarPos side, float distance, Ease ease, Transform? restParent)
    {
        if (_coinBarPos == side)
        {
            return;
        }
        _coinBarPos = side;
        var container = Container;
        container.TweenLocalMoveX(container.LocalPosition.X + distance, 0.75f)
            .SetEase(ease)
            .SetSnapping()
            .OnComplete(() => CoroutineController.DoAfterGivenTime(0.1f, () =>
            {
                if (Exists(restParent) && Exists(container))
                {
                    container.Position = restParent.Position;
                }
            }, ignoreTimeScale: true));
    }
}
