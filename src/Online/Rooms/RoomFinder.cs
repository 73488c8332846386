using System.Diagnostics;
using System.Globalization;
using System.Net;
using LiteNetLib;

namespace Online.Rooms;

/// <summary>Where a joiner looks for a room.</summary>
public sealed record RoomFinderOptions
{
    /// <summary>The rendezvous server to ask; null to look on the LAN.</summary>
    public IPEndPoint? Rendezvous { get; init; }

    /// <summary>
    /// Where LAN discovery asks: null for a broadcast to <see cref="RoomWire.DiscoveryPort"/> on this machine's
    /// networks; a single end point otherwise (what tests on one machine use).
    /// </summary>
    public IPEndPoint? DiscoveryTarget { get; init; }

    /// <summary>How long finding and connecting may take in all.</summary>
    public double TimeoutSeconds { get; init; } = 20;

    /// <summary>
    /// How long the introduction through both NATs may take before the rendezvous server's relay is used (0: the
    /// relay at once). A direct connection that was tried and failed also gives way to the relay.
    /// </summary>
    public double PunchSeconds { get; init; } = 3;
}

public enum RoomFinderState
{
    Searching,
    Connecting,
    Connected,
    Failed,
}

/// <summary>How the joiner's link reaches the host.</summary>
public enum RoomRoute
{
    None,

    /// <summary>Found by LAN discovery; connected straight to the host.</summary>
    Lan,

    /// <summary>Introduced by the rendezvous server; connected straight to the host through both NATs.</summary>
    Direct,

    /// <summary>Through the rendezvous server, which passes the match's messages on.</summary>
    Relay,
}

/// <summary>
/// The joiner's side of finding a room by its code: on the LAN by a broadcast the host answers, or through a
/// rendezvous server, which introduces both sides for a direct connection through their NATs and relays the match
/// when that fails. The link is the joiner's from the start (the socket that searched is the one that connects);
/// hand it to the joiner's <see cref="OnlinePeer"/> once <see cref="State"/> is Connected. <see cref="Poll"/> runs
/// once a frame and never blocks. Disposing closes the link.
/// </summary>
public sealed class RoomFinder : IDisposable
{
    private const double LanAskSeconds = 0.5;
    private const double RendezvousAskSeconds = 1;

    private readonly RoomFinderOptions options;
    private readonly byte[] discover;
    private readonly string token;
    private readonly char[] heard = new char[RoomWire.CodeLength];
    private readonly byte[] buffer = new byte[RoomWire.MaxLength + 1];
    private readonly long started = Stopwatch.GetTimestamp();
    private double nextAsk;
    private double foundAt = -1;

    private RoomFinder(string code, RoomFinderOptions options, LiteNetLink link)
    {
        Code = code;
        this.options = options;
        Link = link;
        discover = RoomWire.Make(RoomWire.Discover, code);
        token = RoomWire.JoinToken + code;
        link.Unconnected += OnMessage;
        link.Nat.NatIntroductionSuccess += OnIntroduced;
        link.AttemptFailed += OnAttemptFailed;
        if (options.Rendezvous is not null)
        {
            link.UseRendezvous();
        }
    }

    public string Code { get; }

    public RoomFinderState State { get; private set; }

    public RoomRoute Route { get; private set; }

    /// <summary>Where the link connects (the host, or the relay); null while searching.</summary>
    public IPEndPoint? Endpoint => Link.Remote;

    /// <summary>Why the room was not found or reached, in one line; null unless <see cref="State"/> is Failed.</summary>
    public string? Problem { get; private set; }

    public LiteNetLink Link { get; }

    /// <summary>Starts looking for <paramref name="code"/> (as <see cref="RoomCode.TryNormalize"/> gives it).</summary>
    public static RoomFinder Find(string code, RoomFinderOptions? options = null)
    {
        if (!RoomCode.IsValid(code))
        {
            throw new ArgumentException("not a room code: " + code, nameof(code));
        }

        return new RoomFinder(code, options ?? new RoomFinderOptions(), LiteNetLink.Open());
    }

