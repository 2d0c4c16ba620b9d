/*
 * Pins the text of KiloFormat for int and long amounts: below 10,000 in size the digits are
 * grouped, from there on the amount is cut to one decimal with a unit letter. The constructor sets
 * the culture and Dispose puts the old one back.
 */
namespace Farshot.Game.Tests.Screens;

using System.Globalization;
using Farshot.Game.Screens;

public sealed class KiloFormatterTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so this holds the culture from
    /// before the switch to en-US.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public KiloFormatterTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// Decimals are cut, not rounded: 12399 gives 12.3K and 999999 stays 999.9K. A zero decimal is
    /// dropped, so 10050 gives 10K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234, "1.234")]
    [InlineData(9999, "9.999")]
    [InlineData(10000, "10K")]
    [InlineData(10050, "10K")]
    [InlineData(12345, "12.3K")]
    [InlineData(12399, "12.3K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(1250000, "1.2M")]
    [InlineData(999999999, "999.9M")]
    [InlineData(1000000000, "1B")]
    [InlineData(2147483647, "2.1B")]
    [InlineData(-1234, "-1.234")]
    [InlineData(-9999, "-9.999")]
    [InlineData(-12345, "-12.3K")]
    [InlineData(int.MinValue, "-2.1B")]
    public void Amounts_of_32_bits(int amount, string text) => Assert.Equal(text, KiloFormatter.KiloFormat(amount));

    /// <summary>
    /// Trillions are the last unit, so long.MaxValue keeps seven digits before its T.
    /// </summary>
    [Theory]
    [InlineData(999_999_999_999, "999.9B")]
    [InlineData(1_000_000_000_000, "1T")]
    [InlineData(4_560_000_000_000, "4.5T")]
    [InlineData(long.MaxValue, "9223372T")]
    [InlineData(-4_560_000_000_000, "-4.5T")]
    [InlineData(long.MinValue, "-9223372T")]
    public void Amounts_of_64_bits_go_on_to_trillions(long amount, string text) => Assert.Equal(text, KiloFormatter.KiloFormat(amount));

    /// <summary>
    /// The unit forms keep a point even under de-DE and fr-FR, whose own decimal sign is a comma.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1234, "1.234")]
    [InlineData("de-DE", 1234, "1.234")]
    [InlineData("de-DE", 12345, "12.3K")]
    [InlineData("fr-FR", 1234, "1\u202F234")]
    [InlineData("fr-FR", 1250000, "1.2M")]
    public void Small_amounts_take_the_cultures_group_separator_and_decimals_always_read_with_a_point(string culture, int amount, string text)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        Assert.Equal(text, KiloFormatter.KiloFormat(amount));
    }
}
