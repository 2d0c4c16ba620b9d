namespace Farshot.Game.Leaderboard;

using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Data;
using StatKeys = Farshot.Game.Data.StatKeys;

/// <summary>
/// The league table of the game-over panel: the row of league cups with the current league's title, and the list
/// of competitors in which the player climbs a drawn number of places per finished level. Place 1 moves the player
/// into the next league, at its last place, on the next display; place 1 of the last league ends the climb.
/// </summary>
public sealed class LeaderboardTableElement : Behaviour
{
    public const float PlayerElementMoveMinTime = 0.5f;
    public const float PlayerElementMoveMaxTime = 2f;

    /// <summary>The number of places from which the scrolling takes <see cref="PlayerElementMoveMaxTime"/>.</summary>
    public const int ProgressOfLongestMove = 20;

    // Set by the template.
    [SerializeField] private LeaderboardCompetitorsFrame? _competitorsFrame = null;
    [SerializeField] private LeaderboardLeagueIndicatorElement[] _leagueIndicatorElements = [];
    [SerializeField] private Text? _leagueIndicatorText = null;
    [SerializeField] private LeagueData[] _leagueData = [];

    private int _playerCurrentPosition;
    private int _progressAmount;
    private int _currentLeagueDataIndex;
    private LeagueData? _currentLeagueData;

    /// <summary>The place animation finished.</summary>
    public event Action? ProgressUpdateCompleted;

    /// <summary>The leagues, first to last.</summary>
    public IReadOnlyList<LeagueData> LeagueData => _leagueData;

    /// <summary>The list of competitors.</summary>
    public LeaderboardCompetitorsFrame? CompetitorsFrame => _competitorsFrame;

    /// <summary>The league cups, in league order.</summary>
    public IReadOnlyList<LeaderboardLeagueIndicatorElement> LeagueIndicatorElements => _leagueIndicatorElements;

    /// <summary>The title shown above the table.</summary>
    public string LeagueTitle => _leagueIndicatorText?.Value ?? "";

    /// <summary>The place shown before the animation.</summary>
    public int PlayerCurrentPosition => _playerCurrentPosition;

    /// <summary>The places gained this time.</summary>
    public int ProgressAmount => _progressAmount;

    /// <summary>A copy of the league shown.</summary>
    public LeagueData? CurrentLeagueData => _currentLeagueData;

    /// <summary>Whether the player holds place 1 of the last league: nothing is left to climb.</summary>
    public bool IsCompleted => _currentLeagueDataIndex == _leagueData.Length - 1 && _playerCurrentPosition == 1;

    /// <summary>The seconds the rows scroll for <paramref name="progress"/> places: 0.5 s for one place, rising
    /// evenly to 2 s for 20 places and more.</summary>
    public static float ScrollingTime(int progress) =>
        PlayerElementMoveMinTime + (Math.Clamp(progress, 1, ProgressOfLongestMove) - 1) *
        (PlayerElementMoveMaxTime - PlayerElementMoveMinTime) / (ProgressOfLongestMove - 1);

    /// <summary>Puts a player who has no league yet at the last place of the first league.</summary>
    public void Initialize()
    {
        // The stat exists from the first launch on; its default, -1, means that no league was chosen yet.
        if (!Data.Stats.PlayerStats.HasStat(StatKeys.LeaderboardLeagueTypeIndex) || PlayerData.Instance.LeaderboardLeagueIndex < 0)
        {
            RequireLeagues();
            PlayerData.Instance.LeaderboardLeagueIndex = 0;
            PlayerData.Instance.LeaderboardPosition = _leagueData[0].PlayerCount;
        }
    }

    /// <summary>Reads the player's league and place (moving on to the next league after place 1), shows the league
    /// row, draws the places gained and fills the rows.</summary>
    public void UpdateLeaderboard()
    {
        RequireLeagues();
        // A stored place below 1 (the store loads values as they are) is read as the top: the climb cannot go on from there.
        var place = Math.Max(1, PlayerData.Instance.LeaderboardPosition);
        // A league list shortened by an update keeps a player of a removed league in the last one.
        _currentLeagueDataIndex = Math.Clamp(PlayerData.Instance.LeaderboardLeagueIndex, -1, _leagueData.Length - 1);
        _playerCurrentPosition = place;
        // Place 1 moves on to the next league, and a player with no league yet enters the first one.
        if ((place == 1 && !IsCompleted) || _currentLeagueDataIndex < 0)
        {
            _currentLeagueDataIndex++;
            PlayerData.Instance.LeaderboardLeagueIndex = _currentLeagueDataIndex;
            _playerCurrentPosition = _leagueData[_currentLeagueDataIndex].PlayerCount;
        }
        _currentLeagueData = _leagueData[_currentLeagueDataIndex].Copy();
        for (var i = 0; i < _leagueIndicatorElements.Length; i++)
        {
            var state = i < _currentLeagueDataIndex ? LeagueIndicatorState.Passed
                : i == _currentLeagueDataIndex ? LeagueIndicatorState.Current
                : LeagueIndicatorState.Locked;
            _leagueIndicatorElements[i].SetState(state);
        }
        if (Exists(_leagueIndicatorText))
        {
            _leagueIndicatorText.Value = _currentLeagueData.LeagueName + " LEAGUE";
        }
        _progressAmount = EngineRandom.Range(_currentLeagueData.MINProgressAmount, _currentLeagueData.MAXProgressAmount + 1);
        if (_playerCurrentPosition - _progressAmount < 2)
        {
            _progressAmount = _playerCurrentPosition - 1;
        }
        Frame.UpdateProgress(_playerCurrentPosition, ScrollingTime(_progressAmount), _progressAmount);
    }

    /// <summary>Stores the new place and plays the animation; <paramref name="onUpdateAnimationComplete"/> runs at
    /// its end, or at once when the climb is over.</summary>
    public void PlayUpdateAnimation(Action? onUpdateAnimationComplete)
    {
        if (IsCompleted)
        {
            onUpdateAnimationComplete?.Invoke();
            return;
        }
        PlayerData.Instance.LeaderboardPosition = _playerCurrentPosition - _progressAmount;
        var frame = Frame;
        void OnOrderingCompleted()
        {
            frame.OrderingCompleted -= OnOrderingCompleted;
            ProgressUpdateCompleted?.Invoke();
        }
        frame.OrderingCompleted += OnOrderingCompleted;
        frame.ReorderCompetitors(onUpdateAnimationComplete);
    }

    /// <summary>Puts the rows back for the next display.</summary>
    public void Reset() => _competitorsFrame?.Reset();

    private void RequireLeagues()
    {
        if (_leagueData.Length == 0)
        {
            throw new InvalidOperationException($"{Name} needs at least one league.");
        }
    }

    private LeaderboardCompetitorsFrame Frame =>
        _competitorsFrame ?? throw new InvalidOperationException($"{Name} needs its {nameof(LeaderboardCompetitorsFrame)}.");
}
