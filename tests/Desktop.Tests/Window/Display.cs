using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Whether the window tests can run here: they need an X display (xvfb-run gives one) and, to click, xdotool.</summary>
public static class Display
{
    public static bool Missing => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string MissingReason = "no X display: run the tests under xvfb-run (as .ci/run does) to open the window";

    public static bool XdotoolMissing { get; } = !OnPath("xdotool");

    public const string XdotoolReason = "xdotool is not installed, so no real click can be sent";

    /// <summary>Runs xdotool and returns what it printed; its own "sleep" steps hold a press for a frame or more.</summary>
    public static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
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
