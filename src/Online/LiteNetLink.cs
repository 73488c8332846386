using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Online;

/// <summary>
/// The link over LiteNetLib's reliable ordered channel: the host listens on a port and takes one other game (with
/// the protocol's key), the joiner connects to it. Events are read only in <see cref="Poll"/>, on the caller's
/// thread. A message longer than the protocol allows is passed on cut to one byte past the limit, so the codec
/// refuses it without this end holding it whole. A lost connection is noticed after <see cref="DefaultTimeoutMs"/>
/// of silence (or at once when the other game closes); the joiner then tries again every second the way it came
/// (directly or through the relay) and the host takes the next game that comes, which must prove itself to the
/// match before it is let on.
/// </summary>
public sealed class LiteNetLink : ILink, IDisposable
{
    /// <summary>Only games speaking this protocol are let in.</summary>
    public const string ConnectionKey = "ludo-puzzles/online/2";

    /// <summary>Silence that counts as a lost connection: long enough for a burst of loss, short against the 60 s the other player has.</summary>
    public const int DefaultTimeoutMs = 5000;

    private const long RetryMs = 1000;

    private readonly EventBasedNetListener listener = new();
    private readonly EventBasedNatPunchListener nat = new();
    private readonly NetManager manager;
    private readonly Queue<(byte[] Data, int Connection)> received = new();
    private readonly Queue<byte[]> unsent = new();
    private readonly bool host;
    private NetPeer? peer;
    private NetPeer? attempt;
    private byte[]? connectData;
    private long lastTry;
    private bool closed;

    private LiteNetLink(bool host, double lossPercent, int minLatencyMs, int maxLatencyMs, int timeoutMs = DefaultTimeoutMs)
    {
        this.host = host;
        manager = new NetManager(listener)
        {
            AutoRecycle = true,
            UpdateTime = 5,
            DisconnectTimeout = timeoutMs,
            PingInterval = Math.Min(1000, timeoutMs / 4),
            IPv6Enabled = false,

            // No message of the protocol needs fragments: a peer that sends big ones has them dropped, not gathered.
            MaxFragmentsCount = 4,
            SimulatePacketLoss = lossPercent > 0,
            SimulationPacketLossChance = (int)Math.Round(lossPercent),
            SimulateLatency = maxLatencyMs > 0,
            SimulationMinLatency = minLatencyMs,
            SimulationMaxLatency = maxLatencyMs,

            // Finding a room speaks through this socket too: a rendezvous server's answers and (only when one is
            // named, see UseRendezvous) its introductions, since an introduction makes this socket send elsewhere.
            UnconnectedMessagesEnabled = true,
        };
        manager.NatPunchModule.Init(nat);
        listener.ConnectionRequestEvent += request =>
        {
            if (host && !closed && !Connected)
            {
                request.AcceptIfKey(ConnectionKey);
            }
            else
            {
                request.Reject();
            }
        };
        listener.PeerConnectedEvent += p =>
        {
            // The first connection that stands is the match's; a late second one is let go while it stands.
            if (closed || Connected)
            {
                p.Disconnect();
                return;
            }

            peer = p;
            Connections++;
            Disconnected = null;
            while (unsent.TryDequeue(out var m))
            {
                p.Send(m, DeliveryMethod.ReliableOrdered);
            }
        };
        listener.PeerDisconnectedEvent += (p, info) =>
        {
            if (p == peer || (peer is null && !host))
            {
                Disconnected = info.Reason.ToString();
                DisconnectReason = info.Reason;
            }
            else if (peer is null)
            {
                AttemptFailed?.Invoke(info.Reason.ToString());
            }
        };
        listener.NetworkReceiveEvent += (p, reader, channel, method) =>
        {
            if (p != peer)
            {
                return;
            }

            var n = Math.Min(reader.AvailableBytes, MessageCodec.MaxMessageBytes + 1);
            var data = new byte[n];
            reader.GetBytes(data, n);
            received.Enqueue((data, Connections));
        };
        listener.NetworkReceiveUnconnectedEvent += (from, reader, type) => Unconnected?.Invoke(from, reader, type);
    }

    /// <summary>A message from outside a connection (what finding a room hears); read it before the handler returns.</summary>
    internal event Action<IPEndPoint, NetPacketReader, UnconnectedMessageType>? Unconnected;

    /// <summary>The introductions of a rendezvous server, heard on <see cref="Poll"/>.</summary>
    internal EventBasedNatPunchListener Nat => nat;

    internal NetManager Manager => manager;

    /// <summary>Takes NAT introductions from now on (a rendezvous server is named).</summary>
    internal void UseRendezvous() => manager.NatPunchEnabled = true;

    /// <summary>A connection this link asked for did not come to stand (the reason LiteNetLib gives).</summary>
    internal event Action<string>? AttemptFailed;

