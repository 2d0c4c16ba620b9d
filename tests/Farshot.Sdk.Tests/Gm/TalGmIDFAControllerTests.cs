namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Storage;
using Farshot.Sdk.Gm;

public sealed class TalGmIDFAControllerTests : GmTestBase
{
    [Fact]
    public void An_attempt_runs_its_continuation_before_returning_and_needs_no_permission()
    {
        var ran = 0;

        TalGmIDFAController.TryToInitiateAuthorization(true, true, () => ran++);

        Assert.Equal(1, ran);
        Assert.Equal(IDFAAuthorizationStatus.NotNecessary, TalGmIDFAController.IDFAAuthorizationStatus);
        Assert.False(TalGmIDFAController.IsAuthorizationNeeded());
        Assert.Equal(2, Lines(LogChannel.Warning, "Request Authorization is ONLY avaliable in iOS").Count);

        TalGmIDFAController.ExecuteCallback();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_request_is_recorded_once()
    {
        TalGmIDFAController.RequestAuthorization(false, false);
        Assert.True(TalGmIDFAController.IDFAAuthorizationRequested);
        Assert.Equal(1, Preferences.GetInt("idfaAuthorizationRequested"));
        Log.Clear();

        TalGmIDFAController.RequestAuthorization(false, false);

        Assert.Empty(Lines(LogChannel.Warning, "Request Authorization"));
    }

    [Fact]
    public void The_remote_switches_follow_the_settings_once_created()
    {
        var customPrompts = 0;
        TalGmIDFAController.IDFACustomUiAuthorizationInitiated += (_, _) => customPrompts++;
        TalGmIDFAController.Initialize();
        Preferences.SetString("settings", """{"idfaAuthorizationWithCustomUi":true,"idfaAuthorizationEnabled":false}""");
        TalGm.RemoteSettingsProvider.InitializeOffline();

        TalGmIDFAController.TriggerRequestAuthorization(true, true);
        TalGmIDFAController.RequestAuthorization(false, false);

        Assert.Equal(1, customPrompts);
        Assert.False(TalGmIDFAController.IDFAAuthorizationRequested);
    }
}
