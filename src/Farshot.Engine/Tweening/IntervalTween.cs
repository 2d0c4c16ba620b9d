namespace Farshot.Engine.Tweening;

/// <summary>A tween that animates nothing: a stretch of time. Delayed calls are intervals with a completion
/// callback; a callback placed in a sequence is an interval of no length.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration) : base(Ease.Linear) => Duration = Tweens.CheckDuration(duration);

    private protected override bool Startup() => true;

    private protected override void Render(int loop, double eased, bool fireCallbacks)
    {
    }
}
