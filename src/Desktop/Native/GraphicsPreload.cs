using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Opening the window loads the X and GL libraries one after another on the main thread; the GL driver alone
/// (Mesa's, with its compiler) takes 15-20 ms to load. They are loaded here on a thread of their own from the
/// moment the options are read, while the display is asked and the first screen is built, so the window finds them
/// loaded. None is opened into the global namespace here, so nothing resolves differently; one that is missing is
/// skipped (the window's own loading then says what is wrong, as before).
/// </summary>
internal static partial class GraphicsPreload
{
    private const int RtldLazy = 0x1;
    private const int RtldNow = 0x2;

    // The windowing library's X libraries (local, lazy, as it opens them).
    private static readonly string[] WindowLibraries =
    [
        "libX11.so.6", "libXrandr.so.2", "libXinerama.so.1", "libXcursor.so.1", "libXi.so.6", "libXext.so.6",
        "libXxf86vm.so.1", "libX11-xcb.so.1", "libGL.so.1",
    ];

    private static readonly string[] DriverFolders =
    [
        "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri",
    ];

    private static int started;

    /// <summary>Starts loading on a background thread; a second call does nothing.</summary>
    public static void Start()
    {
        // Without a display there is no window to load for; the display check says so in one line.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }

        new Thread(Load, maxStackSize: 256 * 1024) { IsBackground = true, Name = "graphics preload" }.Start();
    }

    private static void Load()
    {
        try
        {
            // The display check's own library first. The loader takes one lock for every library it opens, so a
            // check that comes to its own loading while the driver is being loaded waits for it (up to 20 ms); the
            // window then finds the driver loaded, so start-up loses nothing it would not have spent anyway.
            _ = DlOpen(X11.XcbLib, RtldLazy);

            // Mesa's drivers are one library under many names (or small ones over a shared core): whichever the
            // display picks, loading the software one brings the part that costs. It is opened with every symbol
            // bound, as Mesa opens it, but kept local: Mesa's own opening makes it global, and on a machine whose
            // GL comes from another vendor it stays out of everyone's way.
            if (MesaLikely() && DriverPath() is { } driver)
            {
                _ = DlOpen(driver, RtldNow);
            }

            _ = DlOpen("libGLX_mesa.so.0", RtldLazy);
            foreach (var name in WindowLibraries)
            {
                _ = DlOpen(name, RtldLazy);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No dynamic loader to ask: the window loads everything itself.
        }
    }

    // Another vendor's GL (asked for by name, or a proprietary kernel driver loaded) would not use Mesa's driver.
    private static bool MesaLikely() =>
        Environment.GetEnvironmentVariable("__GLX_VENDOR_LIBRARY_NAME") is null or "" or "mesa"
        && !Directory.Exists("/proc/driver/nvidia");

    private static string? DriverPath()
    {
        var folders = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } given
            ? given.Split(':', StringSplitOptions.RemoveEmptyEntries)
            : DriverFolders;
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    [LibraryImport("libc.so.6", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint DlOpen(string path, int flags);
}
