using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Online.Rooms;

namespace Rendezvous;

/// <summary>
/// Maps room codes to hosts, introduces a joiner and its host through LiteNetLib's NAT punch-through, and passes a
/// match's messages between them when a direct connection cannot be made. A host registers (and keeps fresh) its
/// room with a NAT introduction request carrying its code; a joiner asks the same way; a relay side connects with
/// its role and the code as the connection's data. Everything received is checked and bounded
/// (<see cref="RendezvousLimits"/>); a bad message costs one line in the log, never the server.
/// <see cref="Poll"/> runs on one thread (the console program's loop, or <see cref="RunInBackground"/>).
/// </summary>
public sealed class RendezvousServer : IDisposable
{
    private readonly RendezvousLimits limits;
    private readonly Action<string> log;
    private readonly EventBasedNetListener listener = new();
    private readonly EventBasedNatPunchListener nat = new();
    private readonly NetManager manager;
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<IPEndPoint, Room> roomByHost = [];
    private readonly Dictionary<IPAddress, int> roomsPerAddress = [];
    private readonly Dictionary<IPAddress, int> requests = [];
    private readonly Dictionary<int, Relay> relayByPeer = [];
    private readonly List<Room> expired = [];
    private readonly List<Relay> closing = [];
    private readonly char[] code = new char[RoomWire.CodeLength];
    private readonly byte[] buffer = new byte[RoomWire.MaxLength + 1];
    private readonly long started = Stopwatch.GetTimestamp();
    private double now;
    private double secondStart;
    private int linesThisSecond;
    private int suppressed;
    private int relays;
    private Thread? thread;
    private volatile bool stopping;

