namespace Desktop;

/// <summary>
/// Before raylib opens a window: is there a display to open it on? Without one raylib crashes in native code, so
/// the game asks the X server itself first and, when nobody answers or it refuses, says so in one line.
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
        Answer answer;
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

        return answer switch
        {
            Answer.Refused => "no display to open a window on: DISPLAY=" + name + " cannot be reached or refused the connection",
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
    private static Answer TryConnect()
    {
        try
        {
            var connection = X11.XcbConnect(null, 0);
            if (X11.XcbConnectionHasError(connection) != 0)
            {
                X11.XcbDisconnect(connection);
                return Answer.Refused;
            }

            Interlocked.Exchange(ref held, connection);
            return Answer.Connected;
        }
        catch (DllNotFoundException)
        {
            // No Xlib to ask with: raylib will find out for itself.
            return Answer.Unknown;
        }
    }

    private enum Answer
    {
        Unknown,
        Connected,
        Refused,
    }
}
