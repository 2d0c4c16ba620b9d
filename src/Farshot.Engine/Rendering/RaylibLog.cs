/*
 * Routes the native library's log output into the engine's log console. Install, which acts only
 * once, looks up the C runtime's vsnprintf, limits logging to warnings and above, and registers
 * OnLog as the callback. OnLog then receives a printf-style format with its native argument list,
 * has Format expand it, and picks the console channel by level.
 */
namespace Farshot.Engine.Rendering;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Farshot.Engine.Core;
using Raylib_cs;

/// <summary>
/// Sends Raylib's own log lines to the log console (Raylib would print them to standard output, which is
/// kept for the autoplay report). Information lines are dropped; warnings and errors keep their channel.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>
    /// Stays null when no C library offers the function; Format then falls back to the unexpanded
    /// text.
    /// </summary>
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> _format;
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        // Looked up before the callback is registered, so the first line to arrive can already be
        // expanded.
        _format = FindFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Format(text, args);
            var line = "Raylib: " + message;
            // Levels rise with severity, so fatal lines also take the error channel.
            if (level >= (int)TraceLogLevel.Error)
            {
                LogConsole.Error(line);
            }
            else if (level >= (int)TraceLogLevel.Warning)
            {
                LogConsole.Warning(line);
            }
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code.
            LogConsole.Exception(e, "Raylib log line");
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (_format == null)
        {
            return new string(text);
        }
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var written = _format(buffer, size, text, args);
        // vsnprintf may return the length the full text needs, not what fitted: 1500 is cut to the
        // 1023 bytes before the terminator. A negative result means failure and yields the raw
        // format.
        return written < 0 ? new string(text) : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(written, size - 1));
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> FindFormatter()
    {
        string[] libraries = OperatingSystem.IsWindows() ? new[] { "msvcrt" }
            : OperatingSystem.IsMacOS() ? new[] { "libSystem.dylib" }
            : new[] { "libc.so.6", "libc" };
        foreach (var name in libraries)
        {
            // The library handle is never released, which keeps the returned function pointer
            // valid.
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "vsnprintf", out var export))
            {
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)export;
            }
        }
        return null;
    }
}
