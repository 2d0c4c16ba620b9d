namespace Farshot.Sdk.Utils;

using System.Security.Cryptography;
using System.Text;
using Farshot.Engine.Core;
using Farshot.Engine.Platform;
using Farshot.Engine.Storage;

/// <summary>The device's operating-system text, model and unique id, for the GM client's registration and attribution.</summary>
public static class DeviceUtility
{
    /// <summary>The preference key of the random id kept when the machine has no id of its own.</summary>
    public const string FallbackIdKey = "DeviceUniqueId";

    private static string? _labId;
    private static bool _handedOut;

    static DeviceUtility() => StaticReset.Register(() => (_labId, _handedOut) = (null, false), 400);

    /// <summary>Whether this process plays as a lab installation with a device id of its own.</summary>
    internal static bool HasLabDeviceId => _labId is not null;

    /// <summary>The operating system with its version (free-form).</summary>
    public static string GetDeviceOs() => DeviceInfo.OperatingSystem;

    /// <summary>The device model (the machine's product name, or a generic description).</summary>
    public static string GetDeviceModel() => DeviceInfo.DeviceModel;

    /// <summary>
    /// A stable id of this device for this application: 16 lower-case hexadecimal digits, like an Android ID.
    /// It is derived from the machine id keyed with the package identifier, so it is the same on every launch,
    /// differs between applications and does not reveal the machine id. On a machine without an id, a random id
    /// is made once and kept in the preference store. A lab installation has the id the lab gave it instead.
    /// </summary>
    public static string GetDeviceUniqueId()
    {
        _handedOut = true;
        if (_labId is { } lab)
        {
            return lab;
        }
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

    /// <summary>
    /// Makes this process one of the balancing lab's simulated installations: from now on it is device
    /// <paramref name="id"/>, not the machine. Only the program's lab and tests can call this: a normal run has no
    /// setting, variable or option that reaches it. Refused once an id has been handed out, since a device that
    /// changed its id in the middle of a run would register as a second player.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="id"/> is not 16 hexadecimal digits.</exception>
    /// <exception cref="InvalidOperationException">An id has already been handed out in this process.</exception>
    internal static void UseLabDeviceId(string id)
    {
        if (!IsId(id))
        {
            throw new ArgumentException("a lab device id is 16 hexadecimal digits", nameof(id));
        }
        if (_handedOut)
        {
            throw new InvalidOperationException("the device id was already handed out; a lab device id must be set before the GM client starts");
        }
        _labId = id.ToLowerInvariant();
    }

    private static bool IsId(string text) => text.Length == 16 && text.All(Uri.IsHexDigit);
}
