using System.Runtime.InteropServices;

namespace Solarsmith.Desktop;

/// <summary>
/// Every press and release of the left mouse button since the last frame, in order, straight from the window
/// system. The window library reports button state once a frame, so a click whose press and release fall inside
/// one frame (a touchpad's tap-to-click) would be lost; with this queue every press counts. On X11 it listens to
/// the pointer's raw button events on its own connection; elsewhere it is unavailable and the host samples the
/// button state as before.
/// </summary>
public sealed class PressQueue : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr display;
    private readonly IntPtr window;
    private readonly int opcode;

    private PressQueue(IntPtr display, IntPtr window, int opcode)
    {
        this.display = display;
        this.window = window;
        this.opcode = opcode;
    }

    /// <summary>One button transition with the pointer's place in the window (pixels from the top-left) when it was read.</summary>
    public readonly record struct Transition(bool Down, float X, float Y, bool Inside);

    /// <summary>The queue for this process's window, or null where the window system offers no raw button events.</summary>
    public static PressQueue? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                return null;
            }

            if (XQueryExtension(d, "XInputExtension", out var op, out _, out _) == 0)
            {
                XCloseDisplay(d);
                return null;
            }

            var own = FindOwnWindow(d, XDefaultRootWindow(d), 0);
            if (own == IntPtr.Zero)
            {
                XCloseDisplay(d);
                return null;
            }

            // 2.1 or later: raw events reach every listener even while another client holds the pointer grab of a press.
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                return null;
            }

            var mask = new byte[3];
            mask[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            mask[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(d, XDefaultRootWindow(d), ref em, 1);
            }
            finally
            {
                handle.Free();
            }

            XFlush(d);
            return new PressQueue(d, own, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The left-button transitions since the last call, each with where the pointer is in the window.</summary>
    public List<Transition> Drain()
    {
        var list = new List<Transition>();
        var ev = new byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (BitConverter.ToInt32(ev, 0) != GenericEvent || BitConverter.ToInt32(ev, 32) != opcode)
            {
                continue;
            }

            var type = BitConverter.ToInt32(ev, 36);
            if (type != XiRawButtonPress && type != XiRawButtonRelease)
            {
                continue;
            }

            if (XGetEventData(display, ev) == 0)
            {
                continue;
            }

            var data = new IntPtr(BitConverter.ToInt64(ev, 48));
            var detail = Marshal.ReadInt32(data, 56);
            XFreeEventData(display, ev);
            if (detail != LeftButton)
            {
                continue;
            }

            // Raw events come from the whole screen: the pointer must be over this window for a press to be ours.
            var same = XQueryPointer(display, window, out _, out _, out _, out _, out var wx, out var wy, out _);
            var size = XGetGeometry(display, window, out _, out _, out _, out var w, out var h, out _, out _);
            var inside = same != 0 && size != 0 && wx >= 0 && wy >= 0 && wx < w && wy < h;
            list.Add(new Transition(type == XiRawButtonPress, wx, wy, inside));
        }

        return list;
    }

    public void Dispose() => XCloseDisplay(display);

    // The window library does not hand out its X window; ours is the one that carries this process's id.
    private static IntPtr FindOwnWindow(IntPtr d, IntPtr w, int depth)
    {
        var pidAtom = XInternAtom(d, "_NET_WM_PID", 1);
        if (pidAtom != IntPtr.Zero && XGetWindowProperty(d, w, pidAtom, 0, 1, 0, 6, out _, out var format, out var items, out _, out var prop) == 0 && prop != IntPtr.Zero)
        {
            var pid = items == 1 && format == 32 ? Marshal.ReadInt64(prop) : -1;
            XFree(prop);
            if (pid == Environment.ProcessId)
            {
                return w;
            }
        }

        if (depth >= 3 || XQueryTree(d, w, out _, out _, out var children, out var count) == 0)
        {
            return IntPtr.Zero;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var found = FindOwnWindow(d, Marshal.ReadIntPtr(children, i * IntPtr.Size), depth + 1);
                if (found != IntPtr.Zero)
                {
                    return found;
                }
            }
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }

        return IntPtr.Zero;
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
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, byte[] ev);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, byte[] cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, byte[] cookie);

    [DllImport("libX11.so.6")]
    private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete, IntPtr reqType, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr prop);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask mask, int count);
}
