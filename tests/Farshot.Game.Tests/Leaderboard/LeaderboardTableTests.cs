/*
 * Drives the league table through its cycle and checks the places, rows and timing it shows.
 * Initialize settles the stored league and place, UpdateLeaderboard reads them, draws the progress
 * and fills five rows, and PlayUpdateAnimation scrolls to the new place and runs a callback.
 * League and place live in PlayerData, backed by a preference store in the test's folder, so tests
 * set them before UpdateLeaderboard and read them after the animation. The helpers at the end fix
 * the random progress and run the animation to its end.
 */
namespace Farshot.Game.Tests.Leaderboard;

using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Engine.Templates;
using Farshot.Engine.UI;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Leaderboard;

/// <summary>The shipped league table (its template with the five leagues and five rows) driven as the game-over
/// panel drives it.</summary>
public sealed class LeaderboardTableTests : GameTestBase
{
    /// <summary>
    /// Set by CreateTable and replaced by it after a simulated restart.
    /// </summary>
    private LeaderboardTableElement _table = null!;

    /// <summary>
    /// The store has to be in use before the stats are initialized from it, and the stats before
    /// the table reads them.
    /// </summary>
    public LeaderboardTableTests()
    {
        Preferences.Use(SqlitePreferenceStore.Open(Folder));
        PlayerStats.Initialize(PlayerData.Stats);
        CreateTable();
    }

    /// <summary>
    /// Looked up through _table at each use, so it follows the table made after a restart.
    /// </summary>
    private LeaderboardCompetitorsFrame Frame => _table.CompetitorsFrame!;

    [Fact]
    public void The_first_display_puts_the_player_at_the_last_place_of_the_first_league()
    {
        _table.Initialize();

        Assert.Equal(0, PlayerData.Instance.LeaderboardLeagueIndex);
        Assert.Equal(_table.LeagueData[0].PlayerCount, PlayerData.Instance.LeaderboardPosition);

        // Any place other than the last will do: a second Initialize has to keep it and not start
        // the league over.
        PlayerData.Instance.LeaderboardPosition = 17;
        _table.Initialize();
        Assert.Equal(17, PlayerData.Instance.LeaderboardPosition);
    }

    /// <summary>
    /// From place 12 only 11 places are left to climb, so the drawn 15 is cut to 11. The player
    /// sits in the second row from the start, because at place 1 the row above has no place to
    /// show.
    /// </summary>
    [Fact]
    public void A_climb_past_place_two_stops_at_place_one_in_the_second_row_with_the_first_place_frame()
    {
        Place(league: 0, place: 12);
        DrawProgress(15);

        _table.UpdateLeaderboard();

        Assert.Equal(11, _table.ProgressAmount);
        var player = Frame.PlayerElement!;
        Assert.Same(Frame.CompetitorElements[1], player);
        Assert.True(player.IsPlayer);
        Assert.Equal("YOU", player.ShownName);
        Assert.Equal("#12", player.ShownPosition);
        Assert.Same(player.FirstPositionFrame, player.ShownFrame);
        Assert.All(Frame.CompetitorElements.Where(r => r != player), r => Assert.Null(r.ShownFrame));
        // Before the animation the rows still stand around the old place, with 12 in the second
        // row.
        Assert.Equal(new[] { 11, 12, 13, 14, 15 }, Frame.CompetitorElements.Select(r => r.Position));

        var calls = Play();

        Assert.Equal(1, calls);
        Assert.Equal(1, PlayerData.Instance.LeaderboardPosition);
        Assert.Equal("#1", player.ShownPosition);
        // Above place 1 the table ends: that row stands for no place and shows nothing.
        Assert.Equal(new[] { "", "#1", "#2", "#3", "#4" }, ShownTopToBottom());
    }

