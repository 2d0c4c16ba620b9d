namespace Farshot.Sdk.Tests.Utils;

using Farshot.Sdk.Utils;

public sealed class DateTimeExtensionsTests
{
    [Theory]
    [InlineData(0, "0001-01-01T00:00:00.0000000")]
    [InlineData(-5, "0001-01-01T00:00:00.0000000")]
    [InlineData(1, "1970-01-01T00:00:01.0000000Z")]
    [InlineData(1_700_000_000, "2023-11-14T22:13:20.0000000Z")]
    [InlineData(int.MaxValue, "2038-01-19T03:14:07.0000000Z")]
    public void Seconds_count_from_the_unix_epoch(int seconds, string expected)
    {
        Assert.Equal(expected, seconds.FromUnixTimestamp().ToString("O"));
    }

    [Theory]
    [InlineData(0L, "0001-01-01T00:00:00.0000000")]
    [InlineData(-1L, "0001-01-01T00:00:00.0000000")]
    [InlineData(1L, "1970-01-01T00:00:00.0010000Z")]
    [InlineData(1_700_000_000_123L, "2023-11-14T22:13:20.1230000Z")]
    [InlineData(long.MaxValue, "9999-12-31T23:59:59.9999999Z")]
    public void Milliseconds_count_from_the_unix_epoch(long milliseconds, string expected)
    {
        Assert.Equal(expected, milliseconds.FromUnixTimestamp().ToString("O"));
    }
}
