using Engine;

namespace Online;

/// <summary>
/// Two ends of an in-memory channel for tests and the lab. Underneath, packets are lost, duplicated, reordered and
/// delayed as the given figures say; on top, each end numbers what it sends, resends what is not yet through and
/// delivers in order once, as the real transport's reliable ordered channel does. <see cref="Cut"/> loses the
/// connection both ways (what is on the way is gone, as with a dead connection) until <see cref="Restore"/>
/// makes a new one.
/// </summary>
public sealed class MemoryLink : ILink
{
    private readonly RandomSource rng;
    private readonly double loss;
    private readonly double duplication;
    private readonly double minDelay;
    private readonly double maxDelay;
    private readonly double resendAfter;
    private readonly List<(double At, int Seq, byte[] Data)> inFlight = [];
    private readonly List<(int Seq, byte[] Data, double SentAt)> unacked = [];
    private readonly SortedDictionary<int, byte[]> early = [];
    private readonly Queue<(byte[] Data, int Connection)> delivered = new();
    private MemoryLink other = null!;
    private bool cut;
    private bool closed;
    private int nextSeq;
    private int expected;
    private double now;

    private MemoryLink(int seed, double loss, double duplication, double minDelay, double maxDelay)
    {
        rng = new RandomSource(seed);
        this.loss = loss;
        this.duplication = duplication;
        this.minDelay = minDelay;
        this.maxDelay = maxDelay;
        resendAfter = (2 * maxDelay) + 0.05;
    }

    /// <summary>Messages that crossed, counting each once.</summary>
    public int Delivered { get; private set; }

    public bool Connected => !cut;

    public int Connections { get; private set; } = 1;

    /// <summary>Loses the connection, both ends at once.</summary>
    public void Cut()
    {
        Lose();
        other.Lose();
    }

    /// <summary>A new connection between the two ends, unless one of them closed the link.</summary>
    public void Restore()
    {
        if (cut && !closed && !other.closed)
        {
            cut = other.cut = false;
            Connections++;
            other.Connections++;
        }
    }

    public void Drop() => Cut();

    public void Close()
    {
        closed = true;
        Cut();
    }

    private void Lose()
    {
        cut = true;
        inFlight.Clear();
        unacked.Clear();
        early.Clear();
        nextSeq = 0;
        expected = 0;
    }

    /// <summary>A connected pair; loss and duplication are chances per packet, delays in seconds (uniform between the two).</summary>
    public static (MemoryLink A, MemoryLink B) Pair(int seed, double loss = 0, double duplication = 0, double minDelay = 0, double maxDelay = 0)
    {
        var a = new MemoryLink(seed, loss, duplication, minDelay, maxDelay);
        var b = new MemoryLink(seed + 1, loss, duplication, minDelay, maxDelay);
        a.other = b;
        b.other = a;
        return (a, b);
    }

    public void Send(byte[] message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (cut)
        {
            return;
        }

        var seq = nextSeq++;
        unacked.Add((seq, message, now));
        Launch(seq, message);
    }

    public bool TryReceive(out byte[] message, out int connection)
    {
        var got = delivered.TryDequeue(out var next);
        (message, connection) = got ? next : ([], 0);
        return got;
    }

    public void Poll(double time)
    {
        now = time;
        for (var i = inFlight.Count - 1; i >= 0; i--)
        {
            if (inFlight[i].At <= now)
            {
                var (_, seq, data) = inFlight[i];
                inFlight.RemoveAt(i);
                Arrive(seq, data);
            }
        }

        // What the other end has delivered is acknowledged; the rest goes again once it is overdue.
        unacked.RemoveAll(u => u.Seq < other.expected);
        for (var i = 0; i < unacked.Count; i++)
        {
            if (now - unacked[i].SentAt >= resendAfter)
            {
                unacked[i] = (unacked[i].Seq, unacked[i].Data, now);
                Launch(unacked[i].Seq, unacked[i].Data);
            }
        }
    }

    private void Launch(int seq, byte[] data)
    {
        var copies = rng.Value < duplication ? 2 : 1;
        for (var c = 0; c < copies; c++)
        {
            if (rng.Value < loss)
            {
                continue;
            }

            other.inFlight.Add((now + minDelay + ((maxDelay - minDelay) * rng.Value), seq, data));
        }
    }

    private void Arrive(int seq, byte[] data)
    {
        if (seq < expected)
        {
            return;
        }

        early[seq] = data;
        while (early.Remove(expected, out var next))
        {
            delivered.Enqueue((next, Connections));
            Delivered++;
            expected++;
        }
    }
}
