using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Engine;
using Game.Lab;

namespace Online;

/// <summary>What a run of many matches over LiteNetLib came to.</summary>
public sealed record OnlineSoakReport(int Matches, int Completed, int Desyncs, IReadOnlyList<string> Failures, double WallSeconds)
{
    /// <summary>Per remote action, seconds beyond the link's latency (sorted).</summary>
    public required double[] Added { get; init; }

    /// <summary>Per remote action, the transport's part of it (sorted).</summary>
    public required double[] Transport { get; init; }

    /// <summary>Means per match: message bytes each way, and the bytes LiteNetLib sent each way (headers, acknowledgements, pings and resends).</summary>
    public double HostMessageBytes { get; init; }

    public double JoinMessageBytes { get; init; }

    public double HostWireBytes { get; init; }

    public double JoinWireBytes { get; init; }

    public double MeanGameSeconds { get; init; }

    /// <summary>The report in a few lines, for a console or a test's output.</summary>
    public string Summary(double lossPercent, int latencyMs, int atOnce) => string.Create(CultureInfo.InvariantCulture,
        $"""
        online soak over LiteNetLib on 127.0.0.1 through a lossy relay: {Matches} matches at {lossPercent:0} % loss and {latencyMs} ms latency each way, {atOnce} at once
          {Completed} completed with the same winner, turns and state hash after every turn on both sides; {Desyncs} desyncs; {Failures.Count} failed; {WallSeconds:0} s wall, {MeanGameSeconds:0} s a match
          added delay per remote action over the link's latency: median {Ms(Added, 0.5)} ms, 95th percentile {Ms(Added, 0.95)} ms, max {Ms(Added, 1)} ms ({Added.Length} actions; transport alone: median {Ms(Transport, 0.5)} ms, 95th percentile {Ms(Transport, 0.95)} ms)
          bytes per match: host to joiner {HostMessageBytes:0} in messages, {HostWireBytes:0} on the wire; joiner to host {JoinMessageBytes:0} in messages, {JoinWireBytes:0} on the wire
        """);

    private static string Ms(double[] sorted, double q) =>
        sorted.Length == 0 ? "-" : (1000 * sorted[Math.Min(sorted.Length - 1, (int)(q * (sorted.Length - 1)))]).ToString("0.0", CultureInfo.InvariantCulture);
}

/// <summary>
/// Many matches between two computer players, each pair of runtimes in one process over LiteNetLib on the loopback
/// address, through a <see cref="LoopbackRelay"/> that loses and delays datagrams each way, in real time (the
/// latency is real; <c>speed</c> above 1 runs the games faster than the clock), many at once on threads of their
/// own. Each match is checked as the two machines check it: the same end, the same hash after every turn.
/// </summary>
public static class OnlineSoak
{
    public static OnlineSoakReport Run(int matches, int atOnce, double lossPercent, int latencyMs, int firstSeed = 5000, double maxGameSeconds = 1200,
        Action<string>? progress = null, Func<int, LabSetup>? optionsFor = null, double speed = 1)
    {
        var failures = new ConcurrentBag<string>();
        var added = new ConcurrentBag<double[]>();
        var transport = new ConcurrentBag<double[]>();
        long completed = 0, desyncs = 0, hostBytes = 0, joinBytes = 0, hostWire = 0, joinWire = 0, gameMs = 0;
        var next = -1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var threads = new Thread[Math.Max(1, Math.Min(atOnce, matches))];
        for (var i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(() =>
            {
                while (Interlocked.Increment(ref next) is var n && n < matches)
                {
                    var seed = firstSeed + n;
                    var options = optionsFor?.Invoke(seed) ?? LabSetup.Sample(new RandomSource(seed));
                    var timings = new ActionTimings(latencyMs / 1000.0);
                    OnlineMatchResult r;
                    long wireHost, wireJoin;
                    using (var host = LiteNetLink.Host(IPAddress.Loopback, 0))
                    using (var relay = LoopbackRelay.Start(host.Port, lossPercent, latencyMs, seed))
                    using (var join = LiteNetLink.Join(new IPEndPoint(IPAddress.Loopback, relay.Port)))
                    {
                        r = OnlineMatchRun.Play(options, seed, host, join, maxGameSeconds, realTime: true, timings: timings, speed: speed);
                        (wireHost, wireJoin) = (host.BytesSent, join.BytesSent);
                    }

                    var agree = r.HostLine == r.JoinLine && r.HostHashes.SequenceEqual(r.JoinHashes);
                    if (r.Failure is null && agree)
                    {
                        Interlocked.Increment(ref completed);
                    }
                    else
                    {
                        if (!agree || r.Failure?.StartsWith("the two games no longer agree", StringComparison.Ordinal) == true)
                        {
                            Interlocked.Increment(ref desyncs);
                        }

                        var why = r.Failure ?? "hashes differ";
                        failures.Add(string.Create(
                            CultureInfo.InvariantCulture, $"seed {seed}: {why} / {r.HostFailureDetail} / {r.JoinFailureDetail} ({options})"));
                    }

                    Interlocked.Add(ref hostBytes, r.HostBytes);
                    Interlocked.Add(ref joinBytes, r.JoinBytes);
                    Interlocked.Add(ref hostWire, wireHost);
                    Interlocked.Add(ref joinWire, wireJoin);
                    Interlocked.Add(ref gameMs, (long)(r.GameSeconds * 1000));
                    added.Add([.. timings.Added]);
                    transport.Add([.. timings.Transport]);
                    progress?.Invoke(string.Create(CultureInfo.InvariantCulture,
                        $"match {n + 1}/{matches} (seed {seed}): {r.Failure ?? r.HostLine} after {r.GameSeconds:0} s"));
                }
            })
            { IsBackground = true, Name = "soak " + i.ToString(CultureInfo.InvariantCulture) };
            threads[i].Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        double[] Sorted(ConcurrentBag<double[]> parts)
        {
            var all = parts.SelectMany(p => p).ToArray();
            Array.Sort(all);
            return all;
        }

        return new OnlineSoakReport(matches, (int)completed, (int)desyncs, [.. failures], clock.Elapsed.TotalSeconds)
        {
            Added = Sorted(added),
            Transport = Sorted(transport),
            HostMessageBytes = hostBytes / (double)matches,
            JoinMessageBytes = joinBytes / (double)matches,
            HostWireBytes = hostWire / (double)matches,
            JoinWireBytes = joinWire / (double)matches,
            MeanGameSeconds = gameMs / 1000.0 / matches,
        };
    }
}
