using System.Globalization;
using Engine;
using Game.Lab;
using Online;

namespace Online.Tests;

/// <summary>
/// Many matches over sampled options between two runtimes, the links losing and delaying packets: every match
/// ends, with the same winner and the same hash after every turn on both machines. A sample runs in every
/// test run; ONLINE_SOAK=200 runs the full count.
/// </summary>
public class SoakTests
{
    [Theory]
    [InlineData(0.1, 0.2)]
    [InlineData(0.0, 0.02)]
    public void Every_match_ends_the_same_on_both_machines(double loss, double latency)
    {
        var count = int.TryParse(Environment.GetEnvironmentVariable("ONLINE_SOAK"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 12;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        long bytes = 0;
        Parallel.For(1000, 1000 + count, seed =>
        {
            var options = LabSetup.Sample(new RandomSource(seed));
            var (a, b) = MemoryLink.Pair(seed, loss, loss / 2, latency / 2, latency);
            var r = OnlineMatchRun.Play(options, seed, a, b);
            Interlocked.Add(ref bytes, r.HostBytes + r.JoinBytes);
            if (r.Failure is not null || r.HostLine != r.JoinLine || !r.HostHashes.SequenceEqual(r.JoinHashes))
            {
                failures.Add($"seed {seed}: {r.Failure ?? "hashes differ"} ({options})");
            }
        });

        Assert.True(failures.IsEmpty, string.Join('\n', failures));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"online soak: {count} matches at {loss:P0} loss, {latency * 1000:0} ms: 0 desyncs, {bytes / (2.0 * count):0} bytes a side a match"));
    }
}
