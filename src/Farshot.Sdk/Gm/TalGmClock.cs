namespace Farshot.Sdk.Gm;

/// <summary>
/// The calendar clock of the GM client: launch and activity dates, the user's age and the server-time
/// difference are calendar facts, not game time. Tests replace the provider to stand on a chosen date.
/// </summary>
public static class TalGmClock
{
    /// <summary>The current UTC date and time, by the clock of <see cref="TalGmClient.Current"/>.</summary>
    public static DateTime UtcNow => TalGmClient.Current.Clock.GetUtcNow().UtcDateTime;

    /// <summary>Replaces the current client's time source (null restores the system clock).</summary>
    public static void Use(TimeProvider? provider) => TalGmClient.Current.Clock = provider ?? TimeProvider.System;
}
