namespace Farshot.GmServer.Storage;

/// <summary>One play session: whose, when it started (ms since 1970, UTC) and its seconds of active play.</summary>
internal readonly record struct PlaySessionRow(long PlayerId, long StartedAt, long ActiveSeconds);

/// <summary>A player and when it was created, the first start of the game on its device (ms since 1970, UTC).</summary>
internal readonly record struct InstallRow(long PlayerId, long CreatedAt, int? AbTestGroup);

/// <summary>One payment: whose, when, in which currency ("" when none was sent) and its amount when one was sent.</summary>
internal readonly record struct PaymentRow(long PlayerId, long ReceivedAt, string Currency, decimal? Amount);

/// <summary>How many players of one A/B group finished a level step.</summary>
internal readonly record struct FinishedLevelCount(int Group, string StepName, long Players);

/// <summary>The app versions, platforms and languages a game's players reported, for the console's filters.</summary>
internal sealed record FilterChoices(IReadOnlyList<string> AppVersions, IReadOnlyList<string> Platforms, IReadOnlyList<string> Languages);
