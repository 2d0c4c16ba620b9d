namespace Farshot.Sdk.Tests.Utils;

using Farshot.Engine.Core;
using Farshot.Engine.Net;
using Farshot.Engine.Scene;
using Farshot.Sdk.Routines;
using Farshot.Sdk.Utils;

public sealed class InternetConnectionControllerTests : SdkTestBase
{
    private readonly List<string> _events = new();

    public InternetConnectionControllerTests()
    {
        Reachability.Simulated = NetworkReachability.NotReachable;
        InternetConnectionController.StatusChanged += v => _events.Add("status " + v);
        InternetConnectionController.ConnectionSourceChanged += v => _events.Add("source " + v);
    }

    [Fact]
    public void An_online_device_reports_the_connection_during_initialize()
    {
        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;

        InternetConnectionController.Initialize();

        Assert.True(InternetConnectionController.HasConnection);
        Assert.Equal(["source False", "status True"], _events);
    }

    [Fact]
    public void An_offline_device_raises_nothing_and_has_no_connection()
    {
        InternetConnectionController.Initialize();
        Frames(3);

        Assert.False(InternetConnectionController.HasConnection);
        Assert.Empty(_events);
    }

    [Fact]
    public void Initialize_twice_starts_one_watch()
    {
        InternetConnectionController.Initialize();
        InternetConnectionController.Initialize();

        Assert.Single(CoroutineController.Coroutines);
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    [Fact]
    public void Changes_are_seen_by_the_poll_once_a_second_of_real_time_also_when_time_stands_still()
    {
        Time.TimeScale = 0f;
        InternetConnectionController.Initialize();
        Frames(1); // the first poll, still offline
        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;

        Runtime.Advance(0.9);
        Assert.False(InternetConnectionController.HasConnection);

        Runtime.Advance(0.2);
        Assert.True(InternetConnectionController.HasConnection);
        Assert.Equal(["source False", "status True"], _events);
    }

    [Fact]
    public void A_switch_of_network_kind_changes_the_source_only_and_losing_it_changes_both()
    {
        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        InternetConnectionController.Initialize();
        Frames(1);
        _events.Clear();

        Reachability.Simulated = NetworkReachability.ReachableViaCarrierDataNetwork;
        Runtime.Advance(1.05);
        Assert.Equal(["source True"], _events);

        Reachability.Simulated = NetworkReachability.NotReachable;
        Runtime.Advance(1.05);
        Assert.Equal(["source True", "source True", "status False"], _events);
    }

    [Fact]
    public void Going_offline_and_back_between_two_polls_is_not_seen()
    {
        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        InternetConnectionController.Initialize();
        Frames(1);
        _events.Clear();

        Runtime.Advance(0.3);
        Reachability.Simulated = NetworkReachability.NotReachable;
        Runtime.Advance(0.3);
        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        Runtime.Advance(1.5);

        Assert.Empty(_events);
        Assert.True(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void Actions_waiting_for_the_connection_run_together_exactly_once_on_the_first_poll_that_finds_it()
    {
        var ran = new List<string>();
        InternetConnectionController.Initialize();
        InternetConnectionController.DoAfterConnectionAvailable(() => ran.Add("first"));
        InternetConnectionController.DoAfterConnectionAvailable(() => ran.Add("second"));
        Frames(1);
        Assert.Empty(ran);

        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        Runtime.Advance(1.05);
        Assert.Equal(["first", "second"], ran);

        Reachability.Simulated = NetworkReachability.NotReachable;
        Runtime.Advance(1.05);
        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        Runtime.Advance(1.05);
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void An_action_given_while_online_runs_at_once()
    {
        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        InternetConnectionController.Initialize();
        var ran = 0;

        InternetConnectionController.DoAfterConnectionAvailable(() => ran++);

        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_watch_goes_on()
    {
        InternetConnectionController.StatusChanged += _ => throw new InvalidOperationException("listener fault");
        InternetConnectionController.Initialize();
        Frames(1);

        Reachability.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        Runtime.Advance(1.05);
        Reachability.Simulated = NetworkReachability.NotReachable;
        Runtime.Advance(1.05);

        Assert.Equal(["source False", "status True", "source True", "status False"], _events);
        Assert.Equal(2, Log.Messages(LogChannel.Error).Count(m => m.Contains("listener fault", StringComparison.Ordinal)));
    }
}
