using System.Runtime.InteropServices;

namespace Engine.Input;

/// <summary>
/// Mouse presses as the X server saw them. The window library keeps only each button's latest state, so a click
/// pressed and let go inside one event poll leaves no trace there; the server's raw button events, read on a
/// connection of our own (open for the life of the process), still hold it. Off where there is no X server (other systems, or libraries missing):
/// then only the window library's state counts.
/// </summary>
internal sealed class X11ClickLatch
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;
    private const int EventSize = 192;

    private readonly IntPtr display;
    private readonly IntPtr eventBuffer;
    private readonly int opcode;

    private X11ClickLatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>A latch on the X server the window runs on, or null where there is none.</summary>
    public static X11ClickLatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 0;
            if (!XQueryExtension(dpy, "XInputExtension", out var op, out _, out _) || XIQueryVersion(dpy, ref major, ref minor) != 0)
            {
                XCloseDisplay(dpy);
                return null;
            }

            var mask = new byte[(XiRawButtonPress >> 3) + 1];
            mask[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(dpy, XDefaultRootWindow(dpy), ref em, 1);
            }
            finally
            {
                handle.Free();
            }

            XFlush(dpy);
            return new X11ClickLatch(dpy, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads every raw press since the last call; true for each button (1 left, 2 middle, 3 right) pressed.</summary>
    public void Drain(out bool left, out bool middle, out bool right)
    {
        left = middle = right = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer, 0) != GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode
                || !XGetEventData(display, eventBuffer))
            {
                continue;
            }

            if (Marshal.ReadInt32(eventBuffer, 36) == XiRawButtonPress)
            {
                // The raw event's detail is the button number.
                switch (Marshal.ReadInt32(Marshal.ReadIntPtr(eventBuffer, 48), 56))
                {
                    case 1: left = true; break;
                    case 2: middle = true; break;
                    case 3: right = true; break;
                }
            }

            XFreeEventData(display, eventBuffer);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr ev);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
