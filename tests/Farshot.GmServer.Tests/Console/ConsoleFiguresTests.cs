/*
 * Plays invented players against a running game server and checks that the console's pages and CSV
 * tables show figures counted by hand. A test installs players, posts their play, tries and
 * payments through the small helpers, then reads a page or table back as a signed-in viewer and
 * compares whole rows. The tests of one class share a server, its stored records and its clock.
 * The posting helpers move that clock, so a test sets it again after its last post and before it
 * reads. The two sealed classes at the end run the same tests on a server of their own.
 */
namespace Farshot.GmServer.Tests.Console;

using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// The figures a producer decides by, from records posted to the real tracker endpoints on a server whose clock the
/// test sets, worked out here by hand. Each test keeps to players of its own language and filters by it.
/// </summary>
public abstract partial class ConsoleFiguresTests
{
    /// <summary>
    /// Shared by the tests of one concrete class, so records written by one test are still there
    /// for the next; hence the separate language per test.
    /// </summary>
    private readonly ClockedServerFixture _server;

    private protected ConsoleFiguresTests(ClockedServerFixture server)
    {
        _server = server;
    }

    /// <summary>
    /// The server's own clock: setting it changes the time for all later requests, and it stays set
    /// when a test ends.
    /// </summary>
    private ManualClock Clock => _server.Clock;

    [Fact]
    public async Task Reports_join_into_sessions_until_a_pause_of_30_minutes_and_days_follow_the_time_zone()
    {
        var day = At(2026, 3, 2, 8, 59);
        var player = await PlayerAsync("sessions-p", "sessions", day);
        var other = await PlayerAsync("sessions-q", "sessions", day, platform: 2);
        // One run of 108 s sent as three reports, the middle one arriving last.
        await ReportsAsync(player, day.AddMinutes(3), (day.AddSeconds(90), 30), (day.AddSeconds(168), 48), (day.AddSeconds(120), 30));
        // 62 min after: a new session. Then a report starting exactly 30 min after that one's end: new again;
        // then one starting 29 min 59 s after: the same session.
        await ReportsAsync(player, At(2026, 3, 2, 10, 5), (At(2026, 3, 2, 10, 5), 30));
        await ReportsAsync(player, At(2026, 3, 2, 10, 36), (At(2026, 3, 2, 10, 35).AddSeconds(30), 30));
        await ReportsAsync(player, At(2026, 3, 2, 11, 6), (At(2026, 3, 2, 11, 5).AddSeconds(29), 0));
        // Near midnight UTC, the next day in Tokyo.
        await ReportsAsync(player, At(2026, 3, 2, 23, 51), (At(2026, 3, 2, 23, 50), 60));
        await ReportsAsync(other, At(2026, 3, 2, 12, 0), (At(2026, 3, 2, 12, 0), 300));
        Clock.Now = At(2026, 3, 4, 12, 0);

        // The five lengths are 30, 30, 60, 108 and 300 s, so the median is the third, 60 s. The
        // clock stands on March 4, when the queried day is over in both time zones used below.
        var utc = await TableAsync("sessions", "sessions", "from=2026-03-02&to=2026-03-02&lang=sessions");
        Assert.Equal(["Day,Active players,Sessions,Median length", "2026-03-02,2,5,1:00"], utc);
        // A session's length is the sum of its reports' seconds, not the time from first start to
        // last end. The session from 10:35:00 to 11:05:29 holds 30 + 0 s and so falls under 1 min,
        // not in 30-60 min.
        var lengths = await TableAsync("sessions", "lengths", "from=2026-03-02&to=2026-03-02&lang=sessions");
        Assert.Equal(["Length,Sessions", "under 1 min,2", "1-3 min,2", "3-10 min,1", "10-30 min,0", "30-60 min,0", "1 h or more,0"], lengths);
        // Without the 300 s session of the other platform, four lengths remain, and the median is
        // the mean of the middle two: (30 + 60) / 2 = 45 s.
        var onePlatform = await TableAsync("sessions", "sessions", "from=2026-03-02&to=2026-03-02&lang=sessions&platform=1");
        Assert.Equal("2026-03-02,1,4,0:45", onePlatform[1]);
        // The run ending 23:50 UTC ends at 08:50 on March 3 in Tokyo, so it leaves March 2, whose
        // lengths 30, 30 and 108 s have the median 30 s. Rows come newest day first.
        var tokyo = await TableAsync("sessions", "sessions", "from=2026-03-02&to=2026-03-03&tz=Asia/Tokyo&lang=sessions&platform=1");
        Assert.Equal(["Day,Active players,Sessions,Median length", "2026-03-03,1,1,1:00", "2026-03-02,1,3,0:30"], tokyo);
    }

