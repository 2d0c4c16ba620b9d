namespace Farshot.Game.Autoplay;

/// <summary>
/// How one kind of player's hand aims the rifle, as distributions a shot is drawn from (see <see cref="HandShot"/>).
/// Times are real seconds (what the player lives through, whatever the slow motion); distances are shares of the
/// screen's width, so that a profile means the same on every window.
/// </summary>
/// <param name="Name">The profile's name on the lab's command line and in its report.</param>
/// <param name="ReactionMedianSeconds">The median wait between the rifle coming up and the finger going down.</param>
/// <param name="ReactionSpread">The standard deviation of the reaction time's logarithm (reaction times are log-normal).</param>
/// <param name="FittsSlopeSeconds">Fitts' slope, seconds per bit of difficulty; the drag closes on its goal with a time
/// constant of this over ln 2, which gives the logarithmic movement time of Fitts' law.</param>
/// <param name="FittsSlopeSpread">The standard deviation of the slope's logarithm from one shot to the next.</param>
/// <param name="MaxDragWidthsPerSecond">The fastest the finger moves, in screen widths per second.</param>
/// <param name="OvershootMean">How far past the target the first fast movement carries, as a share of its length.</param>
/// <param name="OvershootSpread">The standard deviation of that share.</param>
/// <param name="AimErrorWidths">The standard deviation, along each screen axis, of where the crosshair rests at the
/// release around the target's centre.</param>
/// <param name="SettleSeconds">How long the crosshair must rest on the point before the finger lifts.</param>
/// <param name="HesitationChance">The share of shots held a while longer before the release.</param>
/// <param name="HesitationMedianSeconds">The median of that extra hold (log-normal, spread 0.5).</param>
/// <param name="EarlyReleaseChance">The share of shots released as soon as the first fast movement ends, unsettled.</param>
public sealed record HandProfile(
    string Name,
    double ReactionMedianSeconds,
    double ReactionSpread,
    double FittsSlopeSeconds,
    double FittsSlopeSpread,
    double MaxDragWidthsPerSecond,
    double OvershootMean,
    double OvershootSpread,
    double AimErrorWidths,
    double SettleSeconds,
    double HesitationChance,
    double HesitationMedianSeconds,
    double EarlyReleaseChance)
{
    /// <summary>The spread of the hesitation's logarithm.</summary>
    public const double HesitationSpread = 0.5;
}
