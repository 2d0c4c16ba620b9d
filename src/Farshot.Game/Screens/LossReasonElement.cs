namespace Farshot.Game.Screens;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;

/// <summary>
/// The big word over the play that says why a level was lost ("TACKLED!", "OUT OF AMMO"...). It pops in at once, in
/// real time, so it shows at full speed whatever the slow motion, and stays until the in-game panel closes.
/// </summary>
public sealed class LossReasonElement : Behaviour
{
    /// <summary>How long the word takes to pop in, in real seconds.</summary>
    public const float PopSeconds = 0.35f;

    private const float PopFromScale = 0.4f;

    [SerializeField] private Text? _text = null;

    /// <summary>The reason shown, or null while hidden.</summary>
    public string? Shown => GameObject.ActiveSelf ? _text?.Value : null;

    /// <summary>Shows <paramref name="reason"/> over the play.</summary>
    public void Show(string reason)
    {
        if (_text is not null)
        {
            _text.Value = reason;
        }
        GameObject.SetActive(true);
        Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(PopFromScale);
        Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>Hides the word.</summary>
    public void Hide()
    {
        Tweens.Kill(Transform);
        GameObject.SetActive(false);
    }
}
