using System.Runtime.InteropServices;

namespace Pastrio.Desktop.Native;

/// <summary>
/// Counts left-button presses and releases from the X server's raw input events on a connection of its own.
/// Raylib keeps only the button state of each poll, so a press and release that reach it in the same poll (a
/// touchpad tap, a quick click at a low frame rate) leave no trace there; these counts show it happened.
/// Without an X display or the XInput2 extension it stays off and counts nothing.
/// </summary>
sealed class X11ClickWatch
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int XIAllDevices = 0;
    const int EventBytes = 192;     // sizeof(XEvent) on 64-bit

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int ev, out int err);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)]
    static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);

    readonly IntPtr _display;
    readonly int _opcode;
    readonly IntPtr _event;

    public int Presses { get; private set; }
    public int Releases { get; private set; }

    X11ClickWatch(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventBytes);
    }

    static readonly Lazy<X11ClickWatch?> _shared = new(TryOpen);
    static int _opening;

    /// <summary>
    /// Opens the process's watch on a thread of its own, once. Called after the window has opened: the window
    /// library turns on Xlib's thread support before its own first Xlib call, and that must come before any other,
    /// ours included. Opening it (a connection of its own, the extension's version, the event mask) takes a few
    /// milliseconds that the first frame need not wait for.
    /// </summary>
    public static void OpenAhead()
    {
        if (Interlocked.Exchange(ref _opening, 1) != 0) return;
        new Thread(() => _ = _shared.Value) { IsBackground = true, Name = "click watch" }.Start();
    }

    /// <summary>Whether the opening has ended; <paramref name="watch"/> is then the process's watch, or null for none.</summary>
    public static bool TryGetOpened(out X11ClickWatch? watch)
    {
        bool opened = _shared.IsValueCreated;
        watch = opened ? _shared.Value : null;
        return opened;
    }

    /// <summary>Opens the watch on the display in $DISPLAY; none when there is no X server or no XInput2.</summary>
    static X11ClickWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) return null;
            int major = 2, minor = 0;
            if (XIQueryVersion(d, ref major, ref minor) != 0) return null;
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, (1 << XI_RawButtonPress) | (1 << XI_RawButtonRelease));
                var mask = new XIEventMask { deviceid = XIAllDevices, mask_len = 4, mask = bits };
                if (XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1) != 0) return null;
            }
            finally { Marshal.FreeHGlobal(bits); }
            XFlush(d);
            return new X11ClickWatch(d, opcode);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>Reads what arrived since the last call into <see cref="Presses"/> and <see cref="Releases"/>.</summary>
    public void Drain()
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                // XGenericEventCookie: extension at 32, evtype at 36, data at 48.
                if (Marshal.ReadInt32(_event, 32) != _opcode) continue;
                int evtype = Marshal.ReadInt32(_event, 36);
                var data = Marshal.ReadIntPtr(_event, 48);
                if (data == IntPtr.Zero) continue;
                // XIRawEvent: deviceid at 48, sourceid at 52, detail (the button) at 56. A click shows on its
                // physical device and again on the master; count it once, on the device it came from.
                int device = Marshal.ReadInt32(data, 48), source = Marshal.ReadInt32(data, 52), button = Marshal.ReadInt32(data, 56);
                if (button != 1 || device != source) continue;
                if (evtype == XI_RawButtonPress) Presses++;
                else if (evtype == XI_RawButtonRelease) Releases++;
            }
            finally { XFreeEventData(_display, _event); }
        }
    }

    public void Clear() => Presses = Releases = 0;

    /// <summary>The pointer's place on the screen (root window pixels), when the server tells it.</summary>
    public bool Pointer(out int x, out int y)
    {
        bool ok = XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out x, out y, out _, out _, out _) != 0;
        return ok;
    }
}