    [Theory]
    [InlineData(12, 3)]
    [InlineData(12, 1)]
    [InlineData(40, 9)]
    [InlineData(100, 23)]
    public void After_the_climb_the_rows_show_the_places_around_the_player_in_order(int place, int progress)
    {
        Place(league: 2, place: place);
        DrawProgress(progress);
        _table.UpdateLeaderboard();

        Play();

        var newPlace = place - progress;
        // Index of the player's row from the top: places 1 and 2 give row 1, and place 3 onwards
        // gives the middle row 2. For place 12 and progress 3 the new place is 9 and the rows read
        // #7 to #11.
        var playerRow = Math.Clamp(newPlace, 2, 3) - 1;
        var expected = Enumerable.Range(0, 5).Select(k => "#" + (newPlace + k - playerRow));
        Assert.Equal(expected, ShownTopToBottom());
        // Every row is back on its slot, one row pitch apart.
        var heights = Frame.CompetitorElements.Select(r => r.RectTransform.AnchoredPosition.Y).OrderByDescending(y => y).ToArray();
        for (var k = 0; k < 5; k++)
        {
            // The five slots lie at 111, 55.5, 0, -55.5 and -111.
            Assert.Equal(111 - 55.5f * k, heights[k], 2);
        }
    }

    /// <summary>
    /// Looks at every frame of the scroll and not only at its end. Rows without content and rows at
    /// or beyond the transfer gap are left out, as they are not part of the visible order. The
    /// cases 7 with 6 and 3 with 2 end at place 1, where the top row runs out of places.
    /// </summary>
    [Theory]
    [InlineData(50, 6)]
    [InlineData(7, 6)]
    [InlineData(3, 2)]
    [InlineData(12, 8)]
    [InlineData(40, 9)]
    [InlineData(100, 23)]
    [InlineData(60, 4)]
    public void While_the_rows_scroll_the_numbers_read_from_the_top_always_rise_so_no_two_rows_show_one_place(int place, int progress)
    {
        Place(league: 2, place: place);
        DrawProgress(progress);
        _table.UpdateLeaderboard();

        _table.PlayUpdateAnimation(null);
        // 200 frames of 1/50 second are 4 seconds, longer than the slowest animation of 3.
        for (var frame = 0; frame < 200; frame++)
        {
            Frames(1, 1.0 / 50);
            var shown = Frame.CompetitorElements
                .Where(r => r.ShowsContent && Math.Abs(r.RectTransform.AnchoredPosition.Y) < LeaderboardCompetitorsFrame.BottomToTopTransferringGap)
                .OrderByDescending(r => r.RectTransform.AnchoredPosition.Y)
                .Select(r => int.Parse(r.ShownPosition.TrimStart('#'), System.Globalization.CultureInfo.InvariantCulture))
                .ToList();
            for (var i = 1; i < shown.Count; i++)
            {
                Assert.True(shown[i - 1] < shown[i], $"frame {frame}: {string.Join(" ", shown)}");
            }
        }
    }

    /// <summary>
    /// The promotion happens in UpdateLeaderboard, before any animation: the player enters the
    /// second league at its last place and climbs from there. Progress is not fixed here, so the
    /// final place is worked out from the amount the table drew.
    /// </summary>
    [Fact]
    public void Place_one_of_a_league_that_is_not_the_last_moves_on_to_the_next_league()
    {
        Place(league: 0, place: 1);

        _table.UpdateLeaderboard();

        Assert.Equal(1, PlayerData.Instance.LeaderboardLeagueIndex);
        Assert.Equal("SILVER LEAGUE", _table.LeagueTitle);
        Assert.Equal(_table.LeagueData[1].PlayerCount, _table.PlayerCurrentPosition);
        Assert.Equal(
            new[] { LeagueIndicatorState.Passed, LeagueIndicatorState.Current, LeagueIndicatorState.Locked, LeagueIndicatorState.Locked, LeagueIndicatorState.Locked },
            _table.LeagueIndicatorElements.Select(e => e.State));

        Play();

        Assert.Equal(_table.LeagueData[1].PlayerCount - _table.ProgressAmount, PlayerData.Instance.LeaderboardPosition);
    }

    [Fact]
    public void Place_one_of_the_last_league_animates_nothing_and_calls_back_at_once()
    {
        var last = _table.LeagueData.Count - 1;
        Place(league: last, place: 1);
        var progressEvents = 0;
        _table.ProgressUpdateCompleted += () => progressEvents++;
        _table.UpdateLeaderboard();
        var calls = 0;

        // No frame is stepped before the next check, so the callback has to run inside this call.
        _table.PlayUpdateAnimation(() => calls++);

        Assert.Equal(1, calls);
        Assert.True(_table.IsCompleted);
        Assert.Equal(0, _table.ProgressAmount);
        Assert.Equal(last, PlayerData.Instance.LeaderboardLeagueIndex);
        Assert.Equal(1, PlayerData.Instance.LeaderboardPosition);
        // Two seconds' worth of waiting would let a late completion event or a moving row show up.
        Frames(120);
        Assert.Equal(0, progressEvents);
        Assert.All(Frame.CompetitorElements, r => Assert.False(r.IsMoving));
    }

