namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Core;
using Farshot.Tests.Shared;
using Xunit;

public sealed class ReadyLatchTests : ResetTestBase
{
    private const string Context = "test readiness listener";

    private readonly ReadyLatch _latch = new(Context);
    private readonly List<string> _ran = [];

    /// <summary>
    /// Plays a script on the latch and gives the names of the actions in the order they ran. Steps, separated by
    /// spaces: "open", "reset", or an action given to <see cref="ReadyLatch.Run"/>: "a" records its name; "!a" throws;
    /// "a+b" records a and then gives the latch the action b; "a+reset" and "a+open" record a and then reset or open
    /// the latch.
    /// </summary>
    private string Play(string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Step(step);
        }
        return string.Join(' ', _ran);
    }

    private void Step(string step)
    {
        switch (step)
        {
            case "open":
                _latch.Open();
                break;
            case "reset":
                _latch.Reset();
                break;
            default:
                _latch.Run(Action(step));
                break;
        }
    }

    private Action Action(string step)
    {
        if (step.StartsWith('!'))
        {
            return () => throw new InvalidOperationException("broken action " + step[1..]);
        }
        var parts = step.Split('+', 2);
        return () =>
        {
            _ran.Add(parts[0]);
            if (parts.Length == 2)
            {
                Step(parts[1]);
            }
        };
    }

    [Theory]
    // Waiting actions run at the opening, once each, in the order given.
    [InlineData("a b c open", "a b c", true)]
    [InlineData("a b open open", "a b", true)]
    [InlineData("a open b reset open", "a b", true)]
    // An open latch runs an action at once.
    [InlineData("open a b", "a b", true)]
    [InlineData("a", "", false)]
    // A throwing action is logged and the others still run.
    [InlineData("a !x b !y c open", "a b c", true)]
    // A reset forgets what waits; later actions wait for the next opening.
    [InlineData("a b reset open", "", true)]
    [InlineData("a reset b open", "b", true)]
    [InlineData("open reset a", "", false)]
    [InlineData("open reset a b open", "a b", true)]
    // The latch is open while the waiting actions run: an action given by one of them runs at once, before the rest.
    [InlineData("a+b c open", "a b c", true)]
    [InlineData("a+b+c d open", "a b c d", true)]
    [InlineData("a+open b open", "a b", true)]
    // A reset during the opening still runs every action that waited when it opened; what comes after waits.
    [InlineData("a+reset b open", "a b", false)]
    [InlineData("a+reset b open c", "a b", false)]
    [InlineData("a+reset b open c open", "a b c", true)]
    public void ALatchRunsEachActionOnceNowWhenOpenOrAtTheOpening(string script, string ran, bool ready)
    {
        Assert.Equal(ran, Play(script));
        Assert.Equal(ready, _latch.IsReady);
        var errors = Log.Messages(LogChannel.Error);
        Assert.Equal(script.Count(c => c == '!'), errors.Count);
        Assert.All(errors, line => Assert.Contains(Context, line));
        Assert.All(errors, line => Assert.Contains("broken action", line));
    }

    [Fact]
    public void OpenTellsWhetherItOpenedTheLatch()
    {
        Assert.True(_latch.Open());
        Assert.False(_latch.Open());
        _latch.Reset();
        Assert.True(_latch.Open());
    }

    [Fact]
    public void AnActionGivenToAnOpenLatchIsTheCallersOwnCallAndItsExceptionReachesTheCaller()
    {
        _latch.Open();

        var thrown = Assert.Throws<InvalidOperationException>(() => _latch.Run(() => throw new InvalidOperationException("caller fault")));

        Assert.Equal("caller fault", thrown.Message);
        Assert.Empty(Log.Messages(LogChannel.Error));
        Assert.True(_latch.IsReady);
    }

    [Fact]
    public void NoActionAndNoContextAreRefused()
    {
        Assert.Throws<ArgumentNullException>(() => _latch.Run(null!));
        Assert.Throws<ArgumentNullException>(() => new ReadyLatch(null!));
    }
}
