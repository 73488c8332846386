using System.Diagnostics;

namespace Engine;

/// <summary>The platform the game runs on; phones are simulated on the desktop.</summary>
public enum PlatformKind
{
    Desktop,
    Android,
    IOS,
}

/// <summary>Where the game writes what it has to say.</summary>
public interface ILog
{
    void Info(string message);

    void Warn(string message);
}

public sealed class NullLog : ILog
{
    public void Info(string message)
    {
    }

    public void Warn(string message)
    {
    }
}

/// <summary>Keeps every line, for tests and for the desktop's console log.</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> lines = [];
    private readonly Lock gate = new();

    public event Action<string>? Written;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public void Info(string message) => Add("info: " + message);

    public void Warn(string message) => Add("warn: " + message);

    private void Add(string line)
    {
        lock (gate)
        {
            lines.Add(line);
        }

        Written?.Invoke(line);
    }
}

/// <summary>Wall-clock time, for the few things that expire in real time (a loaded advert).</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place that reads the real clock
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime UtcNow { get; set; } = now;
}

/// <summary>Opens web pages in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address; anything else is refused and false returned.</summary>
    bool Open(string url);
}

public static class UrlRules
{
    /// <summary>Only absolute http and https addresses may leave the game.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}

/// <summary>
/// Starts the system's opener with the address as its single argument, never through a shell, one at a time: while
/// the opener last started is still running (for up to <see cref="BusyLimit"/>), further requests are dropped, so
/// twenty quick taps on a link open one browser. After that bound a new request starts a new opener even if the old
/// one still runs (an opener that starts the browser itself may run as long as the browser does).
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public static readonly TimeSpan BusyLimit = TimeSpan.FromSeconds(10);

    private readonly ILog log;
    private readonly Func<string, ProcessStartInfo> startInfo;
    private readonly TimeProvider clock;
    private readonly object gate = new();
    private Process? running;
    private long startedAt;

    public SystemUrlOpener(ILog log)
        : this(log, CreateStartInfo, TimeProvider.System)
    {
    }

    /// <summary>With another program to start for an address, and another clock (for tests).</summary>
    internal SystemUrlOpener(ILog log, Func<string, ProcessStartInfo> startInfo, TimeProvider clock)
    {
        this.log = log;
        this.startInfo = startInfo;
        this.clock = clock;
    }

    /// <summary>The opener last started, until it is replaced.</summary>
    internal Process? Running => running;

    public bool Open(string url)
    {
        if (!UrlRules.IsAllowed(url, out var uri))
        {
            log.Warn("refused to open a non-web address");
            return false;
        }

        lock (gate)
        {
            if (running is not null)
            {
                if (!running.HasExited && clock.GetElapsedTime(startedAt) < BusyLimit)
                {
                    // The browser is on its way already.
                    return true;
                }

                running.Dispose();
                running = null;
            }

            try
            {
                running = Process.Start(startInfo(uri!.AbsoluteUri));
                startedAt = clock.GetTimestamp();
                return running is not null;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                log.Warn("could not start the browser: " + e.Message);
                return false;
            }
        }
    }

    /// <summary>The opener to start for this system, with the address as one argument.</summary>
    public static ProcessStartInfo CreateStartInfo(string address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }

        start.ArgumentList.Add(address);
        return start;
    }
}

/// <summary>Remembers the addresses it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        if (!UrlRules.IsAllowed(url, out var uri))
        {
            return false;
        }

        opened.Add(uri!.AbsoluteUri);
        return true;
    }
}
