/*
 * Prepares one showing of the panel and plays its entrance. Open sets _params and, the first time,
 * runs SetUp before it calls UpdateContent, which fills in texts and starts the chain of tweens.
 * Each stage starts the next from its completion callback: the top area drops, the table animates
 * if it is used, then the shrunk elements grow and the buttons accept clicks. In the ad layout the
 * moving needle keeps rewriting ResultEarnedAmount, the amount that the leaving code pays.
 */
namespace Farshot.Game.Screens;

using System.Globalization;
using System.Numerics;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;
using Farshot.Game.Data;

// Each showing: the amounts and the message, the drop of the top area, the table or the emoji, the growth of the
// shrunk elements and the needle.
public sealed partial class GameOverPanel
{
    private void UpdateContent()
    {
        var parameters = _params!;
        TogglePlayerInteraction(false);
        if (Exists(_earnedAmountText))
        {
            _earnedAmountText.Value = "+" + parameters.EarnedCoin.ToString(CultureInfo.InvariantCulture);
        }
        // Starts from the base reward, so an amount left by the previous showing is not carried
        // over; in the ad layout the needle then replaces it.
        _resultEarnedAmount = parameters.EarnedCoin;
        UpdateCoinAmountText(_multipliedAmountText, parameters.EarnedCoin);
        if (Exists(_levelCompleteMessage))
        {
            _levelCompleteMessage.Value = parameters.IsSuccess
                ? string.Format(CultureInfo.InvariantCulture, VictoryMessage, PlayerData.Instance.PlayerLevel)
                : DefeatMessage;
        }
        if (_adsAvailable)
        {
            ToggleGaugeMovement(true);
        }
        if (_isLeaderboardActive)
        {
            UpdateLeaderboard();
        }
        else
        {
            UpdateEmoji();
        }
        // Leaving the panel hides these three, so each showing has to turn them on again.
        _uiGroupWithAd.MultiplierArea?.GameObject.SetActive(true);
        _claimButton?.GameObject.SetActive(true);
        _rejectButton?.GameObject.SetActive(true);
        PlayTopPanelAnimation();
    }

    private void UpdateEmoji()
    {
        var won = _params!.IsSuccess;
        _emojiBackground?.SetActive(won);
        if (Exists(_emojiImage))
        {
            _emojiImage.Sprite = won ? _victoryEmoji : _defeatEmoji;
        }
        if (!won || _emojiBackground is null)
        {
            return;
        }
        // The spin loops without end, so the one from an earlier win is killed before a new one
        // starts.
        _emojiBackgroundTweener?.Kill();
        _emojiBackground.Transform.LocalRotation = Quaternion.Identity;
        _emojiBackgroundTweener = _emojiBackground.Transform.TweenRotate(new Vector3(0, 0, 360), 5f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>
    /// The drop runs from the rest position that OnClosed restores, y 225, to 0. Without a top area
    /// the table animation is skipped too.
    /// </summary>
    private void PlayTopPanelAnimation()
    {
        if (!Exists(_topArea))
        {
            ExpandShrinkElements();
            return;
        }
        _topArea.TweenAnchorPosY(0, TopPanelDropTime).SetEase(Ease.InExpo).OnComplete(() =>
        {
            if (!_isLeaderboardActive || _leaderboardTableElement is null)
            {
                ExpandShrinkElements();
                return;
            }
            _leaderboardTableElement.PlayUpdateAnimation(() =>
            {
                GrowRejectButton();
                ExpandShrinkElements();
            });
        });
    }

    private void GrowRejectButton() => _rejectButton?.Transform.TweenScale(1f, 0.25f).SetDelay(2f);

    private void ExpandShrinkElements()
    {
        foreach (var element in _shrinkedElements)
        {
            // Interaction returns only through these callbacks. Each element has its own, so the
            // call repeats, and in the ad layout each call sends the needle back to its start.
            element.TweenScale(1f, ShrinkElementsExpansionTime).SetEase(Ease.OutExpo).OnComplete(() => TogglePlayerInteraction(true));
        }
    }

    /// <summary>
    /// Stopping the needle along with the buttons matters on a reject click: a running needle could
    /// overwrite the base reward just restored.
    /// </summary>
    private void TogglePlayerInteraction(bool canPlayerInteract)
    {
        if (_adsAvailable)
        {
            ToggleGaugeMovement(canPlayerInteract);
        }
        if (_claimButton is not null)
        {
            _claimButton.Interactable = canPlayerInteract;
        }
        if (_rejectButton is not null)
        {
            _rejectButton.Interactable = canPlayerInteract;
        }
    }

    private void ToggleGaugeMovement(bool isEnabled)
    {
        var needle = _uiGroupWithAd.MultiplierGauge;
        if (needle is null)
        {
            return;
        }
        Tweens.Kill(needle);
        if (!isEnabled || _uiGroupWithAd.MultiplierGaugeStartPos is not { } start || _uiGroupWithAd.MultiplierGaugeEndPos is not { } end)
        {
            return;
        }
        needle.AnchoredPosition = start.AnchoredPosition;
        // Forgetting the last pick makes the first update write its amount even if it equals the
        // earlier one.
        _pickedAmount = null;
        needle.TweenAnchorPos(end.AnchoredPosition, 0.6f)
            .SetEase(Ease.Linear)
            .SetSnapping()
            .SetLoops(-1, LoopType.Yoyo)
            .SetUnscaled()
            .OnUpdate(() => PickMultiplier(needle));
    }

    /// <summary>
    /// Takes the first field whose x lies strictly right of the needle, so the fields must be
    /// ordered left to right. With fields at 10, 20 and 30, a needle at 15 or 10 picks the second,
    /// and one at 35 falls back to the last.
    /// </summary>
    private void PickMultiplier(RectTransform needle)
    {
        if (_multiplierFields.Length == 0 || _params is null)
        {
            return;
        }
        var x = needle.Position.X;
        var chosen = _multiplierFields[^1];
        foreach (var field in _multiplierFields)
        {
            if (field.Field is not null && field.Field.Position.X > x)
            {
                chosen = field;
                break;
            }
        }
        // The needle moves every frame; the amount, and the text made from it, change only between fields.
        var amount = chosen.MultiplierValue * _params.EarnedCoin;
        if (amount != _pickedAmount)
        {
            _pickedAmount = amount;
            ResultEarnedAmount = amount;
        }
    }
}
