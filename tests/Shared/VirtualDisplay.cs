namespace Farshot.Tests.Shared;

using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// A display for window tests: the one in DISPLAY when there is one, otherwise an Xvfb server of its own,
/// stopped on dispose. Mesa is told to render in software either way, so frames
/// look the same on every machine.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    /// <summary>The display in use (":99").</summary>
    public string Display { get; }

    /// <summary>Whether this process started the server.</summary>
    public bool Started => _server is not null;

    /// <summary>Uses DISPLAY, or starts Xvfb with a 1280x1024x24 screen; null where there is neither (the window
    /// tests are then skipped, see <see cref="TestDisplayProbe"/>).</summary>
    /// <exception cref="InvalidOperationException">Xvfb did not come up.</exception>
    public static VirtualDisplay? Start()
    {
        if (TestDisplayProbe.Missing is not null)
        {
            return null;
        }
        SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return new VirtualDisplay(existing, null);
        }
        // Xvfb picks the free display number itself and writes it once it accepts clients, so test runs of
        // several processes at once never race for one number.
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // Without -noreset the server resets whenever its last client leaves: the window opened right after the
        // display probe, or after a test closed the previous window, would then be refused now and then.
        foreach (var argument in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.BeginErrorReadLine();
        var announced = server.StandardOutput.ReadLineAsync();
        if (!announced.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(announced.Result, out var number))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not announce a display within 10 seconds.");
        }
        var display = $":{number}";
        SetNativeEnvironment("DISPLAY", display);
        return new VirtualDisplay(display, server);
    }

    public void Dispose()
    {
        if (_server is not null)
        {
            Stop(_server);
            SetNativeEnvironment("DISPLAY", null);
        }
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }

    /// <summary>Sets a variable where native libraries (GLFW, Mesa) read it: .NET keeps its own copy on Unix.</summary>
    private static void SetNativeEnvironment(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        if (value is null)
        {
            _ = unsetenv(name);
        }
        else
        {
            _ = setenv(name, value, 1);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);
}
