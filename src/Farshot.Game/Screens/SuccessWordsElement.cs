namespace Farshot.Game.Screens;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>A praise word ("Great", "Perfect", ...) that pops up, stays a second and shrinks away.</summary>
public sealed class SuccessWordsElement : Behaviour
{
    /// <summary>How long the word grows and how long it shrinks, in game seconds.</summary>
    public const float PopSeconds = 0.5f;

    /// <summary>How long the word stays at full size, in game seconds.</summary>
    public const float StaySeconds = 1f;

    // Scene data.
    [SerializeField] private Text? _successWord = null;
    [SerializeField] private List<string> _successWords = new() { "Great", "Excellent", "Perfect", "Amazing", "VeryGood" };
    private Tween? _successWordTween;

    /// <summary>
    /// Shows a random praise word: it grows in (running <paramref name="onStartAction"/> as it starts), stays, shrinks
    /// away, then runs <paramref name="onCompleteAction"/>. A new word replaces one still showing, whose completion is
    /// then not run.
    /// </summary>
    public void ShootRandomWord(Action? onStartAction = null, Action? onCompleteAction = null)
    {
        if (!Exists(_successWord) || _successWords.Count == 0)
        {
            return;
        }
        var word = _successWord;
        word.Value = _successWords[EngineRandom.Range(0, _successWords.Count)];
        word.Transform.LocalScale = Vector3.Zero;
        word.GameObject.SetActive(true);
        _successWordTween?.Kill();
        Tweens.Kill(word.GameObject);
        word.Transform.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack).SetId(word.GameObject)
            .OnStart(onStartAction)
            .OnComplete(() =>
            {
                _successWordTween = word.Transform.TweenScale(Vector3.Zero, PopSeconds).SetEase(Ease.InBack).SetDelay(StaySeconds).SetId(word.GameObject)
                    .OnComplete(() =>
                    {
                        onCompleteAction?.Invoke();
                        word.GameObject.SetActive(false);
                    });
            });
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (Exists(_successWord))
        {
            _successWord.GameObject.SetActive(false);
        }
    }
}