    [Fact]
    public async Task The_cohort_grid_and_dau_over_mau_match_the_hand_count_and_each_filter_narrows_them()
    {
        // a1, a2 (Android, 1.1) and a3 (iOS, 1.1) install on April 1; b1 (iOS, 1.10) and b2 (iOS, 1.1) on April 2.
        var first = At(2026, 4, 1, 10, 0);
        var second = At(2026, 4, 2, 10, 0);
        var a1 = await PlayerAsync("cohort-a1", "cohorts", first, platform: 2);
        var a2 = await PlayerAsync("cohort-a2", "cohorts", first, platform: 2);
        var a3 = await PlayerAsync("cohort-a3", "cohorts", first);
        var b1 = await PlayerAsync("cohort-b1", "cohorts", second, version: "1.10");
        var b2 = await PlayerAsync("cohort-b2", "cohorts", second);
        // Days played: a1 on 1, 2 (D1), 4 (D3); a2 on 1, 8 (D7); a3 on 1; b1 on 2, 3 (D1); b2 on 2, 5 (D3).
        foreach (var (player, days) in new[] { (a1, new[] { 1, 2, 4 }), (a2, [1, 8]), (a3, [1]), (b1, [2, 3]), (b2, [2, 5]) })
        {
            foreach (var d in days)
            {
                // Players are written one after the other, so the clock jumps back when the next
                // one starts: from a1's April 4 to a2's April 1.
                var end = At(2026, 4, d, 11, 0);
                await ReportsAsync(player, end, (end, 60));
            }
        }
        // On April 10 day 7 of both cohorts is over (April 8 and 9), while day 14 is still to
        // come. A day not yet reached is an empty cell, unlike a 0 for nobody returning.
        Clock.Now = At(2026, 4, 10, 12, 0);

        var cohorts = await TableAsync("retention", "cohorts", "from=2026-04-01&to=2026-04-02&lang=cohorts");
        Assert.Equal(
        [
            "Install day,Players,Day 1,Day 3,Day 7,Day 14,Day 30",
            "2026-04-02,2,1 (50 %),1 (50 %),0 (0 %),,",
            "2026-04-01,3,1 (33.3 %),1 (33.3 %),1 (33.3 %),,",
        ], cohorts);
        // The curve pools both cohorts, weighing by players: day 1 is (1 + 1) / 5 = 40 %, not the
        // mean of 50 % and 33.3 %.
        var curve = await TableAsync("retention", "curve", "from=2026-04-01&to=2026-04-02&lang=cohorts");
        Assert.Equal(["Day,Retained", "Day 1,40 %", "Day 3,40 %", "Day 7,20 %", "Day 14,", "Day 30,"], curve);
        // April 1 is still row 2 although no Android player installed on April 2: a day without
        // installs keeps its row.
        Assert.Equal("2026-04-01,2,1 (50 %),1 (50 %),1 (50 %),,",
            (await TableAsync("retention", "cohorts", "from=2026-04-01&to=2026-04-02&lang=cohorts&platform=2"))[2]);
        Assert.Equal("2026-04-02,1,1 (100 %),0 (0 %),0 (0 %),,",
            (await TableAsync("retention", "cohorts", "from=2026-04-01&to=2026-04-02&lang=cohorts&version=1.10"))[1]);

        // April 1 to 10: 10 player-days of play, 5 players; the 30 days to April 10 hold the same 10 player-days.
        var overview = await PageAsync("overview", "from=2026-04-01&to=2026-04-10&lang=cohorts");
        // Average DAU divides by the days of the range, 10 / 10 = 1. Stickiness divides the mean
        // DAU of the 30 days by MAU, 10 / 30 / 5 = 6.7 %, so it is not the shown 1 over the shown
        // 5.
        Assert.Equal(("5", "5", "1", "5", "6.7 %", "10"), (Kpi(overview, "active"), Kpi(overview, "new"), Kpi(overview, "dau"),
            Kpi(overview, "mau"), Kpi(overview, "stickiness"), Kpi(overview, "sessions")));
        var android = await PageAsync("overview", "from=2026-04-01&to=2026-04-10&lang=cohorts&platform=2");
        // Android has a1's three days and a2's two: DAU 5 / 10 = 0.5 and stickiness 5 / 30 / 2 =
        // 8.3 %.
        Assert.Equal(("2", "2", "0.5", "2", "8.3 %", "5"), (Kpi(android, "active"), Kpi(android, "new"), Kpi(android, "dau"),
            Kpi(android, "mau"), Kpi(android, "stickiness"), Kpi(android, "sessions")));
        // Three players play on each of the two days (a1, a2, a3, then a1, b1, b2): 6 player-days
        // over 2 days give a DAU of 3.
        var firstDays = await PageAsync("overview", "from=2026-04-01&to=2026-04-02&lang=cohorts");
        Assert.Equal(("5", "5", "3", "6"), (Kpi(firstDays, "active"), Kpi(firstDays, "new"), Kpi(firstDays, "dau"), Kpi(firstDays, "sessions")));
        // Versions stay text: 1.10 is not 1.1, and they count the active players.
        Assert.Equal(["App version,Players", "1.1,4", "1.10,1"], await TableAsync("overview", "versions", "from=2026-04-01&to=2026-04-10&lang=cohorts"));
        // From April 4 only a1, a2 and b2 still play; b1, the one player on 1.10, last played on
        // April 3, so that version has no row.
        Assert.Equal(["App version,Players", "1.1,3"], await TableAsync("overview", "versions", "from=2026-04-04&to=2026-04-10&lang=cohorts"));
    }

