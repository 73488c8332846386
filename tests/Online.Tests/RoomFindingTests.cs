using System.Diagnostics;
using System.Net;
using Game.Lab;
using Online.Rooms;
using Rendezvous;

namespace Online.Tests;

/// <summary>
/// Finding a room by its code, on the loopback address only: LAN discovery asked at the host's discovery port
/// (never a broadcast here), and a rendezvous server in this process that registers, introduces and relays.
/// </summary>
public sealed class RoomFindingTests : IDisposable
{
    private readonly List<string> log = [];
    private readonly RendezvousServer server;
    private readonly IPEndPoint rendezvous;

    public RoomFindingTests()
    {
        server = RendezvousServer.Start(IPAddress.Loopback, 0, new RendezvousLimits { MaxRoomsPerAddress = 3 }, Log);
        server.RunInBackground();
        rendezvous = new IPEndPoint(IPAddress.Loopback, server.Port);
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void A_code_is_found_on_the_lan_and_a_wrong_one_is_not()
    {
        using var room = RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = 0 });
        Assert.Equal("online: room " + room.Code + ", listening on 127.0.0.1:" + room.Link.Port, room.AnnounceLine);
        var at = new IPEndPoint(IPAddress.Loopback, room.DiscoveryPort);
        using var find = RoomFinder.Find(room.Code, new RoomFinderOptions { DiscoveryTarget = at });
        Until(() => find.State == RoomFinderState.Connected && room.Link.Connected, room.Poll, find.Poll);
        Assert.Equal(RoomRoute.Lan, find.Route);
        Assert.Equal(room.Link.Port, find.Endpoint!.Port);