    /// <summary>The end point the link connects to once asked (<see cref="Connect"/>); null before.</summary>
    public IPEndPoint? Remote { get; private set; }

    /// <summary>Why the last connection went away; null while one stands (or before the first).</summary>
    public string? Disconnected { get; private set; }

    /// <summary>The same as <see cref="Disconnected"/>, as LiteNetLib gives it.</summary>
    public DisconnectReason? DisconnectReason { get; private set; }

    public bool Connected => peer is { ConnectionState: ConnectionState.Connected };

    public int Connections { get; private set; }

    /// <summary>The port the host listens on (the one asked for, or the one the system gave for 0).</summary>
    public int Port => manager.LocalPort;

    /// <summary>Bytes and packets sent, counting resends and LiteNetLib's own acknowledgements.</summary>
    public long BytesSent => manager.Statistics.BytesSent;

    /// <summary>Listens on <paramref name="address"/>:<paramref name="port"/> (0 for any free port).</summary>
    public static LiteNetLink Host(IPAddress address, int port, double lossPercent = 0, int minLatencyMs = 0, int maxLatencyMs = 0,
        int timeoutMs = DefaultTimeoutMs)
    {
        ArgumentNullException.ThrowIfNull(address);
        var link = new LiteNetLink(true, lossPercent, minLatencyMs, maxLatencyMs, timeoutMs);
        link.manager.EnableStatistics = true;
        if (!link.manager.Start(address, IPAddress.IPv6Any, port))
        {
            link.Dispose();
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }

        return link;
    }

    /// <summary>Connects to a host; the link holds what is sent until the connection stands.</summary>
    public static LiteNetLink Join(IPEndPoint host, double lossPercent = 0, int minLatencyMs = 0, int maxLatencyMs = 0, int timeoutMs = DefaultTimeoutMs)
    {
        ArgumentNullException.ThrowIfNull(host);
        var link = new LiteNetLink(false, lossPercent, minLatencyMs, maxLatencyMs, timeoutMs);
        link.manager.EnableStatistics = true;
        if (!link.manager.Start())
        {
            link.Dispose();
            throw new SocketException((int)SocketError.AddressNotAvailable);
        }

        link.Connect(host);
        return link;
    }

    /// <summary>A joiner's link that connects to nobody yet (finding a room decides where).</summary>
    internal static LiteNetLink Open()
    {
        var link = new LiteNetLink(false, 0, 0, 0);
        link.manager.EnableStatistics = true;
        if (!link.manager.Start())
        {
            link.Dispose();
            throw new SocketException((int)SocketError.AddressNotAvailable);
        }

        return link;
    }

    /// <summary>Connects to the other game (with the protocol's key) or, with <paramref name="data"/>, to a relay.</summary>
    internal void Connect(IPEndPoint to, byte[]? data = null)
    {
        Remote = to;
        connectData = data;
        lastTry = Environment.TickCount64;
        attempt = data is null ? manager.Connect(to, ConnectionKey) : manager.Connect(to, data.AsSpan());
    }

    /// <summary>"HOST:PORT" as an end point; null with the reason when it is not one.</summary>
    public static IPEndPoint? ParseEndPoint(string text, out string? error)
    {
        error = null;
        if (IPEndPoint.TryParse(text, out var point) && point.Port > 0 && text.Contains(':', StringComparison.Ordinal))
        {
            return point;
        }

        var colon = text.LastIndexOf(':');
        if (colon > 0 && int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536)
        {
            try
            {
                var addresses = Dns.GetHostAddresses(text[..colon], AddressFamily.InterNetwork);
                if (addresses.Length > 0)
                {
                    return new IPEndPoint(addresses[0], port);
                }
            }
            catch (SocketException)
            {
            }
        }

        error = $"{text} is not HOST:PORT";
        return null;
    }

    public void Send(byte[] message)
    {
        if (peer is { } p)
        {
            p.Send(message, DeliveryMethod.ReliableOrdered);
            manager.TriggerUpdate();
        }
        else
        {
            unsent.Enqueue(message);
        }
    }

    public bool TryReceive(out byte[] message, out int connection)
    {
        var got = received.TryDequeue(out var next);
        (message, connection) = got ? next : ([], 0);
        return got;
    }

    public void Poll(double now)
    {
        manager.PollEvents();
        manager.NatPunchModule.PollEvents();

        // Only a connection that stood once is tried again, the way it was made: a host that never answered is no
        // match to go back to.
        if (!host && !closed && Connections > 0 && !Connected && Remote is { } to && attempt is not { ConnectionState: ConnectionState.Outgoing } &&
            Environment.TickCount64 - lastTry >= RetryMs)
        {
            Connect(to, connectData);
        }
    }

    public void Drop() => peer?.Disconnect();

    public void Close()
    {
        closed = true;
        peer?.Disconnect();
    }

    public void Dispose()
    {
        closed = true;
        manager.Stop();
    }
}