    [Fact]
    public async Task Revenue_is_counted_per_currency_with_amounts_ad_revenue_by_network_and_the_range_narrows_it()
    {
        var day = At(2026, 5, 5, 9, 0);
        var players = new List<long>();
        for (var i = 1; i <= 4; i++)
        {
            players.Add(await PlayerAsync($"revenue-{i}", "revenue", day));
            var end = day.AddMinutes(10 + i);
            // The last number is the revenue of the whole entry, not of one impression: 2
            // impressions with 0.03 add 0.03 to the total.
            var impressions = i == 1
                ? TrackerForms.Impressions(("rewarded", "unity", "REWARDED", 2, 0.03), ("banner", "applovin", "BANNER", 5, 0.01))
                : "{}";
            await ReportsAsync(players[^1], end, (end, 120, impressions));
        }
        await PayAsync(players[0], day.AddHours(1), "0.99", "USD");
        await PayAsync(players[0], day.AddHours(2), "4.99", "USD");
        await PayAsync(players[1], day.AddHours(3), "1.50", "EUR");
        // A payment with neither price nor currency gets the row "none sent"; it adds no amount,
        // but its player counts as paying.
        await PayAsync(players[3], day.AddHours(4), null, null);
        await PayAsync(players[0], day.AddDays(1), "9.99", "USD");
        Clock.Now = At(2026, 5, 7, 12, 0);

        // ARPDAU divides by the player-days of all who played, payers or not: 5.98 / 4 = 1.4950.
        // ARPPU divides by that currency's payers only: 5.98 / 1.
        var payments = await TableAsync("revenue", "payments", "from=2026-05-05&to=2026-05-05&lang=revenue");
        Assert.Equal(
        [
            "Currency,Payments,Without amount,Amount,Paying players,ARPDAU,ARPPU",
            "USD,2,0,5.98,1,1.4950,5.98",
            "EUR,1,0,1.50,1,0.3750,1.50",
            "none sent,1,1,0.00,1,0.0000,0.00",
        ], payments);
        var ads = await TableAsync("revenue", "ads", "from=2026-05-05&to=2026-05-05&lang=revenue");
        Assert.Equal(["Network,Format,Impressions,Revenue,Currency", "unity,REWARDED,2,0.03,USD", "applovin,BANNER,5,0.01,USD"], ads);
        // Three of the four active players paid, in whatever currency, hence 75 %. Ad revenue per
        // player-day is (0.03 + 0.01) / 4 = 0.0100.
        var page = await PageAsync("revenue", "from=2026-05-05&to=2026-05-05&lang=revenue");
        Assert.Equal(("3", "75 %", "0.04", "0.0100"), (Kpi(page, "paying"), Kpi(page, "paying-share"), Kpi(page, "ad-revenue"), Kpi(page, "ad-arpdau")));

        // Paying is not playing: the payment on May 6 adds no player-day, so ARPDAU is 15.97 / 4 =
        // 3.9925. For May 6 alone there are no player-days to divide by, and the cell is empty.
        Assert.Equal("USD,3,0,15.97,1,3.9925,15.97", (await TableAsync("revenue", "payments", "from=2026-05-05&to=2026-05-06&lang=revenue"))[1]);
        Assert.Equal(["Currency,Payments,Without amount,Amount,Paying players,ARPDAU,ARPPU", "USD,1,0,9.99,1,,9.99"],
            await TableAsync("revenue", "payments", "from=2026-05-06&to=2026-05-06&lang=revenue"));
        // All four players are on platform 1, so the filter leaves only the header.
        Assert.Equal(["Network,Format,Impressions,Revenue,Currency"], await TableAsync("revenue", "ads", "from=2026-05-05&to=2026-05-05&lang=revenue&platform=2"));
    }

