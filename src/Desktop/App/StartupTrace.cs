using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>
/// Marks of where start-up time goes, printed when LUDO_STARTUP_TRACE=1 (for tuning the first frame): time since
/// launch, and since the previous mark on any thread.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("LUDO_STARTUP_TRACE") is "1";
    private static long last = Stopwatch.GetTimestamp();

    public static void Mark(string what)
    {
        if (!Enabled)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        Console.Error.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"trace: {StartupClock.MillisecondsSinceLaunch(),7:0.0} ms (+{Stopwatch.GetElapsedTime(last, now).TotalMilliseconds:0.0}) {what}"));
        last = now;
    }

    /// <summary>The first screen's quick sheet: its size and where the space goes.</summary>
    public static void Detail(QuickSheet sheet)
    {
        if (!Enabled)
        {
            return;
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trace: sheet {sheet.Width}x{sheet.Height}, {sheet.Entries.Count} sprites"));
        foreach (var e in sheet.Entries)
        {
            var art = e.Recording.Art;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trace:   {art.Name} {art.Width}x{art.Height} x{e.Scale} at {e.X},{e.Y}"));
        }
    }
}
