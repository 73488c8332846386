using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Bench;

/// <summary>
/// Counts the bytes a steady-state frame allocates, for the whole scene and for each part of it alone, so an
/// allocation can be traced to the subsystem that makes it. Arguments: part names to probe only those
/// (for example "All Colliders"), and --frames=N for a longer measured loop to attach a profiler to.
/// </summary>
internal static class AllocProbe
{
    private static readonly SceneParts[] Parts =
    [
        SceneParts.All, SceneParts.Movers, SceneParts.Calls, SceneParts.Sequences,
        SceneParts.Colliders, SceneParts.Interface, SceneParts.Decor,
    ];

    public static int Run(string[] args)
    {
        var frames = 3000;
        var only = new List<string>();
        foreach (var arg in args)
        {
            if (arg.StartsWith("--frames=", StringComparison.Ordinal))
            {
                frames = int.Parse(arg["--frames=".Length..], CultureInfo.InvariantCulture);
            }
            else if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                only.Add(arg);
            }
        }

        var failed = false;
        foreach (var parts in Parts)
        {
            if (only.Count == 0 || only.Contains(parts.ToString()))
            {
                failed |= Probe(parts, frames) != 0;
            }
        }

        return failed ? 1 : 0;
    }

    private static long Probe(SceneParts parts, int frames)
    {
        using var host = BenchScene.Create(parts);
        var runtime = host.Runtime;

        // A second of frames first, so the timing below is of optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1000)
        {
            runtime.Frame(HeadlessHost.FrameSeconds);
        }

        var contactsBefore = BenchScene.Contacts(runtime);
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            runtime.Frame(HeadlessHost.FrameSeconds);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var micros = watch.Elapsed.TotalMicroseconds / frames;
        var contacts = BenchScene.Contacts(runtime) - contactsBefore;
        Console.WriteLine(
            string.Create(CultureInfo.InvariantCulture, $"{parts,-10} {runtime.ObjectCount,4} objects {runtime.BehaviourCount,4} behaviours ")
            + string.Create(CultureInfo.InvariantCulture, $"{runtime.Scheduler.PendingCount,3} calls {runtime.Sequences.RunningCount,3} sequences ")
            + string.Create(CultureInfo.InvariantCulture, $"{runtime.Physics.Collider2DCount,4} colliders {contacts,6} contacts ")
            + string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)frames,8:F1} bytes/frame {micros,7:F1} µs/frame"));
        return bytes;
    }
}