    [Fact]
    public async Task An_ab_test_compares_the_shares_of_the_players_assigned_and_says_which_group_is_ahead()
    {
        var day = At(2026, 6, 1, 9, 0);
        for (var i = 0; i < 40; i++)
        {
            var group = i < 20 ? 1 : 2;
            var player = await PlayerAsync($"ab-{i}", "abtest", day);
            Assert.Equal(0, (await _server.PostAsync("updatePlayerAbTestAttributes", TrackerForms.AbTest(player, 3, group))).ReturnCode);
            // 8 of A's 20 players and 15 of B's 20 win the first level; the others lose it.
            var won = group == 1 ? i < 8 : i < 35;
            Assert.Equal(0, (await _server.PostAsync("updatePlayerProgress",
                TrackerForms.Progress(player, TrackerForms.ProgressArray(("L001", 1, 40, won ? 1 : 2))))).ReturnCode);
            // 4 of A's players and 10 of B's come back the next day.
            if (i < 4 || i is >= 20 and < 30)
            {
                var next = day.AddDays(1);
                await ReportsAsync(player, next, (next, 60));
            }
        }
        // Goes back to noon on June 1 after the reports of June 2 are stored, so the returns exist
        // but their day has not yet come for the server. With no goal in the query, the verdict is
        // on day-1 retention.
        Clock.Now = day.AddHours(3);
        // Until the next day has come, no player counts for day-1 retention.
        var early = await TableAsync("abtests", "test3-verdict", "from=2026-06-01&to=2026-06-01&lang=abtest");
        Assert.Equal(("A,20,0,0,,,,,,,base group,", "B,20,0,0,,,,,,,no players yet,"), (early[1], early[2]));

        var verdict = await TableAsync("abtests", "test3-verdict", "from=2026-06-01&to=2026-06-01&lang=abtest&goal=L001");
        // Pooled share 23/40, z = 0.35 / sqrt(0.575 * 0.425 * (1/20 + 1/20)) = 2.239, two-sided p = 0.0252.
        // Wilson intervals; the difference's interval 0.35 +- 1.96 * sqrt(0.4 * 0.6 / 20 + 0.75 * 0.25 / 20); 80 % power
        // at the 5 % level for 40 % against 75 % takes 31 players a group, 11 more than each has.
        Assert.Equal(
        [
            "Group,Assigned,Counted,Reached goal,Share,95 % interval,Difference to A (pt),Its 95 % interval from (pt),to (pt),p,Verdict,More players needed per group",
            "A,20,20,8,40 %,21.9 % to 61.3 %,,,,,base group,",
            "B,20,20,15,75 %,53.1 % to 88.8 %,35,6.3,63.7,p = 0.025,\"B ahead, p = 0.025\",11",
        ], verdict);
        // With A filtered away there is nothing to compare with: B keeps its own share and
        // interval, but its difference, p and missing players stay empty.
        var onlyB = await TableAsync("abtests", "test3-verdict", "from=2026-06-01&to=2026-06-01&lang=abtest&goal=L001&ab=3-2");
        Assert.Equal(("A,0,0,0,,,,,,,base group,", "B,20,20,15,75 %,53.1 % to 88.8 %,,,,,no players yet,"), (onlyB[1], onlyB[2]));
        var page = await PageAsync("abtests", "from=2026-06-01&to=2026-06-01&lang=abtest&goal=L001");
        Assert.Contains("B ahead, p = 0.025", page);
        // June 3, so June 2 is over and all 20 players of each group count for day 1.
        Clock.Now = day.AddDays(2);
        var retained = await TableAsync("abtests", "test3-verdict", "from=2026-06-01&to=2026-06-01&lang=abtest&goal=d1");
        // 4 of 20 against 10 of 20: pooled share 0.35, z = 0.3 / sqrt(0.35 * 0.65 * 0.1) = 1.989, p = 0.047.
        Assert.StartsWith("B,20,20,10,50 %,", retained[2]);
        Assert.Contains(",p = 0.047,\"B ahead, p = 0.047\",", retained[2]);
        Assert.StartsWith("A,20,20,4,20 %,", retained[1]);
        // 23 won and 17 lost of 40 tries, a fail rate of 42.5 %. There is no later level, so all
        // 40 count as stopped here, winners included.
        var funnel = await TableAsync("funnel", "funnel", "from=2026-06-01&to=2026-06-01&lang=abtest");
        Assert.Equal("L001,40,100 %,23,17,42.5 %,1,40,40", funnel[1]);
        Assert.Equal("L001,20,100 %,15,5,25 %,1,40,20", (await TableAsync("funnel", "funnel", "from=2026-06-01&to=2026-06-01&lang=abtest&ab=3-2"))[1]);
        // Ten-odd players have sessions on June 2, but nobody tried a level, so only the header is
        // left.
        Assert.Single(await TableAsync("funnel", "funnel", "from=2026-06-02&to=2026-06-02&lang=abtest"));
    }

