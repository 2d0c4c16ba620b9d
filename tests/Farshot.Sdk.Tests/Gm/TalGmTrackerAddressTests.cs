namespace Farshot.Sdk.Tests.Gm;

using Farshot.Sdk.Gm;

public sealed class TalGmTrackerAddressTests
{
    [Theory]
    [InlineData("https://gm.example.com/tracker", "https://gm.example.com/tracker")]
    [InlineData("https://gm.example.com/tracker/", "https://gm.example.com/tracker")]
    [InlineData("http://127.0.0.1:5080/tracker", "http://127.0.0.1:5080/tracker")]
    [InlineData("http://127.8.9.10:5080/tracker", "http://127.8.9.10:5080/tracker")]
    [InlineData("http://[::1]:5080/tracker", "http://[::1]:5080/tracker")]
    [InlineData("http://LocalHost:5080/tracker", "http://localhost:5080/tracker")]
    public void Https_and_loopback_http_are_accepted(string url, string normalized)
    {
        Assert.Equal(normalized, TalGmTrackerAddress.Normalize(url));
    }

    [Theory]
    [InlineData("http://gm.example.com/tracker", "plain http")]
    [InlineData("http://10.0.0.5/tracker", "plain http")]
    [InlineData("http://localhost.example.com/tracker", "plain http")]
    [InlineData("ftp://gm.example.com/tracker", "must use https")]
    [InlineData("gm.example.com/tracker", "not an absolute")]
    [InlineData("https://gm.example.com/tracker?x=1", "query")]
    public void Other_addresses_are_refused_with_a_clear_reason(string url, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => TalGmTrackerAddress.Normalize(url));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_address_with_a_password_is_refused_without_repeating_it()
    {
        var error = Assert.Throws<ArgumentException>(() => TalGmTrackerAddress.Normalize("https://user:pa55word@gm.example.com/tracker"));

        Assert.DoesNotContain("pa55word", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/tracker", true)]
    [InlineData("http://[::1]/tracker", true)]
    [InlineData("https://localhost/tracker", true)]
    [InlineData("https://gm.example.com/tracker", false)]
    [InlineData(null, false)]
    public void Loopback_is_told_apart(string? url, bool loopback)
    {
        Assert.Equal(loopback, TalGmTrackerAddress.IsLoopback(url));
    }
}
