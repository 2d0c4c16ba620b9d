namespace Farshot.Game.Leaderboard;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>Names and flags of the generated competitors of the league table, and the player's own.</summary>
public sealed class LeaderboardDatabase : Behaviour
{
    /// <summary>The name shown on the player's row.</summary>
    public const string PlayerName = "YOU";

    /// <summary>The country code of the player's flag.</summary>
    public const string PlayerCountryCode = "row";

    /// <summary>The competitors' names.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Luke", "Marianna", "Wilson", "Annabel", "Marshall", "Dawson", "Anderson", "Jake", "Ainsley", "Jacqueline",
        "Pierre", "Princess", "Ireland", "Sam", "Maximo", "David", "Hannah", "Kristin", "Lia", "Christine",
    ];

    // Set by the template.
    [SerializeField] private CountryFlagsContainer? _flagsContainer = null;

    /// <summary>"YOU" for the player, else a name drawn uniformly from <see cref="Names"/> (repeats allowed).</summary>
    public string GetName(bool isPlayer) => isPlayer ? PlayerName : Names[EngineRandom.Range(0, Names.Count)];

    /// <summary>The "row" flag for the player, else the flag of a uniformly drawn country.</summary>
    public Sprite? GetFlag(bool isPlayer)
    {
        if (!Exists(_flagsContainer))
        {
            return null;
        }
        return _flagsContainer.GetFlag(isPlayer ? PlayerCountryCode : _flagsContainer.GetRandomCountryCode());
    }
}