    [Fact]
    public async Task A_player_counts_once_per_level_however_many_sends_carry_its_tries()
    {
        var day = At(2026, 6, 10, 9, 0);
        var player = await PlayerAsync("levels-1", "levels", day);
        await ProgressAsync(player, day, ("L001", 2, 20, 2));
        await ProgressAsync(player, day.AddMinutes(5), ("L001", 1, 10, 0), ("L001", 1, 15, 1), ("L002", 1, 30, 1));
        await ProgressAsync(player, day.AddDays(1), ("L002", 1, 40, 1));
        Clock.Now = day.AddDays(2);

        // L001 has 2 + 1 + 1 = 4 tries over 20 + 10 + 15 = 45 s, shown as 11.3 s a try; one of the
        // four was won, so 75 % failed. The player stands under both Won and Lost, once each.
        Assert.Equal(
        [
            "Step,Reached,Of first step,Won,Lost,Fail rate,Tries per player,Time per try (s),Stopped here",
            "L001,1,100 %,1,1,75 %,4,11.3,0",
            "L002,1,100 %,1,0,0 %,1,30,1",
        ], await TableAsync("funnel", "funnel", "from=2026-06-10&to=2026-06-10&lang=levels"));
        // Adding the second day gives L002 two tries in 30 + 40 s, so 35 s a try, while the player
        // is still counted once.
        Assert.Equal("L002,1,100 %,1,0,0 %,2,35,1", (await TableAsync("funnel", "funnel", "from=2026-06-10&to=2026-06-11&lang=levels"))[2]);
        // The player reached and won L002 the day before, so this replay counts in neither column;
        // only its 40 s show in the time per try. Reached is 0, which leaves the share of the
        // first step empty.
        Assert.Equal(["Step,Reached,Of first step,Won,Lost,Fail rate,Tries per player,Time per try (s),Stopped here", "L002,0,,0,0,0 %,0,40,0"],
            await TableAsync("funnel", "funnel", "from=2026-06-11&to=2026-06-11&lang=levels"));
    }

