namespace Farshot.Sdk.Tests.Social;

using Farshot.Engine.Core;
using Farshot.Engine.Services;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Social;

public sealed class TalFacebookControllerTests : SdkTestBase
{
    private readonly List<string> _journal = new();

    public TalFacebookControllerTests()
    {
        Farshot.Sdk.Log.TalLog.IsDebugModeOn = true;
        SocialService.Journal.Recorded += r => _journal.Add(r.Name + (r.Parameters is { } p && p.FirstOrDefault(x => x.Key == "enabled") is { Key: not null } e ? " " + e.Value : string.Empty));
    }

    [Fact]
    public void Without_an_authorization_flow_tracking_is_on_and_the_app_activates_once_the_service_is_ready()
    {
        TalFacebookController.Initialize();
        Assert.Equal(0, SocialService.Activations);
        Frames(2);

        Assert.Equal(["Initialize", "SetAdvertiserTrackingEnabled True", "ActivateApp"], _journal);
        Assert.Equal(1, SocialService.Activations);
        Assert.Contains("[TalFacebookController] : Facebook activated", Log.Messages(LogChannel.Information));
    }

    [Theory]
    [InlineData(IDFAAuthorizationStatus.Denied, false)]
    [InlineData(IDFAAuthorizationStatus.Restricted, false)]
    [InlineData(IDFAAuthorizationStatus.Authorized, true)]
    public void A_decided_authorization_sets_tracking_and_activates_at_once(IDFAAuthorizationStatus status, bool tracking)
    {
        TalGmIDFAController.SimulateAuthorizationFlow(status);

        TalFacebookController.Initialize();
        Frames(2);

        Assert.Equal(tracking, SocialService.AdvertiserTrackingEnabled);
        Assert.Equal(1, SocialService.Activations);
    }

    [Fact]
    public void An_undecided_authorization_waits_and_the_first_answer_activates_exactly_once()
    {
        TalGmIDFAController.SimulateAuthorizationFlow(IDFAAuthorizationStatus.NotDetermined);
        TalFacebookController.Initialize();
        Frames(2);
        Assert.Equal(0, SocialService.Activations);
        Assert.Null(SocialService.AdvertiserTrackingEnabled);

        TalGmIDFAController.SimulateStatusChange(IDFAAuthorizationStatus.Denied);
        TalGmIDFAController.SimulateStatusChange(IDFAAuthorizationStatus.Authorized);
        Frames(2);

        Assert.Equal(1, SocialService.Activations);
        Assert.Equal(["Initialize", "SetAdvertiserTrackingEnabled False", "ActivateApp"], _journal);
    }

    [Fact]
    public void A_failed_start_is_logged_and_nothing_ever_activates()
    {
        SocialService.FailInitialization = true;
        TalGmIDFAController.SimulateAuthorizationFlow(IDFAAuthorizationStatus.NotDetermined);

        TalFacebookController.Initialize();
        Frames(2);
        TalGmIDFAController.SimulateStatusChange(IDFAAuthorizationStatus.Authorized);
        Frames(2);

        Assert.Equal(0, SocialService.Activations);
        Assert.Equal(["[TalFacebookController] : Failed to Initialize the Facebook SDK"], Log.Messages(LogChannel.Error));
        Assert.Equal(["Initialize"], _journal);
    }

    [Fact]
    public void The_journal_lines_go_to_social_jsonl()
    {
        var folder = Path.Combine(Path.GetTempPath(), "farshot-social-" + Guid.NewGuid().ToString("N"));
        try
        {
            SocialService.Journal.OpenFolder(folder);
            SocialService.AppId = "1234567890";
            TalFacebookController.Initialize();
            Frames(2);
            SocialService.Journal.Reset();

            var lines = File.ReadAllLines(Path.Combine(folder, "social.jsonl"));
            Assert.Equal(3, lines.Length);
            Assert.Contains("\"name\":\"ActivateApp\"", lines[2]);
            Assert.Contains("\"appId\":\"1234567890\"", lines[2]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
