/*
 * Checks that a session key is the player id and the second joined by an underscore, and that keys
 * the server takes are bounded in length and free of commas but need not have that form.
 */
namespace Farshot.GmProtocol.Tests;

public sealed class SessionKeyTests
{
    [Theory]
    [InlineData(12, 1_700_000_000, "12_1700000000")]
    [InlineData(1, 0, "1_0")]
    [InlineData(long.MaxValue, long.MaxValue, "9223372036854775807_9223372036854775807")]
    [InlineData(long.MinValue, -1, "-9223372036854775808_-1")]
    public void A_report_key_is_the_player_and_the_second_and_any_of_them_is_taken(long playerId, long seconds, string key)
    {
        Assert.Equal(key, SessionKey.For(playerId, seconds));
        Assert.True(SessionKey.IsValid(key));
    }

    /// <summary>
    /// The comma separates keys, so "1_2,3_4" would read as two. Spaces and semicolons pass here,
    /// though request keys refuse spaces.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("1_2,3_4", false)]
    [InlineData(",", false)]
    [InlineData("k", true)]
    [InlineData("any text; even spaces", true)]
    public void A_key_is_one_to_64_characters_without_the_separator(string? key, bool valid) =>
        Assert.Equal(valid, SessionKey.IsValid(key));

    [Fact]
    public void The_length_limit_is_inclusive()
    {
        Assert.True(SessionKey.IsValid(new string('k', SessionKey.MaxLength)));
        Assert.False(SessionKey.IsValid(new string('k', SessionKey.MaxLength + 1)));
    }
}
