namespace Farshot.Game.Leaderboard;

/// <summary>How a league cup is shown.</summary>
public enum LeagueIndicatorState
{
    Locked = 0,
    Current = 1,
    Passed = 2,
}
