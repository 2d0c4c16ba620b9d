namespace Farshot.Sdk.Utils;

using System.Security.Cryptography;
using System.Text;
using Farshot.Engine.Platform;
using Farshot.Engine.Storage;

/// <summary>The device's operating-system text, model and unique id, for the GM client's registration and attribution.</summary>
public static class DeviceUtility
{
    /// <summary>The preference key of the random id kept when the machine has no id of its own.</summary>
    public const string FallbackIdKey = "DeviceUniqueId";

    /// <summary>The operating system with its version (free-form).</summary>
    public static string GetDeviceOs() => DeviceInfo.OperatingSystem;

    /// <summary>The device model (the machine's product name, or a generic description).</summary>
    public static string GetDeviceModel() => DeviceInfo.DeviceModel;

    /// <summary>
    /// A stable id of this device for this application: 16 lower-case hexadecimal digits, like an Android ID.
    /// It is derived from the machine id keyed with the package identifier, so it is the same on every launch,
    /// differs between applications and does not reveal the machine id. On a machine without an id, a random id
    /// is made once and kept in the preference store.
    /// </summary>
    public static string GetDeviceUniqueId()
    {
        var machineId = DeviceInfo.MachineId;
        if (!string.IsNullOrWhiteSpace(machineId))
        {
            var digest = HMACSHA256.HashData(Encoding.UTF8.GetBytes(machineId.Trim()), Encoding.UTF8.GetBytes(Application.Identifier));
            return Convert.ToHexStringLower(digest, 0, 8);
        }
        var kept = Preferences.GetString(FallbackIdKey);
        if (IsId(kept))
        {
            return kept;
        }
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        Preferences.SetString(FallbackIdKey, made);
        // Saved at once: an id that changed after a crash would register the player as a new device.
        Preferences.Save();
        return made;
    }

    private static bool IsId(string text) => text.Length == 16 && text.All(Uri.IsHexDigit);
}
