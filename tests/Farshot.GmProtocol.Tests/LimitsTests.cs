namespace Farshot.GmProtocol.Tests;

public sealed class LimitsTests
{
    [Fact]
    public void Every_key_and_step_name_the_client_makes_is_within_what_the_server_takes()
    {
        var contentKey = RequestKey.ForContent(RequestKey.NewRandom(), new string('x', TrackerLimits.MaxRequestBodyBytes));

        Assert.True(contentKey.Length <= RequestKey.MaxLength);
        Assert.True(SessionKey.For(long.MinValue, long.MinValue).Length <= SessionKey.MaxLength);
        Assert.True(StepNames.ForLevel(int.MaxValue).Length <= StepNames.MaxLength);
    }

    /// <summary>
    /// A device whose ids and texts are at their limits, written in characters that escape longest (three UTF-8 bytes,
    /// nine form bytes each), still registers: its form fits in the body. Numbers and the secret count as 256 such
    /// characters.
    /// </summary>
    [Fact]
    public void An_initialize_form_at_every_text_limit_fits_in_the_body()
    {
        var limits = new Dictionary<string, int>
        {
            [TrackerFields.DeviceId] = FieldLimits.Identifier,
            [TrackerFields.Language] = FieldLimits.ShortText,
            [TrackerFields.DeviceModel] = FieldLimits.ShortText,
            [TrackerFields.DeviceOs] = FieldLimits.ShortText,
            [TrackerFields.AdvertiserId] = FieldLimits.Identifier,
        };
        var bytes = TrackerEndpoints.Initialize.Form.Sum(field => field.Name.Length + 2 + 9 * limits.GetValueOrDefault(field.Name, 256));

        Assert.True(bytes <= TrackerLimits.MaxRequestBodyBytes, $"{bytes} bytes");
    }

    [Fact]
    public void Short_limits_lie_below_the_body_limit_that_bounds_documents()
    {
        Assert.Equal(TrackerLimits.MaxRequestBodyBytes, FieldLimits.Document);
        Assert.All(new[] { FieldLimits.Identifier, FieldLimits.ShortText, FieldLimits.Token, FieldLimits.Currency },
            limit => Assert.InRange(limit, 1, FieldLimits.Document - 1));
        Assert.InRange(TrackerLimits.MinQualitySetting, 1, TrackerLimits.MaxQualitySetting);
    }
}
