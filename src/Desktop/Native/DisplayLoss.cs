using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// When the X server goes away under a running game, Xlib calls its IO error handler on whichever thread's call
/// found out, and then exits the process itself. That exit runs the GL driver's destructors while the main thread
/// may still be drawing, which crashes more often than not. The game's handler puts away what is open instead and
/// ends the process at once, with one line.
/// The handler runs inside a native call: it never returns into Xlib, and it calls nothing of X or GL. The main
/// thread puts things away itself (its files are its own: between two of its X calls nothing is half written). A
/// listener's connection that finds out first waits for the main thread to find out too, and ends the process on
/// its own only if the main thread does not come within the grace time.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(2);

    private static int mainThread;
    private static Func<string?>? putAway;
    private static int ending;

    /// <summary>
    /// Installs the handler for every Xlib connection of the process, from the main thread. <paramref name="onLoss"/>
    /// runs on the main thread once the display is lost, finishes what is being written, and may return a few words
    /// for the line the player reads.
    /// </summary>
    public static void Install(Func<string?> onLoss)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        putAway = onLoss;
        mainThread = Environment.CurrentManagedThreadId;
        try
        {
            _ = SetIOErrorHandler(&OnLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: the window cannot open either, and says so.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(nint display)
    {
        var onMain = Environment.CurrentManagedThreadId == mainThread;
        if (!onMain)
        {
            Thread.Sleep(Grace);
        }

        End(onMain);
        return 0;
    }

    private static void End(bool onMain)
    {
        // The first to get here ends the process; anyone after it waits for that.
        if (Interlocked.Exchange(ref ending, 1) != 0)
        {
            Thread.Sleep(Timeout.Infinite);
        }

        string? detail = null;
        if (onMain)
        {
            try
            {
                detail = putAway?.Invoke();
            }
            catch (Exception e)
            {
                // Nothing may escape into Xlib's frames; the line still goes out.
                detail = "some files could not be finished: " + e.Message;
            }
        }

        Console.Error.WriteLine("error: the display " + Environment.GetEnvironmentVariable("DISPLAY") + " was lost: the game ended"
            + (detail is null ? "" : " (" + detail + ")"));
        _ = FastExit.Exit(1);

        // No C library to end the process with: the runtime's own exit, which never returns either.
        Environment.Exit(1);
    }

    [LibraryImport(X11.Lib, EntryPoint = "XSetIOErrorHandler")]
    private static partial nint SetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