    [Fact]
    public async Task A_wrong_range_or_zone_is_named_and_the_last_30_days_are_shown()
    {
        // The 30 days include today: June 21 to 30 are 10 days and July 1 to 20 are 20.
        Clock.Now = At(2026, 7, 20, 12, 0);
        foreach (var (query, message) in new[]
        {
            ("from=2026-07-10&to=2026-07-01", "The last day comes before the first"),
            ("from=20260701", "The first day is a date as 2026-12-31."),
            ("tz=Mars/Olympus", "The time zone is not known"),
            ("from=2020-01-01&to=2026-07-01", "A range holds at most"),
            ("from=0001-01-01&to=0001-01-02", "A range lies between 2000-01-01 and 2999-12-31"),
        })
        {
            // PageAsync demands status 200, so a wrong query must still give a page, with the
            // message and the default range on it.
            var page = await PageAsync("sessions", query);
            Assert.Contains(message, page);
            Assert.Contains("2026-06-21 to 2026-07-20", page);
        }
    }

    private static DateTimeOffset At(int year, int month, int day, int hour, int minute) => new(year, month, day, hour, minute, 0, TimeSpan.Zero);

    /// <summary>
    /// Takes the text from the element's opening tag to the next "&lt;" and decodes entities. A
    /// figure missing from the page gives an empty string, not an exception, so it shows up as a
    /// difference in the caller's comparison.
    /// </summary>
    private static string Kpi(string page, string name) =>
        WebUtility.HtmlDecode(Regex.Match(page, $"id=\"kpi-{name}\">([^<]*)<").Groups[1].Value);

    /// <summary>
    /// Sets the clock first, because the moment of this request is the player's install time, which
    /// decides the cohort. The version is passed as text, so "1.10" and "1.1" stay apart.
    /// </summary>
    private async Task<long> PlayerAsync(string device, string language, DateTimeOffset at, int platform = 1, string version = "1.1")
    {
        Clock.Now = at;
        var reply = await _server.PostAsync("initialize", TrackerForms.Initialize(device)
            .Replacing("lang", language).Replacing("platform", platform.ToString(CultureInfo.InvariantCulture)).Replacing("clientVersion", version));
        Assert.Equal(0, reply.ReturnCode);
        return reply.Long("playerId");
    }

