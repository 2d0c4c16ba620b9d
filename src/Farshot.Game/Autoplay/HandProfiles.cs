namespace Farshot.Game.Autoplay;

/// <summary>
/// The shipped hands. The figures follow published measures of people: simple visual reaction times of about
/// 200-250 ms in young adults, longer and more spread for someone who is still finding the target; Fitts' law slopes of
/// 0.1-0.3 s per bit for pointing; a first fast movement that ends some 5-20 % off its goal and is corrected by slower
/// ones; touch end points scattered by a few pixels on a phone's width.
/// </summary>
public static class HandProfiles
{
    /// <summary>A first-time player: slow to react, slow and loose on the drag, sometimes too quick on the release.</summary>
    public static readonly HandProfile Novice = new("novice",
        ReactionMedianSeconds: 0.42, ReactionSpread: 0.30, FittsSlopeSeconds: 0.26, FittsSlopeSpread: 0.20, MaxDragWidthsPerSecond: 2.5,
        OvershootMean: 0.18, OvershootSpread: 0.12, AimErrorWidths: 0.030, SettleSeconds: 0.30,
        HesitationChance: 0.20, HesitationMedianSeconds: 0.8, EarlyReleaseChance: 0.15);

    /// <summary>Someone who plays now and then.</summary>
    public static readonly HandProfile Casual = new("casual",
        ReactionMedianSeconds: 0.30, ReactionSpread: 0.22, FittsSlopeSeconds: 0.18, FittsSlopeSpread: 0.15, MaxDragWidthsPerSecond: 3.5,
        OvershootMean: 0.10, OvershootSpread: 0.08, AimErrorWidths: 0.017, SettleSeconds: 0.20,
        HesitationChance: 0.10, HesitationMedianSeconds: 0.6, EarlyReleaseChance: 0.06);

    /// <summary>A practised player: quick, precise and patient enough to settle.</summary>
    public static readonly HandProfile Expert = new("expert",
        ReactionMedianSeconds: 0.23, ReactionSpread: 0.15, FittsSlopeSeconds: 0.12, FittsSlopeSpread: 0.10, MaxDragWidthsPerSecond: 4.5,
        OvershootMean: 0.05, OvershootSpread: 0.05, AimErrorWidths: 0.009, SettleSeconds: 0.12,
        HesitationChance: 0.05, HesitationMedianSeconds: 0.5, EarlyReleaseChance: 0.02);

    /// <summary>Every shipped hand, from the least to the most practised.</summary>
    public static IReadOnlyList<HandProfile> All { get; } = [Novice, Casual, Expert];

    /// <summary>The shipped hand named <paramref name="name"/> (any case), or null.</summary>
    public static HandProfile? Find(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}
