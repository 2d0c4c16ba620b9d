/*
 * Checks the easing curves as pure functions of time, without running any frames. One theory feeds
 * every Ease value through the rules that all curves share, a second compares single points with
 * worked-out numbers, and a last test varies the extra shape parameters. A new Ease value is
 * picked up by the first theory by itself but needs its own rows in the second.
 */
namespace Farshot.Engine.Tests.Tweening;

using Farshot.Engine.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The cases are read from the enum at run time, so this list needs no upkeep when Ease grows.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOneAndClampsTime(Ease ease)
    {
        // The ends are compared exactly, without a tolerance, because a finished tween should land
        // on its end value and not just near it. Formulas with powers or sines do not give an
        // exact 0 or 1 by themselves in every case.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN needs its own check: comparisons with it are false and Math.Clamp passes it through,
        // so an ordinary clamp would let it reach the animated value.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    // Values worked out by hand from the standard formulas.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.9880306f)]
    [InlineData(Ease.InQuad, 0.2f, 0.04f)]
    [InlineData(Ease.OutCubic, 0.2f, 0.488f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutQuart, 0.2f, 0.5904f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.8535534f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.OutBack, 0.2f, 0.7058040f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.3636364f, 1f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void CurvesMatchTheirFormulas(Ease ease, float t, float expected)
    {
        // Four decimals allow for the rounding of the expected literals. Example for InOutCubic at
        // 0.75: 1 - (2 - 1.5)³ / 2 = 0.9375. The bounce rows hang together: OutBounce gives
        // 0.765625 at 0.5, so InBounce gives 1 - 0.765625 = 0.234375 there, and InOutBounce at
        // 0.25 is half of that, 0.1171875. Back and elastic rows may lie outside 0 to 1, so
        // results must not be clamped.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// The third argument is the overshoot for back curves and the amplitude for elastic ones; the
    /// fourth is the elastic period. A period of 0 gives the same curve as leaving it out. The
    /// three checks come to about 0.064 for the back curve, 1.1768 for the wide elastic one, and
    /// the default curve for the last.
    /// </summary>
    [Fact]
    public void BackAndElasticParametersShapeTheCurve()
    {
        // With no overshoot the back curve is the cubic one.
        Assert.Equal(Easing.Evaluate(Ease.InCubic, 0.4f), Easing.Evaluate(Ease.InBack, 0.4f, 0f, 0f), 5);
        // Amplitude 2, period 0.5: phase shift 0.5/(2π)·asin(1/2) = 1/24, so sin(...) = 1/2 at t = 0.25.
        Assert.Equal(1f + 2f * MathF.Pow(2f, -2.5f) * 0.5f, Easing.Evaluate(Ease.OutElastic, 0.25f, 2f, 0.5f), 4);
        // An amplitude below 1 is raised to 1, so it draws the standard curve.
        Assert.Equal(Easing.Evaluate(Ease.OutElastic, 0.6f), Easing.Evaluate(Ease.OutElastic, 0.6f, 0.5f, 0f), 6);
    }
}