    /// <summary>Sends an outbox of reports, each made at its end time (the key's seconds) and covering its seconds before.</summary>
    private Task ReportsAsync(long player, DateTimeOffset sentAt, params (DateTimeOffset End, int Seconds)[] reports) =>
        ReportsAsync(player, sentAt, reports.Select(report => (report.End, report.Seconds, "{}")).ToArray());

    /// <summary>
    /// Posts each report in an outbox of its own, in the order given, which is how a test makes
    /// reports arrive out of order. The key joins the player id and the end in Unix seconds, so two
    /// reports of one player need different end seconds.
    /// </summary>
    private async Task ReportsAsync(long player, DateTimeOffset sentAt, params (DateTimeOffset End, int Seconds, string Impressions)[] reports)
    {
        foreach (var report in reports)
        {
            Clock.Now = sentAt;
            var outbox = TrackerForms.Outbox(($"{player}_{report.End.ToUnixTimeSeconds()}", report.Seconds, report.Impressions));
            Assert.Equal(0, (await _server.PostAsync("updateSessionData", TrackerForms.SessionData(player, outbox))).ReturnCode);
        }
    }

    /// <summary>
    /// A record is the level, its tries, the seconds of all those tries together, and the result,
    /// where 1 counts as won and 2 as lost. All records go in a single request, so a level may
    /// occur twice in one send.
    /// </summary>
    private async Task ProgressAsync(long player, DateTimeOffset at, params (string, int, int, int)[] records)
    {
        Clock.Now = at;
        Assert.Equal(0, (await _server.PostAsync("updatePlayerProgress", TrackerForms.Progress(player, TrackerForms.ProgressArray(records)))).ReturnCode);
    }

    private async Task PayAsync(long player, DateTimeOffset at, string? price, string? currency)
    {
        Clock.Now = at;
        Assert.Equal(0, (await _server.PostAsync("payment", TrackerForms.Payment(player, price, currency))).ReturnCode);
    }

    /// <summary>
    /// Signs in anew for each read, so no cookie or session carries over between reads. The sign-in
    /// must answer with a redirect and the page with 200; otherwise the test stops here rather than
    /// at a puzzling figure.
    /// </summary>
    private async Task<string> PageAsync(string page, string query)
    {
        using var browser = new ConsoleBrowser(_server.BaseUrl);
        Assert.Equal(HttpStatusCode.Found, (await browser.SignInAsync(TestGames.GameId, TestAccounts.Viewer)).Status);
        var answer = await browser.GetAsync($"/console/{TestGames.GameId}/{page}?{query}");
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Body;
    }

    /// <summary>
    /// Asks the same page for one table as CSV. Row 0 is the header, so data starts at index 1, and
    /// a table without data has length 1. Cells are not unquoted: a verdict holding a comma keeps
    /// its quotes.
    /// </summary>
    private async Task<string[]> TableAsync(string page, string table, string query) =>
        (await PageAsync(page, $"{query}&handler=Csv&table={table}")).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>
/// xUnit builds one fixture for this class and hands it to each test's new instance, so the server
/// and its records outlast the single test.
/// </summary>
public sealed class SqliteConsoleFiguresTests : ConsoleFiguresTests, IClassFixture<SqliteClockedServerFixture>
{
    public SqliteConsoleFiguresTests(SqliteClockedServerFixture server)
        : base(server)
    {
    }
}

/// <summary>
/// Inherits the same tests with the same expected rows, so rounding, row order and day borders must
/// come out alike on both servers.
/// </summary>
public sealed class PostgresConsoleFiguresTests : ConsoleFiguresTests, IClassFixture<PostgresClockedServerFixture>
{
    public PostgresConsoleFiguresTests(PostgresClockedServerFixture server)
        : base(server)
    {
    }
}
