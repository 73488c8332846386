using System.Diagnostics;

namespace Online;

/// <summary>
/// When each action of a match between two runtimes in one process was sent, arrived and was applied, on one
/// clock: what the protocol itself adds to a remote action beyond the link's own latency. Both peers of a match
/// share one and run on one thread.
/// </summary>
public sealed class ActionTimings(double latencySeconds)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Dictionary<int, double> sent = [];
    private readonly Dictionary<int, double> arrived = [];

    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Per remote action: applied less the later of (sent + latency) and the moment the match came to wait for it.
    /// Below zero where the link delivered sooner than its nominal latency.
    /// </summary>
    public List<double> Added { get; } = [];

    /// <summary>Per remote action: arrived less (sent + latency), the transport's part alone.</summary>
    public List<double> Transport { get; } = [];

    public void Sent(int turn) => sent[turn] = Now;

    public void Arrived(int turn)
    {
        arrived[turn] = Now;
        if (sent.TryGetValue(turn, out var at))
        {
            Transport.Add(Now - at - latencySeconds);
        }
    }

    public void Applied(int turn, double readySince)
    {
        if (sent.TryGetValue(turn, out var at))
        {
            var due = Math.Max(at + latencySeconds, double.IsNaN(readySince) ? double.NegativeInfinity : readySince);
            Added.Add(Now - due);
        }
    }
}