    private RendezvousServer(RendezvousLimits limits, Action<string> log)
    {
        this.limits = limits;
        this.log = log;
        manager = new NetManager(listener)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            NatPunchEnabled = true,
            UpdateTime = 5,
            DisconnectTimeout = 10_000,

            // Nothing a relay passes on is longer than one packet.
            MaxFragmentsCount = 1,
        };
        manager.NatPunchModule.Init(nat);
        nat.NatIntroductionRequest += OnIntroductionRequest;
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.NetworkReceiveEvent += OnRelayMessage;
        listener.PeerDisconnectedEvent += (peer, info) =>
        {
            if (relayByPeer.TryGetValue(peer.Id, out var relay))
            {
                Close(relay, null);
            }
        };
    }

    public int Port => manager.LocalPort;

    /// <summary>Rooms known now.</summary>
    public int Rooms => Volatile.Read(ref roomCount);

    /// <summary>Matches at the relay now (waiting for their host or passing messages).</summary>
    public int Relays => Volatile.Read(ref relays);

    /// <summary>New rooms registered since the start.</summary>
    public long Registrations => Interlocked.Read(ref registrations);

    /// <summary>Match messages passed on since the start.</summary>
    public long RelayedMessages => Interlocked.Read(ref relayed);

    /// <summary>Messages refused since the start (each one line in the log, within the log's own bound).</summary>
    public long Refused => Interlocked.Read(ref refused);

    private int roomCount;
    private long registrations;
    private long relayed;
    private long refused;

    /// <summary>Starts listening; throws <see cref="SocketException"/> when the port cannot be opened.</summary>
    public static RendezvousServer Start(IPAddress bind, int port, RendezvousLimits? limits = null, Action<string>? log = null)
    {
        var server = new RendezvousServer(limits ?? new RendezvousLimits(), log ?? (_ => { }));
        if (!server.manager.Start(bind, IPAddress.IPv6Any, port))
        {
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }

        return server;
    }

    /// <summary>Polls on a thread of its own until disposed (tests, and a server inside another program).</summary>
    public void RunInBackground()
    {
        thread = new Thread(() =>
        {
            using var wake = new ManualResetEventSlim();
            while (!stopping)
            {
                Poll();
                wake.Wait(1);
            }
        }) { IsBackground = true, Name = "rendezvous" };
        thread.Start();
    }

    /// <summary>Handles what arrived and lets go of what timed out.</summary>
    public void Poll()
    {
        now = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (now - secondStart >= 1)
        {
            NewSecond();
        }

        manager.PollEvents();
        manager.NatPunchModule.PollEvents();
    }

    public void Dispose()
    {
        stopping = true;
        thread?.Join();
        manager.Stop();
    }

    private void NewSecond()
    {
        secondStart = now;
        requests.Clear();
        if (suppressed > 0)
        {
            log(string.Create(CultureInfo.InvariantCulture, $"rendezvous: {suppressed} more bad messages in the last second"));
        }

        linesThisSecond = 0;
        suppressed = 0;

        foreach (var room in rooms.Values)
        {
            if (now - room.Seen > limits.RoomIdleSeconds)
            {
                expired.Add(room);
            }
        }

        foreach (var room in expired)
        {
            Forget(room);
        }

        expired.Clear();

        foreach (var (id, relay) in relayByPeer)
        {
            if (id != relay.Joiner.Id)
            {
                continue;
            }

            relay.JoinerCount = 0;
            relay.HostCount = 0;
            if (relay.Host is null && now - relay.Since > limits.RelayWaitSeconds)
            {
                closing.Add(relay);
            }
            else if (relay.Host is not null && now - relay.LastMessage > limits.RelayIdleSeconds)
            {
                closing.Add(relay);
            }
            else if (relay.Host is null && rooms.TryGetValue(relay.Code, out var room))
            {
                // The call may have been lost: call the host again each second while its joiner waits.
                Send(RoomWire.RelayCall, relay.Code, room.External);
            }
        }

        foreach (var relay in closing)
        {
            Close(relay, relay.Host is null ? "the host did not come to the relay" : "nothing was sent for a long time");
        }

        closing.Clear();
    }

    /// <summary>One request more from this address in this second; false once it has had its share.</summary>
    private bool Allow(IPEndPoint from)
    {
        if (requests.TryGetValue(from.Address, out var n))
        {
            requests[from.Address] = n + 1;
            if (n + 1 == limits.MaxRequestsPerSecondPerAddress + 1)
            {
                Bad(from, "more requests in a second than an address may make");
            }

            return n + 1 <= limits.MaxRequestsPerSecondPerAddress;
        }

        if (requests.Count >= limits.MaxTrackedAddresses)
        {
            return false;
        }

        requests[from.Address] = 1;
        return true;
    }

    private void OnIntroductionRequest(IPEndPoint local, IPEndPoint remote, string token)
    {
        if (!Allow(remote))
        {
            return;
        }

        if (token.Length != 1 + RoomWire.CodeLength || (token[0] != RoomWire.HostToken && token[0] != RoomWire.JoinToken) || !RoomWire.IsCode(token.AsSpan(1)))
        {
            Bad(remote, "a request that names no room");
            return;
        }

        var roomCode = token[1..];

        // A peer that reached this server over loopback is on this machine: its loopback end point is all it needs,
        // and no introduction sends packets to an address it only claims.
        var inside = IPAddress.IsLoopback(remote.Address) || local is null || local.Port == 0 ? remote : local;
        if (token[0] == RoomWire.HostToken)
        {
            Register(roomCode, inside, remote);
        }
        else if (rooms.TryGetValue(roomCode, out var room))
        {
            Send(RoomWire.Found, roomCode, remote);
            manager.NatPunchModule.NatIntroduce(room.Internal, room.External, inside, remote, token);
        }
        else
        {
            Send(RoomWire.Unknown, roomCode, remote);
        }
    }

    private void Register(string roomCode, IPEndPoint inside, IPEndPoint remote)
    {
        if (rooms.TryGetValue(roomCode, out var room))
        {
            if (room.External.Equals(remote))
            {
                room.Seen = now;
                room.Internal = inside;
                Send(RoomWire.Registered, roomCode, remote);
            }
            else
            {
                Send(RoomWire.Taken, roomCode, remote);
            }

            return;
        }

        // One room per host socket: a new code from the same socket replaces its old room.
        if (roomByHost.TryGetValue(remote, out var old))
        {
            Forget(old);
        }

        roomsPerAddress.TryGetValue(remote.Address, out var held);
        if (rooms.Count >= limits.MaxRooms || held >= limits.MaxRoomsPerAddress)
        {
            Send(RoomWire.Full, roomCode, remote);
            return;
        }

        room = new Room(roomCode, inside, remote) { Seen = now };
        rooms[roomCode] = room;
        roomByHost[remote] = room;
        roomsPerAddress[remote.Address] = held + 1;
        Volatile.Write(ref roomCount, rooms.Count);
        Interlocked.Increment(ref registrations);
        Send(RoomWire.Registered, roomCode, remote);
    }

    private void Forget(Room room)
    {
        rooms.Remove(room.Code);
        roomByHost.Remove(room.External);
        if (roomsPerAddress.TryGetValue(room.External.Address, out var held))
        {
            if (held <= 1)
            {
                roomsPerAddress.Remove(room.External.Address);
            }
            else
            {
                roomsPerAddress[room.External.Address] = held - 1;
            }
        }

        Volatile.Write(ref roomCount, rooms.Count);
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var from = request.RemoteEndPoint;
        if (!Allow(from))
        {
            request.Reject();
            return;
        }

        var data = request.Data;
        var n = Math.Min(data.AvailableBytes, buffer.Length);
        data.GetBytes(buffer, n);
        if (!RoomWire.TryRead(buffer.AsSpan(0, n), code, out var kind, out _) || (kind != RoomWire.RelayHost && kind != RoomWire.RelayJoin))
        {
            Bad(from, "a relay connection that names no room");
            request.Reject();
            return;
        }

        var roomCode = new string(code);
        if (!rooms.TryGetValue(roomCode, out var room))
        {
            request.Reject();
            return;
        }

        if (kind == RoomWire.RelayJoin)
        {
            if (room.Relay is not null || relays >= limits.MaxRelays)
            {
                request.Reject();
                return;
            }

            var relay = new Relay(roomCode, request.Accept()) { Since = now, LastMessage = now };
            room.Relay = relay;
            relayByPeer[relay.Joiner.Id] = relay;
            Volatile.Write(ref relays, relays + 1);
            Send(RoomWire.RelayCall, roomCode, room.External);
        }
        else if (room.Relay is { Host: null } relay && room.External.Equals(from))
        {
            relay.Host = request.Accept();
            relayByPeer[relay.Host.Id] = relay;
            foreach (var message in relay.Backlog)
            {
                relay.Host.Send(message, DeliveryMethod.ReliableOrdered);
            }

            relay.Backlog.Clear();
        }
        else
        {
            Bad(from, "a host's relay connection for a room it does not hold");
            request.Reject();
        }
    }

    private void OnRelayMessage(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!relayByPeer.TryGetValue(peer.Id, out var relay))
        {
            return;
        }

        if (reader.AvailableBytes > limits.MaxRelayMessageBytes)
        {
            Close(relay, string.Create(CultureInfo.InvariantCulture, $"a relayed message of {reader.AvailableBytes} bytes"));
            return;
        }

        var sent = peer == relay.Joiner ? ++relay.JoinerCount : ++relay.HostCount;
        if (sent > limits.MaxRelayMessagesPerSecond)
        {
            Close(relay, "more relayed messages in a second than a match sends");
            return;
        }

        relay.LastMessage = now;
        if (relay.Other(peer) is { } other)
        {
            other.Send(reader.GetRemainingBytesSpan(), DeliveryMethod.ReliableOrdered);
            Interlocked.Increment(ref relayed);
        }
        else if (relay.Backlog.Count < limits.MaxRelayBacklog)
        {
            relay.Backlog.Add(reader.GetRemainingBytes());
        }
        else
        {
            Close(relay, "more messages than are kept for a host that has not come");
        }
    }

    /// <summary>Ends a relayed match: both sides disconnected, the room forgotten (its match is over).</summary>
    private void Close(Relay relay, string? why)
    {
        if (!relayByPeer.Remove(relay.Joiner.Id))
        {
            return;
        }

        if (why is not null)
        {
            Bad(relay.Joiner, "relay of room " + relay.Code + " closed: " + why);
        }

        if (relay.Host is { } host)
        {
            relayByPeer.Remove(host.Id);
            host.Disconnect();
        }

        relay.Joiner.Disconnect();
        Volatile.Write(ref relays, relays - 1);
        if (rooms.TryGetValue(relay.Code, out var room) && room.Relay == relay)
        {
            Forget(room);
        }
    }

    private void Send(byte kind, string roomCode, IPEndPoint to) => manager.SendUnconnectedMessage(RoomWire.Make(kind, roomCode), to);

    private void Bad(IPEndPoint? from, string what)
    {
        Interlocked.Increment(ref refused);
        if (++linesThisSecond <= limits.MaxLogLinesPerSecond)
        {
            log("rendezvous: " + (from?.ToString() ?? "?") + ": " + what);
        }
        else
        {
            suppressed++;
        }
    }

    private sealed class Room(string code, IPEndPoint inside, IPEndPoint external)
    {
        public string Code { get; } = code;

        public IPEndPoint Internal { get; set; } = inside;

        public IPEndPoint External { get; } = external;

        public double Seen { get; set; }

        public Relay? Relay { get; set; }
    }

    /// <summary>A relayed match, found by either side's peer.</summary>
    private sealed class Relay(string code, NetPeer joiner)
    {
        public string Code { get; } = code;

        public NetPeer Joiner { get; } = joiner;

        public NetPeer? Host { get; set; }

        public double Since { get; set; }

        public double LastMessage { get; set; }

        public int JoinerCount { get; set; }

        public int HostCount { get; set; }

        public List<byte[]> Backlog { get; } = [];

        public NetPeer? Other(NetPeer side) => side == Joiner ? Host : Joiner;
    }
}
