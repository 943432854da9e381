using System.Runtime.InteropServices;

namespace WordGame.Platform.Desktop;

/// <summary>
/// A second reader of the left button on X11, for the clicks the window library cannot report:
/// it reads button state once a frame, so a press and release that both arrive between two of its
/// reads look like nothing. This connection asks the server for the raw button events, which
/// every client may have, and counts the complete press-and-release pairs of one read.
/// Raw events carry no window: the caller only takes the count while the pointer is on its
/// focused window. Anywhere else (no X display, no input extension 2) it counts nothing.
/// </summary>
internal sealed partial class X11ClickCounter : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllDevices = 0;
    private const int LeftButton = 1;

    private nint display;
    private readonly int opcode;
    // One XEvent (a union of at most 24 longs), reused for every event read.
    private readonly nint eventBuffer;
    private bool pressOpen;
    // Reads since the open press was read: its release must come in the same read or the next.
    private int pressAge;

    private X11ClickCounter(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(24 * sizeof(long));
    }

    /// <summary>A counter on the display the window uses, or null where there is none to read.</summary>
    public static X11ClickCounter? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var counter = new X11ClickCounter(display, opcode);
            counter.Select();
            return counter;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private unsafe void Select()
    {
        // Bits 15 and 16 of the mask: raw press and raw release.
        var bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 1 << (RawButtonPress - 8);
        bits[2] = 1 << (RawButtonRelease - 16);
        var mask = new EventMask { DeviceId = AllDevices, MaskLength = 3, Mask = (nint)bits };
        XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
        XFlush(display);
    }

    /// <summary>
    /// Reads what arrived since the last call and returns how many left clicks were released in
    /// it after a press read in it or in the read before (the two readers' polls are not at the
    /// same instant). A longer press counts for nothing: the window library sees that one.
    /// </summary>
    public unsafe int TakeClicks()
    {
        if (display == 0) return 0;
        var clicks = 0;
        if (pressOpen) pressAge++;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            var cookie = (EventCookie*)eventBuffer;
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                var raw = (RawEvent*)cookie->Data;
                // A slave device's own event; its master repeats it with another device id.
                if (raw->DeviceId != raw->SourceId || raw->Detail != LeftButton) continue;
                if (cookie->Head.EventType == RawButtonPress)
                {
                    pressOpen = true;
                    pressAge = 0;
                }
                else if (cookie->Head.EventType == RawButtonRelease && pressOpen)
                {
                    pressOpen = false;
                    if (pressAge <= 1) clicks++;
                }
            }
            finally
            {
                XFreeEventData(display, eventBuffer);
            }
        }
        return clicks;
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    // The members every generic event of an extension starts with.
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    // XGenericEventCookie.
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public GenericHead Head;
        public uint Cookie;
        public nint Data;
    }

    // The head of XIRawEvent, up to the button.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, nint xEvent);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, nint cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, nint cookie);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(XInput)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(XInput)] private static partial int XISelectEvents(nint display, nint window, ref EventMask masks, int count);
}
