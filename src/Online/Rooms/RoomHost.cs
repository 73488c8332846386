using System.Diagnostics;
using System.Globalization;
using System.Net;
using LiteNetLib;

namespace Online.Rooms;

/// <summary>How a room is opened: its port, and where it is made known.</summary>
public sealed record RoomHostOptions
{
    /// <summary>The match's port (0: any free port).</summary>
    public int Port { get; init; } = OnlineGameDefinition.DefaultPort;

    public IPAddress Bind { get; init; } = IPAddress.Any;

    /// <summary>The rendezvous server to register the room at; null for the LAN alone.</summary>
    public IPEndPoint? Rendezvous { get; init; }

    /// <summary>The port LAN discovery is answered on: <see cref="RoomWire.DiscoveryPort"/>, 0 for any free one, -1 for none.</summary>
    public int DiscoveryPort { get; init; } = RoomWire.DiscoveryPort;

    /// <summary>The code to use (a fresh one when null).</summary>
    public string? Code { get; init; }
}

/// <summary>
/// The host's side of finding a room: the match's link listening on its port, the room's code, LAN discovery
/// answered on a port of its own, and (when a rendezvous server is named) the room registered there and kept
/// fresh from the match's own socket, so the server can introduce a joiner through the NAT or call this host to
/// its relay. <see cref="Poll"/> runs once a frame; it never blocks. Disposing closes the room and the link.
/// </summary>
public sealed class RoomHost : IDisposable
{
    /// <summary>How often the registration is sent again (the server forgets a room not heard of for a while).</summary>
    public const double RefreshSeconds = 5;

    /// <summary>How long the first registration may go unanswered before <see cref="Problem"/> says so.</summary>
    public const double AnswerSeconds = 3;

    /// <summary>At most this many LAN answers a second: a flood of requests does not make this host a loudspeaker.</summary>
    public const int MaxAnswersPerSecond = 20;

    private readonly NetManager? discovery;
    private readonly EventBasedNetListener discoveryListener = new();
    private readonly IPEndPoint? rendezvous;
    private readonly char[] heard = new char[RoomWire.CodeLength];
    private readonly byte[] buffer = new byte[RoomWire.MaxLength + 1];
    private readonly long started = Stopwatch.GetTimestamp();
    private byte[] hereIs = [];
    private string token = "";
    private double nextRefresh;
    private double answerWindow = double.NegativeInfinity;
    private int answers;
    private bool relaying;

    private RoomHost(RoomHostOptions options, LiteNetLink link)
    {
        Link = link;
        rendezvous = options.Rendezvous;
        UseCode(options.Code ?? RoomCode.New());
        Address = new IPEndPoint(LocalAddress.For(options.Bind), link.Port);
        link.Unconnected += OnRendezvousMessage;
        if (rendezvous is not null)
        {
            link.UseRendezvous();
        }

        if (options.DiscoveryPort >= 0)
        {
            discovery = new NetManager(discoveryListener)
            {
                UnconnectedMessagesEnabled = true,
                BroadcastReceiveEnabled = true,
                IPv6Enabled = false,

                // Several games on one machine may each host a room: all of them hear a broadcast.
                ReuseAddress = true,
                AutoRecycle = true,
            };
            discoveryListener.NetworkReceiveUnconnectedEvent += OnDiscovery;
            discoveryListener.ConnectionRequestEvent += request => request.Reject();
            if (!discovery.Start(options.Bind, IPAddress.IPv6Any, options.DiscoveryPort))
            {
                discovery = null;
                Problem = string.Create(CultureInfo.InvariantCulture, $"no LAN discovery: port {options.DiscoveryPort} cannot be opened");
            }
        }
    }

    public string Code { get; private set; } = "";

    /// <summary>The address and port a peer can use to reach the room (the machine's routable address).</summary>
    public IPEndPoint Address { get; }

    /// <summary>"online: room CODE, listening on ADDRESS:PORT".</summary>
    public string AnnounceLine => "online: room " + Code + ", listening on " + Address;

    /// <summary>The link to hand to the host's <see cref="OnlinePeer"/>; connected once the other game came.</summary>
    public LiteNetLink Link { get; }

    /// <summary>The port LAN discovery is answered on; 0 when it is off.</summary>
    public int DiscoveryPort => discovery?.LocalPort ?? 0;

    /// <summary>The rendezvous server knows the room.</summary>
    public bool Registered { get; private set; }

    /// <summary>The other game came through the rendezvous server's relay.</summary>
    public bool Relayed => relaying;

    /// <summary>What does not work, in one line (the room may still be found another way); null when all does.</summary>
    public string? Problem { get; private set; }

    /// <summary>Opens the match's port and the room; throws <see cref="System.Net.Sockets.SocketException"/> when the port is taken.</summary>
    public static RoomHost Open(RoomHostOptions? options = null)
    {
        options ??= new RoomHostOptions();
        if (options.Code is { } code && !RoomCode.IsValid(code))
        {
            throw new ArgumentException("not a room code: " + code, nameof(options));
        }

        return new RoomHost(options, LiteNetLink.Host(options.Bind, options.Port));
    }

    /// <summary>Once a frame: answers LAN discovery and keeps the registration fresh until the other game came.</summary>
    public void Poll()
    {
        Link.Poll(0);
        discovery?.PollEvents();
        if (rendezvous is null || Link.Connected)
        {
            return;
        }

        var now = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (now >= nextRefresh)
        {
            nextRefresh = now + RefreshSeconds;
            Link.Manager.NatPunchModule.SendNatIntroduceRequest(rendezvous, token);
        }

        if (!Registered && now > AnswerSeconds && Problem is null)
        {
            Problem = "the rendezvous server at " + rendezvous + " does not answer";
        }
    }

    public void Dispose()
    {
        discovery?.Stop();
        Link.Dispose();
    }

    private void UseCode(string code)
    {
        Code = code;
        hereIs = RoomWire.Make(RoomWire.HereIs, code, Link.Port);
        token = RoomWire.HostToken + code;
        Registered = false;
        nextRefresh = 0;
    }

    private void OnDiscovery(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (!Read(reader, out var kind, out _) || kind != RoomWire.Discover || !RoomWire.Same(heard, Code) || Link.Connected)
        {
            return;
        }

        var now = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (now - answerWindow >= 1)
        {
            answerWindow = now;
            answers = 0;
        }

        if (++answers <= MaxAnswersPerSecond)
        {
            discovery!.SendUnconnectedMessage(hereIs, from);
        }
    }

    private void OnRendezvousMessage(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (rendezvous is null || !from.Equals(rendezvous) || !Read(reader, out var kind, out _) || !RoomWire.Same(heard, Code))
        {
            return;
        }

        switch (kind)
        {
            case RoomWire.Registered:
                Registered = true;
                Problem = null;
                break;
            case RoomWire.Taken when !Registered:
                // Another room has this code there: this room takes another before anyone was told the first.
                UseCode(RoomCode.New());
                break;
            case RoomWire.Full:
                Problem = "the rendezvous server at " + rendezvous + " is full";
                break;
            case RoomWire.RelayCall when !relaying && !Link.Connected:
                relaying = true;
                Link.Connect(rendezvous, RoomWire.Make(RoomWire.RelayHost, Code));
                break;
        }
    }

    private bool Read(NetPacketReader reader, out byte kind, out int port)
    {
        var n = Math.Min(reader.AvailableBytes, buffer.Length);
        reader.GetBytes(buffer, n);
        return RoomWire.TryRead(buffer.AsSpan(0, n), heard, out kind, out port);
    }
}
