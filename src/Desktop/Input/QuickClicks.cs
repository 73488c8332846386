using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Finds the clicks raylib cannot see: a press and release that both arrive between two frames (a touchpad tap, a
/// quick click) leave its button state as it was. The X server's raw button events, read on a connection of our
/// own, still show both; a pair of them with the pointer over the game's window counts as one click. Where there
/// is no X11 or no XInput2, it never reports anything and raylib's own edges are all there is.
/// The events are read on a thread of their own, and the pointer is looked up the moment the button comes up:
/// a frame that runs late (start-up painting, a busy machine) must not move the click to wherever the pointer has
/// gone since.
/// </summary>
internal sealed unsafe class QuickClicks : IDisposable
{
    private const int PrimaryButton = 1;
    private const int WaitMs = 50;

    // Offsets in the 64-bit Xlib structures: XGenericEventCookie (extension, evtype, data) and XIRawEvent (detail).
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint display;
    private readonly nint root;
    private readonly nint pidAtom;
    private readonly long pid = Environment.ProcessId;
    private readonly int opcode;
    private readonly byte* ev;
    private readonly Thread listener;
    private readonly Lock gate = new();
    private volatile bool stopping;

    // Written by the listener under the gate, taken by the frame.
    private bool clicked;
    private int clickX;
    private int clickY;

    private QuickClicks(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = X11.XDefaultRootWindow(display);
        pidAtom = X11.XInternAtom(display, "_NET_WM_PID", false);
        ev = (byte*)NativeMemory.AllocZeroed(X11.EventSize);

        // From here on only the listener uses the connection, and it closes it (Xlib is not made thread-safe here).
        listener = new Thread(Listen) { IsBackground = true, Name = "quick clicks" };
        listener.Start();
    }

    /// <summary>Listens beside the window; null where that cannot be done.</summary>
    public static QuickClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = X11.XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (!X11.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _)
                || X11.XIQueryVersion(display, ref major, ref minor) != 0)
            {
                X11.XCloseDisplay(display);
                return null;
            }

            // Raw events are selected on the root window; unlike plain button events any client may have them.
            var bits = stackalloc byte[4];
            bits[X11.XIRawButtonPress >> 3] |= (byte)(1 << (X11.XIRawButtonPress & 7));
            bits[X11.XIRawButtonRelease >> 3] |= (byte)(1 << (X11.XIRawButtonRelease & 7));
            var mask = new X11.XIEventMask { DeviceId = X11.XIAllMasterDevices, MaskLength = 4, Mask = bits };
            X11.XISelectEvents(display, X11.XDefaultRootWindow(display), &mask, 1);
            X11.XFlush(display);
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// True when a whole click of the primary button arrived since the last call over the window; the position is
    /// the pointer's in window pixels when the button came up.
    /// </summary>
    public bool TakeClick(out int x, out int y)
    {
        lock (gate)
        {
            var result = clicked;
            x = clickX;
            y = clickY;
            clicked = false;
            return result;
        }
    }

    /// <summary>Returns at once: the listener notices within its wait, then closes the connection itself.</summary>
    public void Dispose() => stopping = true;

    private void Listen()
    {
        var fd = new X11.PollFd { Fd = X11.XConnectionNumber(display), Events = X11.PollIn };
        var down = false;
        while (!stopping)
        {
            while (X11.XPending(display) > 0)
            {
                X11.XNextEvent(display, ev);
                if (*(int*)ev != X11.GenericEvent || *(int*)(ev + CookieExtension) != opcode || !X11.XGetEventData(display, ev))
                {
                    continue;
                }

                var type = *(int*)(ev + CookieEventType);
                var data = *(byte**)(ev + CookieData);
                if (data != null && *(int*)(data + RawDetail) == PrimaryButton)
                {
                    if (type == X11.XIRawButtonPress)
                    {
                        down = true;
                    }
                    else if (type == X11.XIRawButtonRelease && down)
                    {
                        down = false;
                        if (PointerOverWindow(out var x, out var y))
                        {
                            lock (gate)
                            {
                                clicked = true;
                                clickX = x;
                                clickY = y;
                            }
                        }
                    }
                }

                X11.XFreeEventData(display, ev);
            }

            fd.Revents = 0;
            X11.Poll(&fd, 1, WaitMs);
        }

        // The connection is the listener's alone, so it is closed here: closing the game never waits for the wait.
        X11.XCloseDisplay(display);
        NativeMemory.Free(ev);
    }

    /// <summary>
    /// The pointer is over the game's own window, not another program's: one of the windows under the pointer, from
    /// the top-level (perhaps a window manager's frame) down, is marked with this process's id. The position is
    /// relative to that window.
    /// </summary>
    private bool PointerOverWindow(out int x, out int y)
    {
        x = 0;
        y = 0;
        var w = root;
        for (var depth = 0; depth < 8; depth++)
        {
            if (!X11.XQueryPointer(display, w, out _, out var child, out _, out _, out _, out _, out _) || child == 0)
            {
                return false;
            }

            if (OwnedByThisProcess(child))
            {
                return X11.XQueryPointer(display, child, out _, out _, out _, out _, out x, out y, out _);
            }

            w = child;
        }

        return false;
    }

    private bool OwnedByThisProcess(nint w)
    {
        const nint Cardinal = 6;
        if (X11.XGetWindowProperty(display, w, pidAtom, 0, 1, false, Cardinal, out _, out var format, out var items, out _, out var data) != 0)
        {
            return false;
        }

        var ours = data != 0 && format == 32 && items == 1 && *(nint*)data == pid;
        if (data != 0)
        {
            X11.XFree(data);
        }

        return ours;
    }
}