        using var other = RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = 0 });
        using var wrong = RoomFinder.Find(Another(other.Code),
            new RoomFinderOptions { DiscoveryTarget = new IPEndPoint(IPAddress.Loopback, other.DiscoveryPort), TimeoutSeconds = 1 });
        Until(() => wrong.State == RoomFinderState.Failed, other.Poll, wrong.Poll);
        Assert.Equal("no room " + wrong.Code + " answered on this network", wrong.Problem);
        Assert.False(other.Link.Connected);
    }

    [Fact]
    public void The_rendezvous_server_registers_a_room_and_introduces_a_joiner_for_a_direct_connection()
    {
        using var room = RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = -1, Rendezvous = rendezvous });
        Until(() => room.Registered, room.Poll);
        Assert.Null(room.Problem);
        Assert.Equal(1, server.Rooms);

        using var find = RoomFinder.Find(room.Code, new RoomFinderOptions { Rendezvous = rendezvous });
        Until(() => find.State == RoomFinderState.Connected && room.Link.Connected, room.Poll, find.Poll);
        Assert.Equal(RoomRoute.Direct, find.Route);
        Assert.Equal(room.Link.Port, find.Endpoint!.Port);
        Assert.False(room.Relayed);

        using var lost = RoomFinder.Find(Another(room.Code), new RoomFinderOptions { Rendezvous = rendezvous });
        Until(() => lost.State == RoomFinderState.Failed, lost.Poll);
        Assert.Equal("the rendezvous server at " + rendezvous + " knows no room " + lost.Code, lost.Problem);
    }

    [Fact]
    public void A_match_plays_to_its_end_through_the_relay()
    {
        using var room = RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = -1, Rendezvous = rendezvous });
        Until(() => room.Registered, room.Poll);

        // No time for punching: straight to the relay, as when both NATs refuse it.
        using var find = RoomFinder.Find(room.Code, new RoomFinderOptions { Rendezvous = rendezvous, PunchSeconds = 0 });
        Until(() => find.State == RoomFinderState.Connected && room.Link.Connected, room.Poll, find.Poll);
        Assert.Equal(RoomRoute.Relay, find.Route);
        Assert.Equal(rendezvous, find.Endpoint);
        Assert.True(room.Relayed);
        Assert.Equal(1, server.Relays);

        // Game time runs as fast as the loop turns while the relayed packets keep to the clock: a relay held up for
        // a second on a loaded machine is thousands of game seconds, so the bound that matters is the real one.
        var result = OnlineMatchRun.Play(new LabSetup { NoTokens = 1, PlayMode1 = 1, PlayModePC = 1 }, 41, room.Link, find.Link, maxSeconds: 1e6,
            realSecondsLimit: 60);
        Assert.True(result.Failure is null, result.Failure);
        Assert.Equal(result.HostLine, result.JoinLine);
        Assert.Equal(result.HostHashes, result.JoinHashes);
        // Every action of either side crossed the relay.
        Assert.True(server.RelayedMessages >= result.Turns, $"{server.RelayedMessages} messages relayed for {result.Turns} turns");
    }

    [Fact]
    public void An_address_holds_a_bounded_number_of_rooms_and_a_code_held_elsewhere_is_not_taken_over()
    {
        var rooms = Enumerable.Range(0, 4)
            .Select(_ => RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = -1, Rendezvous = rendezvous }))
            .ToList();
        try
        {
            Until(() => rooms.Count(r => r.Registered) == 3 && rooms.Count(r => r.Problem is not null) == 1, [.. rooms.Select(r => (Action)r.Poll)]);
            Assert.Equal("the rendezvous server at " + rendezvous + " is full", rooms.Single(r => !r.Registered).Problem);

            // A second host asking for a code another holds gets a fresh code; the first keeps its room.
            using var copy = RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = -1, Rendezvous = rendezvous,
                Code = rooms[0].Code });
            rooms[3].Dispose();
            rooms.RemoveAt(3);
            Until(() => copy.Code != rooms[0].Code, copy.Poll);
        }
        finally
        {
            rooms.ForEach(r => r.Dispose());
        }
    }

    [Fact]
    public void A_flood_of_discovery_requests_gets_a_bounded_number_of_answers_and_junk_none()
    {
        using var room = RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = 0 });
        var answers = 0;
        var listener = new LiteNetLib.EventBasedNetListener();
        listener.NetworkReceiveUnconnectedEvent += (from, reader, type) => answers++;
        var flood = new LiteNetLib.NetManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false };
        flood.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        try
        {
            var at = new IPEndPoint(IPAddress.Loopback, room.DiscoveryPort);
            for (var i = 0; i < 20; i++)
            {
                flood.SendUnconnectedMessage([.. "junk"u8], at);
                flood.SendUnconnectedMessage(RoomWire.Make(RoomWire.Discover, Another(room.Code)), at);
            }

            var ask = RoomWire.Make(RoomWire.Discover, room.Code);
            for (var i = 0; i < 200; i++)
            {
                flood.SendUnconnectedMessage(ask, at);
            }

            // All 200 are in once an answer has come for each the host may give; a second more shows no others follow.
            var clock = Stopwatch.StartNew();
            Until(() => answers >= RoomHost.MaxAnswersPerSecond, room.Poll, flood.PollEvents);
            while (clock.Elapsed.TotalSeconds < 0.5)
            {
                room.Poll();
                flood.PollEvents();
                Thread.Yield();
            }

            // The window may have turned over once while the 200 arrived: two seconds' share at the most.
            Assert.InRange(answers, RoomHost.MaxAnswersPerSecond, 2 * RoomHost.MaxAnswersPerSecond);
        }
        finally
        {
            flood.Stop();
        }
    }

    [Fact]
    public void A_waiting_room_polls_without_allocating()
    {
        using var room = RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = 0 });
        for (var i = 0; i < 100; i++)
        {
            room.Poll();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            room.Poll();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static string Another(string code) => code[0] == 'A' ? "C" + code[1..] : "A" + code[1..];

    private void Log(string line)
    {
        lock (log)
        {
            log.Add(line);
        }
    }

    /// <summary>Polls until <paramref name="done"/> holds, for thirty seconds at most (a heavily shared machine is slow).</summary>
    internal static void Until(Func<bool> done, params Action[] polls)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, "not within thirty seconds");
            foreach (var poll in polls)
            {
                poll();
            }

            Thread.Yield();
        }
    }
}
