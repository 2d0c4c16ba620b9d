namespace Farshot.Game.Leaderboard;

/// <summary>One league of the table: its name, its number of places and how many places a finished level gains.</summary>
public sealed class LeagueData
{
    /// <summary>The name, shown followed by " LEAGUE".</summary>
    public string LeagueName = "";

    /// <summary>The number of places; the player enters the league at this place, the last one.</summary>
    public int PlayerCount;

    /// <summary>The fewest places gained per finished level.</summary>
    public int MINProgressAmount;

    /// <summary>The most places gained per finished level (inclusive).</summary>
    public int MAXProgressAmount;

    /// <summary>A copy that later changes of this league do not reach.</summary>
    public LeagueData Copy() => (LeagueData)MemberwiseClone();
}
