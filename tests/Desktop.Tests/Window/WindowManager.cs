using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW message. There is no
/// window manager under Xvfb, so the test sends it itself through Xlib. Also reads back what a window shows.
/// </summary>
public static unsafe partial class WindowManager
{
    private const int ZPixmap = 2;
    private const int ClientMessage = 33;
    private const int EventSize = 192;

    public static void AskToClose(string windowId)
    {
        var window = (nint)long.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        var display = XOpenDisplay(Display.Own);
        if (display == 0)
        {
            throw new InvalidOperationException("cannot open the X display");
        }

        var ev = Marshal.AllocHGlobal(EventSize);
        try
        {
            for (var i = 0; i < EventSize; i += 8)
            {
                Marshal.WriteInt64(ev, i, 0);
            }

            // XClientMessageEvent on 64-bit: type, serial, send_event, display, window, message_type, format, data.l[5].
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt32(ev, 16, 1);
            Marshal.WriteIntPtr(ev, 24, display);
            Marshal.WriteIntPtr(ev, 32, window);
            Marshal.WriteIntPtr(ev, 40, XInternAtom(display, "WM_PROTOCOLS", false));
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteIntPtr(ev, 56, XInternAtom(display, "WM_DELETE_WINDOW", false));
            if (XSendEvent(display, window, false, 0, ev) == 0)
            {
                throw new InvalidOperationException("XSendEvent refused the close message");
            }

            XFlush(display);
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Presses and releases the primary button in one request to the server, as a touchpad tap does: both reach
    /// the game between two of its frames.
    /// </summary>
    public static void PressAndReleaseAtOnce() => AtOnce(display =>
    {
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeButtonEvent(display, 1, false, 0);
    });

    /// <summary>A key tapped down and up in one request, the way a quick tap can land between two frames.</summary>
    public static void TapKeyAtOnce(ulong keysym) => AtOnce(display =>
    {
        var code = XKeysymToKeycode(display, (nuint)keysym);
        XTestFakeKeyEvent(display, code, true, 0);
        XTestFakeKeyEvent(display, code, false, 0);
    });

    /// <summary>
    /// What the window shows on the screen now, read from the X server (as the player sees it), or null while the
    /// server cannot give it (the window not yet or no longer shown).
    /// </summary>
    public static Png? Grab(string windowId, int x, int y, int width, int height)
    {
        var window = (nint)long.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        var display = XOpenDisplay(Display.Own);
        if (display == 0)
        {
            throw new InvalidOperationException("cannot open the X display");
        }

        try
        {
            // Xlib's own handler ends the process on an error reply; a window that went away is only "not now".
            XSetErrorHandler(&IgnoreError);
            var image = XGetImage(display, window, x, y, (uint)width, (uint)height, ~0UL, ZPixmap);
            if (image == 0)
            {
                return null;
            }

            try
            {
                // XImage on 64-bit: data at 16, bytes_per_line at 44, bits_per_pixel at 48, destroy_image at 96.
                var data = (byte*)Marshal.ReadIntPtr(image, 16);
                var stride = Marshal.ReadInt32(image, 44);
                if (Marshal.ReadInt32(image, 48) != 32)
                {
                    throw new InvalidOperationException("the display is not 24-bit colour");
                }

                var rgb = new byte[width * height * 3];
                for (var line = 0; line < height; line++)
                {
                    var row = (uint*)(data + (line * stride));
                    for (var column = 0; column < width; column++)
                    {
                        var p = row[column];
                        var i = ((line * width) + column) * 3;
                        rgb[i] = (byte)(p >> 16);
                        rgb[i + 1] = (byte)(p >> 8);
                        rgb[i + 2] = (byte)p;
                    }
                }

                return Png.Of(width, height, rgb);
            }
            finally
            {
                ((delegate* unmanaged<nint, int>)Marshal.ReadIntPtr(image, 96))(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    private static void AtOnce(Action<nint> send)
    {
        var display = XOpenDisplay(Display.Own);
        if (display == 0)
        {
            throw new InvalidOperationException("cannot open the X display");
        }

        try
        {
            send(display);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, nint ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
