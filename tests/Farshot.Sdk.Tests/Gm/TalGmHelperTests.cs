namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Sdk.Gm;

public sealed class TalGmHelperTests : GmTestBase
{
    [Theory]
    [InlineData("""{"ServerReturnCode":0,"playerId":5}""")]
    [InlineData("""{"ServerReturnCode":"0"}""")]
    public void A_zero_return_code_is_a_success(string response)
    {
        Assert.True(TalGmHelper.GetServerResult(response, out var result));
        Assert.NotNull(result);
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Theory]
    [InlineData("""{"playerId":5}""", "[TalGmHelper] : Server Error! ServerReturnCode: -1")]
    [InlineData("""{"ServerReturnCode":3}""", "[TalGmHelper] : Server Error! ServerReturnCode: 3 result[\"ServerReturnCode\"] = 3")]
    [InlineData("""{"ServerReturnCode":"oops"}""", "[TalGmHelper] : Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = oops")]
    [InlineData("""{"ServerReturnCode":0.5}""", "[TalGmHelper] : Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = 0.5")]
    public void A_parsed_answer_with_another_code_fails_and_keeps_the_result(string response, string logged)
    {
        Assert.False(TalGmHelper.GetServerResult(response, out var result));

        Assert.NotNull(result);
        Assert.Equal(new[] { logged }, Log.Messages(LogChannel.Error));
    }

    [Theory]
    [InlineData("""{"ServerReturnCode":null}""")]
    [InlineData("[0]")]
    [InlineData("plain text")]
    [InlineData("")]
    public void An_answer_that_cannot_be_read_fails_without_a_result(string response)
    {
        Assert.False(TalGmHelper.GetServerResult(response, out var result));

        Assert.Null(result);
        Assert.Equal(new[] { "[TalGmHelper] : Response CAN NOT be parsed: " + response }, Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void The_secret_is_masked_if_an_answer_echoes_it()
    {
        TalGm.Initialize(new TalGmConfig(0, "echoed-secret"));
        Log.Clear();

        TalGmHelper.GetServerResult("bad echoed-secret answer", out _);

        Assert.Equal(new[] { "[TalGmHelper] : Response CAN NOT be parsed: bad [secret] answer" }, Log.Messages(LogChannel.Error));
    }
}
