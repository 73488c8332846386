using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>
/// Time from the process's launch to its first presented frame. A launcher that knows the launch moment better than
/// the kernel's 10 ms process clock can pass it in LUDO_LAUNCHED_AT_NS (Unix time in nanoseconds).
/// </summary>
internal static class StartupClock
{
    public const string LaunchedAtVariable = "LUDO_LAUNCHED_AT_NS";
    public const string PrintVariable = "LUDO_FIRST_FRAME_MS";

    public static double MillisecondsSinceLaunch()
    {
        var now = DateTimeOffset.UtcNow;
        var passed = Environment.GetEnvironmentVariable(LaunchedAtVariable);
        if (long.TryParse(passed, NumberStyles.None, CultureInfo.InvariantCulture, out var ns) && ns > 0)
        {
            var nowNs = (now - DateTimeOffset.UnixEpoch).Ticks * 100L;
            return (nowNs - ns) / 1_000_000.0;
        }

        using var self = Process.GetCurrentProcess();
        return (now - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    }

    public static bool PrintAsked => Environment.GetEnvironmentVariable(PrintVariable) is "1" or "true";

    public static string Line(double ms) => string.Create(CultureInfo.InvariantCulture, $"first-frame-ms={ms:0.0}");
}
