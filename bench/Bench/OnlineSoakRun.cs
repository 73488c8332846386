using System.Globalization;
using Online;

namespace Bench;

/// <summary>
/// Many online matches between two computer players over LiteNetLib on 127.0.0.1 with its simulated loss and
/// latency, many at once: <c>--online-soak MATCHES [--loss PERCENT] [--latency MS] [--at-once N]</c>. Prints how
/// many completed and agreed, the delay the protocol adds to a remote action and the bytes a match takes each way.
/// </summary>
internal static class OnlineSoakRun
{
    public static int Run(string[] args)
    {
        var matches = (int)Value(args, "--online-soak", 200);
        var loss = Value(args, "--loss", 10);
        var latency = (int)Value(args, "--latency", 200);
        var atOnce = (int)Value(args, "--at-once", 50);
        var report = OnlineSoak.Run(matches, atOnce, loss, latency, progress: line => Console.Error.WriteLine(line));
        Console.Out.WriteLine(report.Summary(loss, latency, atOnce));
        foreach (var failure in report.Failures)
        {
            Console.Out.WriteLine("  " + failure);
        }

        return report.Completed == matches ? 0 : 1;
    }

    private static double Value(string[] args, string name, double fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
