namespace Farshot.GmServer.Tests.Support;

/// <summary>A clock a test sets: every time the server stores is the one set last.</summary>
public sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}
