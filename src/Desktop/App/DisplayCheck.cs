namespace Desktop;

/// <summary>
/// Before raylib opens a window: is there a display to open it on? Without one raylib crashes in native code, so
/// the game asks the X server itself first and, when nobody answers, says so in one line.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>A server that neither answers nor refuses (a host that is gone) is given this long.</summary>
    private static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(3);

    /// <summary>Null when a window can be opened; otherwise why not, as one line.</summary>
    public static string? Problem()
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

        // Xlib prints its own reason for a refusal; the game's line below says it for the player.
        Task<Answer> connect;
        bool answered;
        using (QuietStderr.Begin())
        {
            connect = Task.Factory.StartNew(TryConnect, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            answered = connect.Wait(ConnectLimit);
        }

        if (!answered)
        {
            return "no display to open a window on: DISPLAY=" + name + " does not answer";
        }

        return connect.Result switch
        {
            Answer.Refused => "no display to open a window on: DISPLAY=" + name + " cannot be reached or refused the connection",
            _ => null,
        };
    }

    private static Answer TryConnect()
    {
        try
        {
            var display = X11.XOpenDisplay(null);
            if (display == 0)
            {
                return Answer.Refused;
            }

            X11.XCloseDisplay(display);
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
