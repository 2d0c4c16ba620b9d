namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Scene;
using Farshot.Sdk.Gm;

public sealed class WaitUntilWithTimeoutTests : GmTestBase
{
    [Fact]
    public void The_wait_ends_when_the_condition_holds()
    {
        var holds = false;
        var wait = new WaitUntilWithTimeout(() => holds, 5f);
        Runtime.Step(1);

        Assert.True(wait.KeepWaiting);
        holds = true;
        Assert.False(wait.KeepWaiting);
    }

    [Fact]
    public void Once_the_game_time_is_spent_the_condition_is_no_longer_asked()
    {
        var asked = 0;
        var wait = new WaitUntilWithTimeout(() => { asked++; return false; }, 0.5f);
        Time.TimeScale = 0.5f;

        Runtime.Step(0.6);
        Assert.True(wait.KeepWaiting);
        Runtime.Step(0.6);
        Assert.False(wait.KeepWaiting);

        Assert.Equal(1, asked);
    }
}
