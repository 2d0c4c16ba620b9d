/*
 * Checks that Guard.RunEach calls the handlers of an event one by one, so that a failing handler
 * neither stops those after it nor reaches the caller.
 */
namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Core;
using Farshot.Tests.Shared;
using Xunit;

public sealed class GuardTests : ResetTestBase
{
    [Fact]
    public void EveryHandlerRunsWithItsArgumentsWhenOneBetweenThemThrows()
    {
        var calls = new List<string>();
        Action<int, string>? two = (a, b) => calls.Add($"first {a} {b}");
        // The broken handler stands in the middle, because a plain multicast call would stop here
        // and never reach the third.
        two += (_, _) => throw new InvalidOperationException("broken listener");
        two += (a, b) => calls.Add($"third {a} {b}");
        Action<int, int, int>? three = (a, b, c) => calls.Add($"first {a + b + c}");
        three += (_, _, _) => throw new InvalidOperationException("broken listener");
        three += (a, b, c) => calls.Add($"third {a * b * c}");

        Guard.RunEach(two, 7, "x", "two-argument event");
        Guard.RunEach(three, 2, 3, 4, "three-argument event");

        // With 2, 3 and 4 the sum is 9 and the product 24, so the handlers after the failure still
        // got the same arguments.
        Assert.Equal(new[] { "first 7 x", "third 7 x", "first 9", "third 24" }, calls);
        var errors = Log.Messages(LogChannel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, line => line.Contains("two-argument event") && line.Contains("broken listener"));
        Assert.Contains(errors, line => line.Contains("three-argument event") && line.Contains("broken listener"));
    }

    /// <summary>
    /// An event without subscribers is a null delegate; it must be passed over without a log entry.
    /// </summary>
    [Fact]
    public void AnEventWithoutHandlersIsSkipped()
    {
        Guard.RunEach((Action<int, int>?)null, 1, 2, "none");
        Guard.RunEach((Action<int, int, int>?)null, 1, 2, 3, "none");
        Assert.Empty(Log.Entries);
    }
}
