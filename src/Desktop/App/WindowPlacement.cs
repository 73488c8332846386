using System.Globalization;
using System.Text;
using Engine;

namespace Desktop;

/// <summary>
/// Where the player left the window and how large, kept between runs in a small file beside the store's
/// (lines of key=value: x, y, width, height). A missing file means the defaults; a damaged one too, with one line in
/// the log. Plain text rather than JSON, so reading it costs start-up nothing before the window opens.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.ini";

    /// <summary>The smallest window the game allows; a remembered size below it is damage.</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    private const int MaxSide = 16384;

    /// <summary>How much of the window must stay on the screen for a remembered position to be used.</summary>
    private const int VisibleMargin = 64;

    private const int MaxFileBytes = 1024;

    public static string DefaultPath(string folderName) => Path.Combine(Path.GetDirectoryName(FileKeyValueStore.DefaultPath(folderName))!, FileName);

    /// <summary>The remembered placement, or null for the defaults (no file, or a damaged one, which is logged).</summary>
    public static WindowPlacement? Read(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);

        // Judged before it is opened: a pipe, a device or a folder in its place must not stall or stop the start.
        if (SmallFile.Read(path, MaxFileBytes, out var bytes) is { } wrong)
        {
            log.Warn("window settings " + path + " " + wrong + ", using the default window");
            return null;
        }

        if (bytes is null)
        {
            return null;
        }

        // Invalid bytes become replacement characters, which no line of ours parses.
        var text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        return Parse(text) ?? Damaged(log, path);
    }

    /// <summary>The placement the text describes; null unless it has each of the four values once, in range.</summary>
    public static WindowPlacement? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                return null;
            }

            // A key from a later version is passed over; one of ours given twice is damage.
            var key = line[..eq].Trim();
            if (key is "x" or "y" or "width" or "height" && !values.TryAdd(key, value))
            {
                return null;
            }
        }

        if (!values.TryGetValue("x", out var x) || !values.TryGetValue("y", out var y)
            || !values.TryGetValue("width", out var width) || !values.TryGetValue("height", out var height)
            || width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide
            || Math.Abs(x) > MaxSide || Math.Abs(y) > MaxSide)
        {
            return null;
        }

        return new WindowPlacement(x, y, width, height);
    }

    /// <summary>Whether enough of the window's top would be on this monitor (its place on the desktop, its size) to grab it.</summary>
    public bool FitsOn(int monitorX, int monitorY, int monitorWidth, int monitorHeight) =>
        X + Width >= monitorX + VisibleMargin && X <= monitorX + monitorWidth - VisibleMargin
        && Y >= monitorY && Y <= monitorY + monitorHeight - VisibleMargin;

    public string Format() => string.Create(
        CultureInfo.InvariantCulture,
        $"# The game's window as it was last closed; delete this file to start with the default window.\nx={X}\ny={Y}\nwidth={Width}\nheight={Height}\n");

    /// <summary>Writes the file whole or not at all. Failures only log.</summary>
    public void Write(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            WholeFile.Replace(path, Encoding.UTF8.GetBytes(Format()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("could not remember the window in " + path + ": " + e.Message);
        }
    }

    private static WindowPlacement? Damaged(ILog log, string path)
    {
        log.Warn("window settings " + path + " damaged, using the default window");
        return null;
    }
}
