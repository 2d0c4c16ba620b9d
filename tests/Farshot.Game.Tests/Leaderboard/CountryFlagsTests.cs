/*
 * Checks how the flag container from the "UI/CountryFlags" template turns country codes into
 * flags. GetFlag ignores case and falls back to the default flag, and GetRandomCountryCode draws
 * from the keys of the same dictionary.
 */
namespace Farshot.Game.Tests.Leaderboard;

using Farshot.Engine.Core;
using Farshot.Engine.Templates;
using Farshot.Game.Leaderboard;

public sealed class CountryFlagsTests : GameTestBase
{
    private readonly CountryFlagsContainer _flags = Resources.Load("UI/CountryFlags").Instantiate<CountryFlagsContainer>();

    [Fact]
    public void A_code_in_any_case_finds_its_lower_case_entry()
    {
        var turkey = _flags.GetFlag("tr");

        Assert.NotNull(turkey);
        Assert.Same(turkey, _flags.GetFlag("TR"));
        // The second code is unknown and yields the default, so this shows that "tr" has a flag of
        // its own.
        Assert.NotSame(_flags.GetFlag("default-of-nothing"), turkey);
    }

    [Fact]
    public void Unknown_codes_and_a_missing_player_entry_give_the_default_flag()
    {
        var fallback = _flags.GetFlag("zz");
        Assert.Equal("default", fallback!.Name);

        // The player's entry must differ from the default first, or removing it would prove
        // nothing.
        Assert.NotSame(fallback, _flags.GetFlag(LeaderboardDatabase.PlayerCountryCode));
        _flags.Flags!.Remove(LeaderboardDatabase.PlayerCountryCode);
        Assert.Same(fallback, _flags.GetFlag(LeaderboardDatabase.PlayerCountryCode));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_code_is_logged_and_gives_the_default_flag(string? code)
    {
        Assert.Same(_flags.GetFlag("zz"), _flags.GetFlag(code));

        Assert.Contains(Log.Entries, e => e.Channel == LogChannel.Error && e.Message == "Country Code is NULL or EMPTY!!!");
    }

    [Fact]
    public void Random_codes_are_keys_of_the_flags_and_reach_every_one()
    {
        // With 2000 draws over a few dozen keys, an even draw practically cannot miss one.
        var drawn = Enumerable.Range(0, 2000).Select(_ => _flags.GetRandomCountryCode()).ToHashSet();

        Assert.Equal(_flags.Flags!.Keys.ToHashSet(), drawn);
        Assert.True(drawn.Count >= 30);
    }
}