    /// <summary>Once a frame: asks again when it is time, follows the answers, and gives up at the time-out.</summary>
    public void Poll()
    {
        Link.Poll(0);
        if (State is RoomFinderState.Connected or RoomFinderState.Failed)
        {
            return;
        }

        if (Link.Connected)
        {
            State = RoomFinderState.Connected;
            return;
        }

        var now = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (now > options.TimeoutSeconds)
        {
            Fail(Route != RoomRoute.None || foundAt >= 0 ? "the room " + Code + " was found but could not be reached"
                : options.Rendezvous is { } server ? "the rendezvous server at " + server + " does not answer"
                : "no room " + Code + " answered on this network");
            return;
        }

        if (State == RoomFinderState.Searching && foundAt < 0 && now >= nextAsk)
        {
            Ask(now);
        }

        // Found, but no introduction came through both NATs in time: the relay.
        if (foundAt >= 0 && Route == RoomRoute.None && now - foundAt >= options.PunchSeconds)
        {
            ToRelay();
        }
    }

    // One connection attempt at a time: a direct one that failed gives way to the relay, never both at once (each
    // end keeps the first connection that stands, so two could leave the sides talking to different ends).
    private void ToRelay()
    {
        Route = RoomRoute.Relay;
        State = RoomFinderState.Connecting;
        Link.Connect(options.Rendezvous!, RoomWire.Make(RoomWire.RelayJoin, Code));
    }

    public void Dispose() => Link.Dispose();

    private void Ask(double now)
    {
        if (options.Rendezvous is { } server)
        {
            nextAsk = now + RendezvousAskSeconds;
            Link.Manager.NatPunchModule.SendNatIntroduceRequest(server, token);
        }
        else
        {
            nextAsk = now + LanAskSeconds;
            if (options.DiscoveryTarget is { } target)
            {
                Link.Manager.SendUnconnectedMessage(discover, target);
            }
            else
            {
                Link.Manager.SendBroadcast(discover, RoomWire.DiscoveryPort);
            }
        }
    }

    private void OnMessage(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (State != RoomFinderState.Searching)
        {
            return;
        }

        var n = Math.Min(reader.AvailableBytes, buffer.Length);
        reader.GetBytes(buffer, n);
        if (!RoomWire.TryRead(buffer.AsSpan(0, n), heard, out var kind, out var port) || !RoomWire.Same(heard, Code))
        {
            return;
        }

        if (options.Rendezvous is not { } server)
        {
            if (kind == RoomWire.HereIs)
            {
                Route = RoomRoute.Lan;
                State = RoomFinderState.Connecting;
                Link.Connect(new IPEndPoint(from.Address, port));
            }

            return;
        }

        if (!from.Equals(server))
        {
            return;
        }

        switch (kind)
        {
            case RoomWire.Found when foundAt < 0:
                foundAt = Stopwatch.GetElapsedTime(started).TotalSeconds;
                break;
            case RoomWire.Unknown:
                Fail("the rendezvous server at " + server + " knows no room " + Code);
                break;
            case RoomWire.Full:
                Fail("the rendezvous server at " + server + " is full");
                break;
        }
    }

    private void OnIntroduced(IPEndPoint target, NatAddressType type, string introduced)
    {
        if (options.Rendezvous is null || options.PunchSeconds <= 0 || Route != RoomRoute.None || !string.Equals(introduced, token, StringComparison.Ordinal) ||
            State is not RoomFinderState.Searching)
        {
            return;
        }

        if (foundAt < 0)
        {
            foundAt = Stopwatch.GetElapsedTime(started).TotalSeconds;
        }

        Route = RoomRoute.Direct;
        State = RoomFinderState.Connecting;
        Link.Connect(target);
    }

    private void OnAttemptFailed(string reason)
    {
        if (Route == RoomRoute.Direct && State == RoomFinderState.Connecting)
        {
            ToRelay();
        }
        else if (Route == RoomRoute.Relay && State == RoomFinderState.Connecting)
        {
            Fail("the rendezvous server at " + options.Rendezvous + " did not relay the room " + Code + " (" + reason + ")");
        }
        else if (Route == RoomRoute.Lan && State == RoomFinderState.Connecting)
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"the room {Code} at {Link.Remote} did not let this game in ({reason})"));
        }
    }

    private void Fail(string line)
    {
        State = RoomFinderState.Failed;
        Problem = line;
    }
}
