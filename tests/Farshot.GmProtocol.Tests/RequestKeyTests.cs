/*
 * Pins the text form of request keys: what IsValid accepts, how a random key looks, and how
 * ForContent joins an installation id to a digest of the content. The three depend on each other:
 * a random key is itself a valid key, its form is the one ForContent demands of an installation
 * id, and the joined key must pass IsValid again.
 */
namespace Farshot.GmProtocol.Tests;

public sealed class RequestKeyTests
{
    private const string InstallationId = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// "!" (0x21) and "~" (0x7E) are the ends of the accepted range; space (0x20) and DEL (0x7F)
    /// lie just outside it. MaxLength itself is accepted, one more is not.
    /// </summary>
    public static TheoryData<string?, bool> Keys => new()
    {
        { "a", true },
        { "!", true },
        { "~", true },
        { "0123456789abcdef0123456789abcdef", true },
        { "0123456789abcdef0123456789abcdef-e3b0c44298fc1c149afbf4c8996fb924", true },
        { "key_1:2/3?x=%41", true },
        { new string('~', RequestKey.MaxLength), true },
        { null, false },
        { "", false },
        { new string('k', RequestKey.MaxLength + 1), false },
        { "two words", false },
        { " lead", false },
        { "tab\tkey", false },
        { "line\nkey", false },
        { "nul\0key", false },
        { "del\u007f", false },
        { "caf\u00e9", false },
        { "\ud83d\ude00", false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_server_takes_one_to_128_printable_ascii_characters_without_spaces(string? key, bool valid) =>
        Assert.Equal(valid, RequestKey.IsValid(key));

    [Fact]
    public void Random_keys_are_32_lower_case_hex_digits_each_new()
    {
        var keys = Enumerable.Range(0, 100).Select(_ => RequestKey.NewRandom()).ToList();

        Assert.All(keys, key => Assert.True(RequestKey.IsRandomForm(key) && RequestKey.IsValid(key), key));
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_content_key_is_the_installation_and_a_digest_that_follows_the_content()
    {
        // SHA-256 of no bytes begins e3b0c442...: the digest is of the UTF-8 text, cut to 32 digits.
        Assert.Equal(InstallationId + "-e3b0c44298fc1c149afbf4c8996fb924", RequestKey.ForContent(InstallationId, ""));

        var key = RequestKey.ForContent(InstallationId, "{\"impressionDataList\":[]}");
        Assert.Equal(key, RequestKey.ForContent(InstallationId, "{\"impressionDataList\":[]}"));
        // One space inside the brackets gives another key: the digest follows the exact text, not
        // the JSON it means.
        Assert.NotEqual(key, RequestKey.ForContent(InstallationId, "{\"impressionDataList\":[ ]}"));
        Assert.NotEqual(key, RequestKey.ForContent(RequestKey.NewRandom(), "{\"impressionDataList\":[]}"));
        Assert.True(RequestKey.IsValid(key));
        // 32 digits, the hyphen and 32 digits make 65.
        Assert.Equal(2 * RequestKey.RandomLength + 1, key.Length);
    }

    /// <summary>
    /// In turn: empty, upper case, 31 digits, 33 digits, and 32 characters ending in a non-hex "g".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void Only_an_id_of_the_random_form_makes_content_keys(string installationId)
    {
        Assert.False(RequestKey.IsRandomForm(installationId));
        Assert.Throws<ArgumentException>(() => RequestKey.ForContent(installationId, "content"));
    }
}
