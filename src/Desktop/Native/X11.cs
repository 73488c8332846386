using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The few Xlib and XInput2 calls the window needs beside raylib: checking that a display answers before raylib
/// tries (it crashes when none does), and reading button events raylib merges away. Only on X11 systems; every
/// caller copes with the libraries being absent.
/// </summary>
internal static partial class X11
{
    public const string Lib = "libX11.so.6";
    public const string XiLib = "libXi.so.6";
    public const string XcbLib = "libxcb.so.1";

    public const int GenericEvent = 35;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;
    public const int XIAllMasterDevices = 1;

    /// <summary>Bytes of an XEvent, the union every event is read into.</summary>
    public const int EventSize = 192;

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? name);

    [LibraryImport(XcbLib, EntryPoint = "xcb_connect", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XcbConnect(string? name, out int screen);

    /// <summary>Returns the request's sequence number (xcb's cookie is that one field).</summary>
    [LibraryImport(XcbLib, EntryPoint = "xcb_query_extension")]
    public static unsafe partial uint XcbQueryExtension(nint connection, ushort nameLength, byte* name);

    /// <summary>A reply allocated by xcb (free it with <see cref="Free"/>): <c>present</c> is its byte at offset 8.</summary>
    [LibraryImport(XcbLib, EntryPoint = "xcb_query_extension_reply")]
    public static partial nint XcbQueryExtensionReply(nint connection, uint cookie, nint error);

    [LibraryImport(XcbLib, EntryPoint = "xcb_get_setup")]
    public static partial nint XcbGetSetup(nint connection);

    [LibraryImport(XcbLib, EntryPoint = "xcb_setup_roots_iterator")]
    public static partial XcbScreenIterator XcbSetupRootsIterator(nint setup);

    [LibraryImport(XcbLib, EntryPoint = "xcb_screen_next")]
    public static partial void XcbScreenNext(ref XcbScreenIterator iterator);

    /// <summary>Offset of <c>root_depth</c> in xcb's screen structure.</summary>
    public const int XcbScreenRootDepth = 38;

    [StructLayout(LayoutKind.Sequential)]
    public struct XcbScreenIterator
    {
        public nint Data;
        public int Remaining;
        public int Index;
    }

    [LibraryImport("libc.so.6", EntryPoint = "free")]
    public static partial void Free(nint pointer);

    [LibraryImport(XcbLib, EntryPoint = "xcb_connection_has_error")]
    public static partial int XcbConnectionHasError(nint connection);

    [LibraryImport(XcbLib, EntryPoint = "xcb_disconnect")]
    public static partial void XcbDisconnect(nint connection);

    [LibraryImport(Lib)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Lib)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(Lib)]
    public static partial int XPending(nint display);

    [LibraryImport(Lib)]
    public static unsafe partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(Lib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static unsafe partial bool XGetEventData(nint display, byte* cookie);

    [LibraryImport(Lib)]
    public static unsafe partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(Lib)]
    public static partial int XFlush(nint display);

    [LibraryImport(Lib)]
    public static partial int XConnectionNumber(nint display);

    /// <summary>Waits until a file descriptor has something to read, or the time runs out.</summary>
    [LibraryImport("libc.so.6", EntryPoint = "poll")]
    public static unsafe partial int Poll(PollFd* fds, nuint count, int timeoutMs);

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    public const short PollIn = 1;

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Lib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryPointer(
        nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport(Lib)]
    public static partial int XFree(nint data);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(Lib)]
    public static partial int XGetWindowProperty(
        nint display, nint window, nint property, nint offset, nint length, [MarshalAs(UnmanagedType.Bool)] bool delete, nint type,
        out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);

    [LibraryImport(XiLib)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XiLib)]
    public static unsafe partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    public unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
