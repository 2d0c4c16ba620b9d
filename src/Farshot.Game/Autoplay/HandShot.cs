namespace Farshot.Game.Autoplay;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>One shot of a hand, drawn from its profile: how long the player takes to react, how fast the drag closes,
/// how far it overshoots, where the crosshair rests at the release, and whether the player hesitates or lets go too
/// early. Distances are shares of the screen's width.</summary>
public readonly record struct HandShot(
    double ReactionSeconds,
    double TimeConstantSeconds,
    double MaxDragWidthsPerSecond,
    double Overshoot,
    Vector2 AimError,
    double SettleSeconds,
    double HesitationSeconds,
    bool EarlyRelease)
{
    /// <summary>Draws a shot of <paramref name="profile"/> from the game's seeded random source.</summary>
    public static HandShot Draw(HandProfile profile) => Draw(profile, EngineRandom.NextDouble);

    /// <summary>Draws a shot of <paramref name="profile"/> from <paramref name="uniform"/> (values in [0, 1)).</summary>
    public static HandShot Draw(HandProfile profile, Func<double> uniform)
    {
        var reaction = LogNormal(profile.ReactionMedianSeconds, profile.ReactionSpread, uniform);
        var slope = LogNormal(profile.FittsSlopeSeconds, profile.FittsSlopeSpread, uniform);
        var overshoot = Math.Max(-0.5, profile.OvershootMean + profile.OvershootSpread * Normal(uniform));
        var error = new Vector2((float)(profile.AimErrorWidths * Normal(uniform)), (float)(profile.AimErrorWidths * Normal(uniform)));
        var hesitation = uniform() < profile.HesitationChance
            ? LogNormal(profile.HesitationMedianSeconds, HandProfile.HesitationSpread, uniform)
            : 0.0;
        var early = uniform() < profile.EarlyReleaseChance;
        return new HandShot(reaction, slope / Math.Log(2.0), profile.MaxDragWidthsPerSecond, overshoot, error, profile.SettleSeconds, hesitation, early);
    }

    private static double LogNormal(double median, double spread, Func<double> uniform) => median * Math.Exp(spread * Normal(uniform));

    // Box-Muller: one standard normal value from two uniform ones.
    private static double Normal(Func<double> uniform)
    {
        var u = 1.0 - uniform();
        var v = uniform();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }
}
