namespace Farshot.Engine.Platform;

using System.Runtime.InteropServices;

/// <summary>
/// Checks that a window can be opened before the drawing library tries: on Linux it carries on after the
/// windowing layer failed to reach the X display and crashes the process, so the display is opened and closed
/// once here first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Whether the display is reachable; <paramref name="reason"/> says why not.</summary>
    public static bool IsReachable(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "no X display is set (DISPLAY is empty)";
            return false;
        }
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                reason = $"the X display '{name}' cannot be reached";
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
