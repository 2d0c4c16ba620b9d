namespace Farshot.Sdk.Tests.Utils;

using Farshot.Engine.Platform;
using Farshot.Engine.Storage;
using Farshot.Sdk.Utils;

public sealed class DeviceUtilityTests : SdkTestBase
{
    private const string MachineId = "0123456789abcdef0123456789abcdef";

    [Fact]
    public void The_unique_id_is_stable_per_application_and_hides_the_machine_id()
    {
        DeviceInfo.OverrideMachineId(() => MachineId);

        var id = DeviceUtility.GetDeviceUniqueId();
        Application.Identifier = "com.other.game";
        var otherApplication = DeviceUtility.GetDeviceUniqueId();
        Application.Identifier = Application.DefaultIdentifier;

        Assert.Matches("^[0-9a-f]{16}$", id);
        Assert.Equal(id, DeviceUtility.GetDeviceUniqueId());
        Assert.NotEqual(id, otherApplication);
        Assert.DoesNotContain(id, MachineId, StringComparison.Ordinal);
        Assert.False(Preferences.HasKey(DeviceUtility.FallbackIdKey));
    }

    [Fact]
    public void Without_a_machine_id_a_random_id_is_made_once_and_kept()
    {
        DeviceInfo.OverrideMachineId(() => null);

        var id = DeviceUtility.GetDeviceUniqueId();

        Assert.Matches("^[0-9a-f]{16}$", id);
        Assert.Equal(id, Preferences.GetString(DeviceUtility.FallbackIdKey));
        Assert.Equal(id, DeviceUtility.GetDeviceUniqueId());
    }

    [Fact]
    public void A_damaged_kept_id_is_replaced()
    {
        DeviceInfo.OverrideMachineId(() => " ");
        Preferences.SetString(DeviceUtility.FallbackIdKey, "not an id");

        var id = DeviceUtility.GetDeviceUniqueId();

        Assert.Matches("^[0-9a-f]{16}$", id);
        Assert.Equal(id, Preferences.GetString(DeviceUtility.FallbackIdKey));
    }

    [Fact]
    public void A_lab_device_id_replaces_the_machine_id_until_the_reset_and_is_refused_once_an_id_was_handed_out()
    {
        DeviceInfo.OverrideMachineId(() => MachineId);

        DeviceUtility.UseLabDeviceId("00000000000000AB");

        Assert.Equal("00000000000000ab", DeviceUtility.GetDeviceUniqueId());
        Assert.Throws<InvalidOperationException>(() => DeviceUtility.UseLabDeviceId("00000000000000cd"));
        Assert.Equal("00000000000000ab", DeviceUtility.GetDeviceUniqueId());

        Restart();
        DeviceInfo.OverrideMachineId(() => MachineId);
        var machine = DeviceUtility.GetDeviceUniqueId();
        Assert.NotEqual("00000000000000ab", machine);
        Assert.Throws<InvalidOperationException>(() => DeviceUtility.UseLabDeviceId("00000000000000ab"));
        Assert.Equal(machine, DeviceUtility.GetDeviceUniqueId());
    }

    [Theory]
    [InlineData("")]
    [InlineData("00000000000000a")]
    [InlineData("00000000000000abc")]
    [InlineData("00000000000000zz")]
    public void A_lab_device_id_that_is_no_id_is_refused(string id) =>
        Assert.Throws<ArgumentException>(() => DeviceUtility.UseLabDeviceId(id));

    [Fact]
    public void The_device_texts_come_from_the_platform()
    {
        DeviceInfo.Override(operatingSystem: "Example OS 3.1", deviceModel: "Example Box");

        Assert.Equal("Example OS 3.1", DeviceUtility.GetDeviceOs());
        Assert.Equal("Example Box", DeviceUtility.GetDeviceModel());
    }
}
