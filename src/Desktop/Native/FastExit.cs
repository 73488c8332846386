using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Ends the process once the game has put everything away (files written, sound and window closed). A normal exit
/// then runs the GL driver's and its compiler's destructors, which free their memory piece by piece for about
/// 8 ms; the system takes it back at once anyway. Only after a run that opened its window; elsewhere, a normal exit.
/// </summary>
internal static partial class FastExit
{
    public static int Exit(int code)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // The C library's own buffers too (raylib writes its warnings with printf): _exit skips them.
                _ = FlushAll(0);
                ExitNow(code);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No C library to ask: the runtime's own exit it is.
            }
        }

        return code;
    }

    [LibraryImport("libc.so.6", EntryPoint = "fflush")]
    private static partial int FlushAll(nint stream);

    [LibraryImport("libc.so.6", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);
}
