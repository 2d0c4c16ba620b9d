using Farshot.Engine;

namespace Farshot.Sdk.Gm;

/// <summary>
/// The calendar clock of the GM client: launch and activity dates, the user's age and the server-time
/// difference are calendar facts, not game time. Tests replace the provider to stand on a chosen date.
/// </summary>
public static class TalGmClock
{
    private static TimeProvider _provider = TimeProvider.System;

    static TalGmClock() => StaticReset.Register(() => _provider = TimeProvider.System);

    /// <summary>The current UTC date and time.</summary>
    public static DateTime UtcNow => _provider.GetUtcNow().UtcDateTime;

    /// <summary>Replaces the time source (null restores the system clock).</summary>
    public static void Use(TimeProvider? provider) => _provider = provider ?? TimeProvider.System;
}