    /// <summary>
    /// The time is 0.5 + 1.5 * (progress - 1) / 19, with progress held between 1 and 20. For 11
    /// that is 0.5 + 15 / 19, about 1.29 seconds; 0 counts as 1 and 35 as 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.5f + 1.5f / 19)]
    [InlineData(11, 0.5f + 15f / 19)]
    [InlineData(20, 2f)]
    [InlineData(35, 2f)]
    public void The_scrolling_time_rises_evenly_from_half_a_second_to_two(int progress, float seconds) =>
        Assert.Equal(seconds, LeaderboardTableElement.ScrollingTime(progress), 5);

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(20, 2f)]
    public void The_animation_lasts_the_scale_in_the_scrolling_time_and_the_scale_out(int progress, float scrolling)
    {
        Place(league: 2, place: 100);
        DrawProgress(progress);
        _table.UpdateLeaderboard();
        Assert.Equal(scrolling, Frame.ReorderingTime, 5);
        // Stays negative if the callback never runs, which puts it outside the expected range.
        var doneAt = -1.0;
        var start = Time.GameTime;

        _table.PlayUpdateAnimation(() => doneAt = Time.GameTime - start);
        Frames(400, 1.0 / 100);

        // The tweens start on the next frame: one frame later than the 0.5 + scrolling + 0.5 seconds.
        Assert.InRange(doneAt, 1 + scrolling, 1 + scrolling + 0.025);
    }

    [Fact]
    public void A_row_that_wraps_twice_takes_new_data_each_time()
    {
        Place(league: 4, place: 300);
        DrawProgress(12);
        _table.UpdateLeaderboard();
        var wraps = new Dictionary<LeaderboardCompetitorElement, List<(int Position, string Text, string Name, Sprite? Flag)>>();
        foreach (var row in Frame.CompetitorElements)
        {
            // The first entry is the row's starting state and each wrap adds one, so three entries
            // mean two wraps.
            var seen = new List<(int, string, string, Sprite?)> { (row.Position, row.ShownPosition, row.ShownName, row.ShownFlag) };
            wraps[row] = seen;
            // The values are read while the event is being raised, so a row must have its new data
            // before it reports the wrap.
            row.SentToTop += r => seen.Add((r.Position, r.ShownPosition, r.ShownName, r.ShownFlag));
        }

        Play();

        var flags = Flags().Flags!.Values.ToHashSet();
        var twice = wraps.Values.Where(w => w.Count >= 3).ToList();
        Assert.NotEmpty(twice);
        foreach (var seen in twice)
        {
            // Starts at 2 to compare one wrap with the wrap before it. With five rows, a row that
            // comes round again stands five places higher, for example 290 and then 285.
            for (var i = 2; i < seen.Count; i++)
            {
                Assert.Equal(seen[i - 1].Position - 5, seen[i].Position);
                Assert.Equal("#" + seen[i].Position, seen[i].Text);
                Assert.Contains(seen[i].Name, LeaderboardDatabase.Names);
                Assert.Contains(seen[i].Flag!, flags);
            }
        }
    }

    /// <summary>
    /// The first league has 50 places, so a climb of 9 from the last one ends at 41. The stats must
    /// be saved before the restart, since the new session knows only what the store holds.
    /// </summary>
    [Fact]
    public void League_and_place_survive_a_restart()
    {
        _table.Initialize();
        DrawProgress(9);
        _table.UpdateLeaderboard();
        Play();
        Assert.Equal(41, PlayerData.Instance.LeaderboardPosition);
        PlayerStats.SaveDirtyStats();

        Restart();
        Preferences.Use(SqlitePreferenceStore.Open(Folder));
        PlayerStats.Initialize(PlayerData.Stats);
        CreateTable();
        _table.Initialize();

        Assert.Equal(0, PlayerData.Instance.LeaderboardLeagueIndex);
        Assert.Equal(41, PlayerData.Instance.LeaderboardPosition);
        _table.UpdateLeaderboard();
        Assert.Equal(41, _table.PlayerCurrentPosition);
    }

    /// <summary>
    /// Place -3 in the first league is treated as a finished league and leads to place 100 of the
    /// second. Place 0 in the last league is read as 1, as there is no further league, and league 9
    /// is read as the last one with its place 30 kept.
    /// </summary>
    [Theory]
    [InlineData(0, -3, 1, 100)]
    [InlineData(4, 0, 4, 1)]
    [InlineData(9, 30, 4, 30)]
    public void A_damaged_store_is_read_within_the_table(int storedLeague, int storedPlace, int league, int place)
    {
        PlayerStats.SaveDirtyStats();
        Restart();
        var store = SqlitePreferenceStore.Open(Folder);
        // Written straight to the store, past PlayerData, and before PlayerStats.Initialize reads
        // it.
        store.SetInt(Farshot.Game.Data.StatKeys.LeaderboardLeagueTypeIndex, storedLeague);
        store.SetInt(Farshot.Game.Data.StatKeys.LeaderboardPosition, storedPlace);
        store.Save();
        Preferences.Use(store);
        PlayerStats.Initialize(PlayerData.Stats);
        CreateTable();
        _table.Initialize();

        _table.UpdateLeaderboard();

        // A league past the list is shown as the last one; the stored index is left as it was.
        Assert.Equal(_table.LeagueData[league].LeagueName + " LEAGUE", _table.LeagueTitle);
        Assert.Equal(place, _table.PlayerCurrentPosition);
        // A climb can never pass place 1, so at place 1 the only progress allowed is 0.
        Assert.InRange(_table.ProgressAmount, 0, place - 1);
        Play();
        Assert.All(Frame.CompetitorElements, r => Assert.False(r.IsMoving));
    }

    [Fact]
    public void Competitor_names_come_from_the_twenty_and_the_player_is_you_under_the_globe()
    {
        Place(league: 1, place: 60);
        _table.UpdateLeaderboard();

        var player = Frame.PlayerElement!;
        Assert.Same(Flags().GetFlag("row"), player.ShownFlag);
        Assert.All(Frame.CompetitorElements.Where(r => r != player), r => Assert.Contains(r.ShownName, LeaderboardDatabase.Names));
        Assert.Equal(20, LeaderboardDatabase.Names.Count);
    }

    /// <summary>
    /// Puts the template under a new canvas and steps one frame before the table is used; any
    /// earlier table is no longer referenced by _table.
    /// </summary>
    private void CreateTable()
    {
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        _table = Resources.Load("UI/LeaderboardTable").Instantiate<LeaderboardTableElement>(canvas.Transform);
        Frames(1);
    }

    private CountryFlagsContainer Flags() => _table.GetComponentInChildren<CountryFlagsContainer>()!;

    /// <summary>
    /// Takes effect at the next UpdateLeaderboard; rows already shown do not change.
    /// </summary>
    private static void Place(int league, int place)
    {
        PlayerData.Instance.LeaderboardLeagueIndex = league;
        PlayerData.Instance.LeaderboardPosition = place;
    }

    /// <summary>
    /// Equal bounds leave the random draw one possible result. Every league gets them, so the
    /// league in play does not matter, but the call must come before UpdateLeaderboard, which draws
    /// the amount and may still cut it to the places left.
    /// </summary>
    private void DrawProgress(int progress)
    {
        foreach (var league in _table.LeagueData)
        {
            league.MINProgressAmount = league.MAXProgressAmount = progress;
        }
    }

    // Plays the animation to its end; the number of times its callback ran.
    private int Play()
    {
        var calls = 0;
        _table.PlayUpdateAnimation(() => calls++);
        // Four seconds of frames cover the longest animation: half a second in, two of scrolling
        // and half a second out.
        Frames(200, 1.0 / 50);
        return calls;
    }

    /// <summary>
    /// Sorts by height because wrapped rows no longer stand on screen in list order. A row without
    /// content gives an empty text, so the result keeps one entry per row.
    /// </summary>
    private IEnumerable<string> ShownTopToBottom() => Frame.CompetitorElements
        .OrderByDescending(r => r.RectTransform.AnchoredPosition.Y)
        .Select(r => r.ShowsContent ? r.ShownPosition : "");
}
