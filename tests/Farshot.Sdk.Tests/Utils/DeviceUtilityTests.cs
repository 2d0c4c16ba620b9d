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
    public void The_device_texts_come_from_the_platform()
    {
        DeviceInfo.Override(operatingSystem: "Example OS 3.1", deviceModel: "Example Box");

        Assert.Equal("Example OS 3.1", DeviceUtility.GetDeviceOs());
        Assert.Equal("Example Box", DeviceUtility.GetDeviceModel());
    }
}
