namespace Farshot.Engine.Tweening;

using Farshot.Engine.Scene;

/// <summary>Keeps a routine waiting while its tween is live and not complete.</summary>
internal sealed class TweenCompletion : CustomYieldInstruction
{
    private readonly Tween _tween;

    public TweenCompletion(Tween tween) => _tween = tween ?? throw new ArgumentNullException(nameof(tween));

    public override bool KeepWaiting => _tween.IsActive && !_tween.IsComplete;
}
