namespace Farshot.Engine.Platform;

using System.Runtime.InteropServices;
using Farshot.Engine.Core;

/// <summary>
/// What the desktop tells about itself: the operating system with its version, the machine's product name
/// and the machine id. Each is read once and kept; the sources can be replaced for tests.
/// </summary>
public static class DeviceInfo
{
    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];
    private const string ProductNameFile = "/sys/devices/virtual/dmi/id/product_name";
    private const string OsReleaseFile = "/etc/os-release";

    private static Lazy<string> _operatingSystem = new(ReadOperatingSystem);
    private static Lazy<string> _deviceModel = new(ReadDeviceModel);
    private static Func<string?> _machineIdSource = ReadMachineId;

    static DeviceInfo() => StaticReset.Register(Reset, 1000);

    /// <summary>A free-form description of the operating system with its version,
    /// such as "Debian GNU/Linux 12 (bookworm), Linux 6.1.0".</summary>
    public static string OperatingSystem => _operatingSystem.Value;

    /// <summary>The machine's product name, or a generic description when the machine does not report one.</summary>
    public static string DeviceModel => _deviceModel.Value;

    /// <summary>
    /// The operating system's id of this installation (the systemd or D-Bus machine id), or null when there is
    /// none. It identifies the machine to anyone who sees it: derive an application-specific id from it
    /// instead of passing it on.
    /// </summary>
    public static string? MachineId => _machineIdSource();

    /// <summary>Replaces the descriptions (tests); null keeps the one read from the system.</summary>
    public static void Override(string? operatingSystem = null, string? deviceModel = null)
    {
        if (operatingSystem is not null)
        {
            _operatingSystem = new Lazy<string>(operatingSystem);
        }
        if (deviceModel is not null)
        {
            _deviceModel = new Lazy<string>(deviceModel);
        }
    }

    /// <summary>Replaces where the machine id comes from (tests; a source may give null for "none").</summary>
    public static void OverrideMachineId(Func<string?> source) => _machineIdSource = source ?? throw new ArgumentNullException(nameof(source));

    private static string ReadOperatingSystem()
    {
        if (!System.OperatingSystem.IsLinux())
        {
            return RuntimeInformation.OSDescription;
        }
        var kernel = "Linux " + Environment.OSVersion.Version;
        var distribution = ReadOsReleaseName();
        return distribution is null ? kernel : distribution + ", " + kernel;
    }

    private static string? ReadOsReleaseName()
    {
        foreach (var line in ReadLines(OsReleaseFile))
        {
            if (line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal))
            {
                var value = line["PRETTY_NAME=".Length..].Trim().Trim('"', '\'').Trim();
                return value.Length > 0 ? value : null;
            }
        }
        return null;
    }

    private static string ReadDeviceModel()
    {
        var product = ReadFirstLine(ProductNameFile);
        return string.IsNullOrEmpty(product) ? "Desktop computer (" + RuntimeInformation.OSArchitecture + ")" : product;
    }

    private static string? ReadMachineId()
    {
        foreach (var file in MachineIdFiles)
        {
            var id = ReadFirstLine(file);
            if (!string.IsNullOrEmpty(id))
            {
                return id;
            }
        }
        return null;
    }

    private static string? ReadFirstLine(string path) => ReadLines(path).FirstOrDefault()?.Trim();

    private static string[] ReadLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void Reset()
    {
        _operatingSystem = new Lazy<string>(ReadOperatingSystem);
        _deviceModel = new Lazy<string>(ReadDeviceModel);
        _machineIdSource = ReadMachineId;
    }
}
