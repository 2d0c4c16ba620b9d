namespace Farshot.Engine.Input;

using System.Runtime.InteropServices;

/// <summary>
/// The left mouse button's presses and releases as the X server saw them, in order, through an X connection of our
/// own listening to XInput 2 raw button events. The drawing library keeps only the button's state at each poll, so a
/// press and release that fall into one poll (a touchpad tap) leave no trace there; here each one is an event.
/// Raw events come from the whole screen: the caller decides whether a press was over the window.
/// </summary>
internal sealed unsafe partial class RawMouseButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;

    private RawMouseButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens to the X display of this process, or null where there is none or it lacks XInput 2.</summary>
    public static RawMouseButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            // From XInput 2.1 on, raw events reach every client that asks, also while another one holds a grab (a window
            // grabs the pointer from a press to its release).
            int opcode, firstEvent, firstError, major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0
                || XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XSync(display, 0);
            return new RawMouseButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libXi (or libX11) the drawing library's button state is all there is.
            return null;
        }
    }

    /// <summary>Adds each press (true) and release (false) of the left button since the last call, oldest first.</summary>
    public void Read(List<bool> transitions)
    {
        // An XEvent is 24 longs; a generic event's cookie overlays its start.
        var buffer = stackalloc long[24];
        var cookie = (EventCookie*)buffer;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, buffer);
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }
            if (cookie->EventType is RawButtonPress or RawButtonRelease && ((RawEvent*)cookie->Data)->Detail == LeftButton)
            {
                transitions.Add(cookie->EventType == RawButtonPress);
            }
            XFreeEventData(_display, cookie);
        }
    }

    /// <inheritdoc />
    public void Dispose() => _ = XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, long* xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
