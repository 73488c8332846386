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

/// <summary>Starts the system's opener with the address as its single argument, never through a shell.</summary>
public sealed class SystemUrlOpener(ILog log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!UrlRules.IsAllowed(url, out var uri))
        {
            log.Warn("refused to open a non-web address");
            return false;
        }

        var start = CreateStartInfo(uri!.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log.Warn("could not start the browser: " + e.Message);
            return false;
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
