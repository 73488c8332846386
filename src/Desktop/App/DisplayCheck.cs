namespace Desktop;

/// <summary>
/// Before raylib opens a window: is there a display to open it on, and does it offer OpenGL? Without either raylib
/// crashes in native code, so the game asks the X server itself first and, when nobody answers, it refuses or it
/// has no GLX, says so in one line.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>A server that neither answers nor refuses (a host that is gone) is given this long.</summary>
    private static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(3);

    // The checking connection stays open until the window has its own: an X server whose last client leaves
    // resets itself (Xvfb does, taking about 20 ms), and the window's connection would wait for that.
    private static nint held;

    /// <summary>
    /// Asks on a thread of its own, so the question costs start-up nothing while the rest is being set up (which
    /// writes nothing to standard error meanwhile). The answer is null when a window can be opened, otherwise why
    /// not, as one line.
    /// </summary>
    public static Task<string?> Start() =>
        Task.Factory.StartNew(Problem, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "no display to open a window on (DISPLAY is not set)";
        }

        // A display on this machine answers at once; one on another host is given a deadline on a thread of its own.
        // The X libraries print their own reason for a refusal; the game's line says it for the player.
        (Answer Kind, int Depth) answer;
        using (QuietStderr.Begin())
        {
            if (name.StartsWith(':'))
            {
                answer = TryConnect();
            }
            else
            {
                var connect = Task.Factory.StartNew(TryConnect, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                if (!connect.Wait(ConnectLimit))
                {
                    return "no display to open a window on: DISPLAY=" + name + " does not answer";
                }

                answer = connect.Result;
            }
        }

        return answer.Kind switch
        {
            Answer.Refused => "no display to open a window on: DISPLAY=" + name + " cannot be reached or refused the connection",
            Answer.NoGlx when answer.Depth is > 0 and < 15 =>
                "the display " + name + " has no OpenGL (GLX) for the window: its screen has " + answer.Depth
                + "-bit colour; the game needs 16-bit colour or more, with GLX",
            Answer.NoGlx => "the display " + name + " has no OpenGL (GLX) for the window: its X server offers no GLX extension",
            _ => null,
        };
    }

    /// <summary>Closes the checking connection; call once the window is open (or could not be).</summary>
    public static void Release()
    {
        var connection = Interlocked.Exchange(ref held, 0);
        if (connection != 0)
        {
            X11.XcbDisconnect(connection);
        }
    }

    // XCB is the lighter of the two X libraries; it is loaded for the window anyway.
    private static (Answer Kind, int Depth) TryConnect()
    {
        try
        {
            var connection = X11.XcbConnect(null, out var screen);
            if (X11.XcbConnectionHasError(connection) != 0)
            {
                X11.XcbDisconnect(connection);
                return (Answer.Refused, 0);
            }

            Interlocked.Exchange(ref held, connection);

            // The window's GL context comes through GLX: without it the windowing library fails and raylib crashes.
            // A server started without it, or one whose screen has too few colours for it (Xvfb at 8 bits), says so here.
            return HasGlx(connection) ? (Answer.Connected, 0) : (Answer.NoGlx, RootDepth(connection, screen));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No XCB to ask with: raylib will find out for itself.
            return (Answer.Unknown, 0);
        }
    }

    private static unsafe bool HasGlx(nint connection)
    {
        var name = "GLX"u8;
        uint cookie;
        fixed (byte* p = name)
        {
            cookie = X11.XcbQueryExtension(connection, (ushort)name.Length, p);
        }

        var reply = X11.XcbQueryExtensionReply(connection, cookie, 0);
        if (reply == 0)
        {
            // The connection broke while asking: the window's own opening will say so.
            return true;
        }

        var present = ((byte*)reply)[8] != 0;
        X11.Free(reply);
        return present;
    }

    private static unsafe int RootDepth(nint connection, int screen)
    {
        var screens = X11.XcbSetupRootsIterator(X11.XcbGetSetup(connection));
        for (var i = 0; i < screen && screens.Remaining > 0; i++)
        {
            X11.XcbScreenNext(ref screens);
        }

        return screens.Data == 0 ? 0 : ((byte*)screens.Data)[X11.XcbScreenRootDepth];
    }

    private enum Answer
    {
        Unknown,
        Connected,
        Refused,
        NoGlx,
    }
}
