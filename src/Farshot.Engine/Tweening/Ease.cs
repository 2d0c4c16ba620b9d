namespace Farshot.Engine.Tweening;

/// <summary>
/// The easing curves of the tweening library: how a tween's progress (0..1 of its time) maps to its
/// value (0..1 of the way from start to end). "In" curves start slowly, "Out" curves end slowly,
/// "InOut" curves do both. Back and elastic curves leave 0..1 on the way; every curve starts at 0
/// and ends at 1. The library default is <see cref="OutQuad"/> (<see cref="Tweens.DefaultEase"/>).
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Sine: 1 − cos(t·π/2).</summary>
    InSine,
    /// <summary>Sine: sin(t·π/2).</summary>
    OutSine,
    /// <summary>Sine: (1 − cos(t·π)) / 2.</summary>
    InOutSine,
    /// <summary>Quadratic: t².</summary>
    InQuad,
    /// <summary>Quadratic: 1 − (1 − t)² (the library default).</summary>
    OutQuad,
    /// <summary>Quadratic in, then out.</summary>
    InOutQuad,
    /// <summary>Cubic: t³.</summary>
    InCubic,
    /// <summary>Cubic: 1 − (1 − t)³.</summary>
    OutCubic,
    /// <summary>Cubic in, then out.</summary>
    InOutCubic,
    /// <summary>Quartic: t⁴.</summary>
    InQuart,
    /// <summary>Quartic: 1 − (1 − t)⁴.</summary>
    OutQuart,
    /// <summary>Quartic in, then out.</summary>
    InOutQuart,
    /// <summary>Quintic: t⁵.</summary>
    InQuint,
    /// <summary>Quintic: 1 − (1 − t)⁵.</summary>
    OutQuint,
    /// <summary>Quintic in, then out.</summary>
    InOutQuint,
    /// <summary>Exponential: 2^(10·(t − 1)), exactly 0 at t = 0.</summary>
    InExpo,
    /// <summary>Exponential: 1 − 2^(−10·t), exactly 1 at t = 1.</summary>
    OutExpo,
    /// <summary>Exponential in, then out.</summary>
    InOutExpo,
    /// <summary>Circular: 1 − √(1 − t²).</summary>
    InCirc,
    /// <summary>Circular: √(1 − (t − 1)²).</summary>
    OutCirc,
    /// <summary>Circular in, then out.</summary>
    InOutCirc,
    /// <summary>Elastic: a spring wound up before the start (amplitude 1, period 0.3 by default).</summary>
    InElastic,
    /// <summary>Elastic: overshoots and rings out around the end (amplitude 1, period 0.3 by default).</summary>
    OutElastic,
    /// <summary>Elastic at both ends (amplitude 1, period 0.45 by default).</summary>
    InOutElastic,
    /// <summary>Back: pulls back below 0 before going (overshoot 1.70158 by default).</summary>
    InBack,
    /// <summary>Back: overshoots past 1 and settles (overshoot 1.70158 by default).</summary>
    OutBack,
    /// <summary>Back at both ends (overshoot 1.70158 × 1.525 by default).</summary>
    InOutBack,
    /// <summary>Bounce: the mirror of <see cref="OutBounce"/>.</summary>
    InBounce,
    /// <summary>Bounce: falls onto the end and bounces off it three times, smaller each time.</summary>
    OutBounce,
    /// <summary>Bounce at both ends.</summary>
    InOutBounce,
}
