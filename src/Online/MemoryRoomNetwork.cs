namespace Online;

/// <summary>
/// Rooms in one process, for tests and the lab: a host's code names a pair of <see cref="MemoryLink"/> ends until
/// a joiner takes it; either end closing is the other's loss. Addresses are not known here.
/// </summary>
public sealed class MemoryRoomNetwork(int seed = 1, double loss = 0, double duplication = 0, double minDelay = 0, double maxDelay = 0) : IRoomNetwork
{
    public const string NoRoomLine = "No room with that code";

    private readonly Dictionary<string, (End Host, End Join)> open = [];
    private int rooms;

    /// <summary>Codes open and not yet joined.</summary>
    public int Waiting => open.Count;

    public IRoomLink Open(string code)
    {
        var (a, b) = MemoryLink.Pair(seed + (2 * rooms++), loss, duplication, minDelay, maxDelay);
        var host = new End(a, () => open.Remove(code));
        var join = new End(b, null);
        host.Other = join;
        join.Other = host;
        open[code] = (host, join);
        return host;
    }

    public IRoomLink Find(string codeOrAddress)
    {
        if (open.Remove(codeOrAddress, out var room))
        {
            return room.Join;
        }

        return new End(null, null) { Lost = codeOrAddress.Contains(':', StringComparison.Ordinal) ? "Could not connect to " + codeOrAddress : NoRoomLine };
    }

    private sealed class End(MemoryLink? link, Action? onClose) : IRoomLink
    {
        private bool closed;

        public End? Other { get; set; }

        public string? Address => null;

        public string? Lost { get; set; }

        public bool Ready => link is not null;

        public void Send(byte[] message)
        {
            if (!closed && Other is { closed: false })
            {
                link?.Send(message);
            }
        }

        public bool TryReceive(out byte[] message, out int connection)
        {
            message = [];
            connection = 0;
            return !closed && link is not null && link.TryReceive(out message, out connection);
        }

        // The other end closing is the connection lost, as a window closed over the network is.
        public bool Connected => !closed && Other is { closed: false } && link is { Connected: true };

        public int Connections => link?.Connections ?? 0;

        public void Drop() => link?.Drop();

        public void Close() => Dispose();

        public void Poll(double now)
        {
            if (!closed)
            {
                link?.Poll(now);
            }
        }

        public void Dispose()
        {
            if (closed)
            {
                return;
            }

            closed = true;
            onClose?.Invoke();
            if (Other is { closed: false } other)
            {
                other.Lost ??= "The other player left";
            }
        }
    }
}
