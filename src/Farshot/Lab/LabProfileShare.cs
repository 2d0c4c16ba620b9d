namespace Farshot.Lab;

using System.Globalization;
using Farshot.Game.Autoplay;
using Farshot.Settings;

/// <summary>A kind of player in the lab's population, with its share of the players.</summary>
internal sealed record LabProfileShare(HandProfile Hand, double Share)
{
    /// <summary>Reads "novice,casual,expert" (equal shares) or "novice:0.5,casual:0.3,expert:0.2" (shares that
    /// need not add up to one: they are taken relative to their sum).</summary>
    /// <exception cref="SettingsException">A name is not a profile, a share is not a positive number, or a profile repeats.</exception>
    public static IReadOnlyList<LabProfileShare> ParseList(string text, string source)
    {
        var shares = new List<LabProfileShare>();
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var (name, share) = item.Split(':', 2, StringSplitOptions.TrimEntries) is [var n, var s] ? (n, s) : (item, "1");
            var hand = HandProfiles.Find(name)
                       ?? throw new SettingsException(source, $"'{name}' is not a profile (known: {string.Join(", ", HandProfiles.All.Select(p => p.Name))})");
            if (!double.TryParse(share, NumberStyles.Float, CultureInfo.InvariantCulture, out var weight) || !(weight > 0) || double.IsInfinity(weight))
            {
                throw new SettingsException(source, $"'{share}' is not a positive share for {hand.Name}");
            }
            if (shares.Any(s => s.Hand == hand))
            {
                throw new SettingsException(source, $"{hand.Name} is named more than once");
            }
            shares.Add(new LabProfileShare(hand, weight));
        }
        var total = shares.Sum(s => s.Share);
        return shares.Select(s => s with { Share = s.Share / total }).ToArray();
    }

    /// <summary>The profile of a player drawn from <paramref name="random"/> by the shares.</summary>
    public static HandProfile Draw(IReadOnlyList<LabProfileShare> shares, Random random)
    {
        var point = random.NextDouble();
        foreach (var share in shares)
        {
            point -= share.Share;
            if (point < 0)
            {
                return share.Hand;
            }
        }
        return shares[^1].Hand;
    }
}
