namespace Farshot.GmProtocol;

/// <summary>Members of tracker answers beside <see cref="ServerReturnCode.MemberName"/>, by the endpoint that answers them.</summary>
public static class AnswerMembers
{
    /// <summary>Any refusal: why the request was refused.</summary>
    public const string Error = "error";

    /// <summary>Initialize: the player id, a non-zero JSON integer.</summary>
    public const string PlayerId = "playerId";

    /// <summary>Initialize: the player's A/B test, present only with <see cref="AbTestGroup"/>.</summary>
    public const string AbTestId = "abTestId";

    /// <summary>Initialize: the player's group within <see cref="AbTestId"/>.</summary>
    public const string AbTestGroup = "abTestGroup";

    /// <summary>Initialize: the game settings, a JSON string whose text is a JSON object.</summary>
    public const string GameSettings = "gameSettings";

    /// <summary>Initialize: the remote settings, a JSON string whose text is a JSON object.</summary>
    public const string Settings = "settings";

    /// <summary>Initialize: the server's clock, Unix milliseconds.</summary>
    public const string ServerTime = "serverTime";

    /// <summary>Initialize: the quality setting the server holds for the game, when it holds one.</summary>
    public const string QualitySetting = "qualitySetting";

    /// <summary>Payment: the stored payment's id.</summary>
    public const string PaymentId = "paymentId";

    /// <summary>Progress: how many step records were stored.</summary>
    public const string Records = "records";

    /// <summary>Session data: how many reports were stored.</summary>
    public const string Stored = "stored";

    /// <summary>Session data: how many reports were stored before.</summary>
    public const string Duplicates = "duplicates";

    /// <summary>Session confirmation: keys confirmed now.</summary>
    public const string Confirmed = "confirmed";

    /// <summary>Session confirmation: keys confirmed before.</summary>
    public const string AlreadyConfirmed = "alreadyConfirmed";

    /// <summary>Session confirmation: keys of no stored report.</summary>
    public const string Unknown = "unknown";

    /// <summary>Attribution: the install's source ("Organic" for an organic install).</summary>
    public const string RefSource = "refSource";

    /// <summary>Attribution: the campaign.</summary>
    public const string RefCampaign = "refCampaign";

    /// <summary>Attribution: the ad group.</summary>
    public const string RefAdGroup = "refAdGroup";

    /// <summary>Attribution: the creative.</summary>
    public const string RefCreative = "refCreative";
}
