using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Whether the window tests can run here: they need an X display (xvfb-run gives one) and, to click, xdotool.</summary>
public static class Display
{
    // The display of the test running on this thread, when it has one of its own (see WindowTestBase).
    [ThreadStatic]
    private static string? own;

    public static bool Missing => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The display this thread's test has to itself, or null for the one the tests run under.</summary>
    public static string? Own => own;

    /// <summary>Sends this thread's game windows, clicks and keys to that display (null: the inherited one).</summary>
    public static void Use(string? name) => own = name;

    /// <summary>Points a process started for this thread's test at its display.</summary>
    public static void Apply(System.Diagnostics.ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (own is not null)
        {
            start.Environment["DISPLAY"] = own;
            start.Environment.Remove("XAUTHORITY");
        }
    }

    public const string MissingReason = "no X display: run the tests under xvfb-run (as .ci/run does) to open the window";

    public static bool XdotoolMissing { get; } = !OnPath("xdotool");

    public const string XdotoolReason = "xdotool is not installed, so no real click can be sent";

    /// <summary>Runs xdotool and returns what it printed; its own "sleep" steps hold a press for a frame or more.</summary>
    public static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        Apply(start);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed: " + error);
        }

        return output.Trim();
    }

    /// <summary>The game's window, found by its process.</summary>
    public static string WindowOf(DesktopExe exe)
    {
        var ids = Xdotool("search", "--sync", "--pid", exe.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Ludo & Puzzles");
        return ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    public static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, tool)))
            {
                return true;
            }
        }

        return false;
    }
}
