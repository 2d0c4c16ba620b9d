namespace Farshot.Game.Screens;

using Farshot.Engine.Tweening;
using Farshot.Engine.UI;
using Farshot.Game.Data;
using Farshot.Sdk.Routines;

// Leaving the panel: the count-down of the reward, the coin flight, the credit and the call back to the game flow.
public sealed partial class GameOverPanel
{
    private void OnClaimButtonClicked()
    {
        TogglePlayerInteraction(false);
        PlayScoreAnimation(_resultEarnedAmount, 0, _earnedAmountText, "", null);
        OnPopupExit(null);
    }

    private void OnRejectButtonClicked()
    {
        TogglePlayerInteraction(false);
        ResultEarnedAmount = _params!.EarnedCoin;
        PlayScoreAnimation(_resultEarnedAmount, 0, _earnedAmountText, "", null);
        OnPopupExit(null);
    }

    private static void PlayScoreAnimation(int startValue, int endValue, Text? textToUpdate, string prefix, Action? onScoreAnimationCompleted)
    {
        Tweens.Value(startValue, endValue, 1f, value =>
            {
                if (Exists(textToUpdate))
                {
                    textToUpdate.Value = prefix + KiloFormatter.KiloFormat(value);
                }
            })
            .SetEase(Ease.OutCubic)
            .SetUnscaled()
            .OnComplete(onScoreAnimationCompleted);
    }

    private void OnPopupExit(Action? eventToTrigger)
    {
        _uiGroupWithAd.MultiplierArea?.GameObject.SetActive(false);
        _claimButton?.GameObject.SetActive(false);
        _rejectButton?.GameObject.SetActive(false);
        PlayMovingCoinAnimation(_resultEarnedAmount, null, eventToTrigger);
    }

    private void PlayMovingCoinAnimation(int coin, Action? onFirstCoinCollected, Action? onLastCoinCollected)
    {
        // The showing that paid is the one told: a later opening brings its own parameters.
        var completed = _params?.OnCompleted;
        void Credit()
        {
            // Summed in 64 bits: a sum past the largest amount stays the largest rather than wrapping below zero.
            PlayerData.Instance.CurrencyAmount = (int)Math.Min((long)PlayerData.Instance.CurrencyAmount + coin, int.MaxValue);
            onFirstCoinCollected?.Invoke();
        }
        void Finish() => CoroutineController.DoAfterGivenTime(1f, () =>
        {
            onLastCoinCollected?.Invoke();
            completed?.Invoke();
        });
        if (_movingCoin is null)
        {
            Credit();
            Finish();
            return;
        }
        _movingCoin.Move(Credit, Finish);
    }
}
