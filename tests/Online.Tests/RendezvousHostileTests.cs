/*
 * Starts a rendezvous server on loopback, sends it one kind of bad traffic per theory case, and
 * checks what it logs and that a room can still be found afterwards. Serve has to run first, since
 * it creates the server and the endpoint that each Client is given. The server works on a
 * background thread and reports through Log, so the test thread reads the shared list only under
 * its lock. Sockets answer late, so each step goes through Await, which polls the clients until a
 * condition holds. Honest then opens and finds a real room, and Dispose ends the server.
 */
using System.Net;
using LiteNetLib;
using Online.Rooms;
using Rendezvous;

namespace Online.Tests;

/// <summary>
/// What a rendezvous server is sent by something that is not an honest game, on the loopback address: each is
/// refused with one line in its log, and the server goes on finding rooms for the honest.
/// </summary>
public sealed class RendezvousHostileTests : IDisposable
{
    /// <summary>
    /// Filled from the server's callback while the test thread searches it; the list is its own
    /// lock, taken by Log, Logged and the final assertions.
    /// </summary>
    private readonly List<string> log = [];
    private RendezvousServer server = null!;
    private IPEndPoint at = null!;
    private IDisposable? raised;

    // Each case has its own server; only the time-out a case waits for is short, so a loaded machine's slow steps
    // cannot run into another one.
    private void Serve(RendezvousLimits limits)
    {
        // The server's thread and the clients' network threads start from this one: raised, a loaded machine
        // cannot hold them silent past a connection's time or spread a burst of requests over seconds.
        raised = LudoPuzzles.Tests.RealTimeProcess.RaisedThread();
        // Port 0 lets the system pick a free port, so the endpoint below can only be built once
        // Start has returned and the server knows its port.
        server = RendezvousServer.Start(IPAddress.Loopback, 0, limits, Log);
        server.RunInBackground();
        at = new IPEndPoint(IPAddress.Loopback, server.Port);
    }

    /// <summary>
    /// Runs after each case, as xUnit makes a new instance for each; both fields are still null if
    /// Serve failed early, hence the conditional calls.
    /// </summary>
    public void Dispose()
    {
        server?.Dispose();
        raised?.Dispose();
    }

    /// <summary>
    /// The first string picks the branch of the switch and must match its label exactly: a name
    /// without a branch sends nothing and the test waits until Until gives up. The second is the
    /// part of the log line to look for.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "a token naming no room", "a request that names no room" },
        { "a token too long", "a request that names no room" },
        { "relay data naming no room", "a relay connection that names no room" },
        { "a host's relay for a room it does not hold", "a host's relay connection for a room it does not hold" },
        { "a relayed message of 1000 bytes", "closed: a relayed message of 1000 bytes" },
        { "a flood before the host came", "closed: more messages than are kept for a host that has not come" },
        { "300 relayed messages in a second", "closed: more relayed messages in a second than a match sends" },
        { "100 requests at once", "more requests in a second than an address may make" },
        { "a joiner at the relay whose host never comes", "closed: the host did not come to the relay" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_message_is_one_line_and_the_server_goes_on(string bad, string line)
    {
        Serve(new RendezvousLimits { RelayWaitSeconds = bad == "a joiner at the relay whose host never comes" ? 1 : 15 });
        using var mallory = new Client(at);
        var code = RoomCode.New();
        switch (bad)
        {
            case "a token naming no room":
                mallory.Ask("HELLO!!");
                break;
            case "a token too long":
                // The token starts with a well-formed code, so the 200 letters after it are what
                // make it bad.
                mallory.Ask("H" + code + new string('A', 200));
                break;
            case "relay data naming no room":
                mallory.Connect(at, [.. "not a room"u8]);
                break;
            case "a host's relay for a room it does not hold":
                mallory.Ask(RoomWire.HostToken + code);
                using (var joiner = new Client(at))
                {
                    // The request travels over a socket to another thread; joining before the room
                    // is counted could be refused for a different reason than the one under test.
                    Await(() => server.Rooms == 1, mallory);
                    joiner.Connect(at, RoomWire.Make(RoomWire.RelayJoin, code));
                    Await(() => server.Relays == 1, joiner);

                    // Another socket claims to be that room's host.
                    using var other = new Client(at);
                    // A new Client has its own port, so this claim comes from another endpoint
                    // than the one that registered the room.
                    other.Connect(at, RoomWire.Make(RoomWire.RelayHost, code));
                    Await(() => Logged(line), other, joiner);
                }

                break;
            case "300 relayed messages in a second" or "a relayed message of 1000 bytes":
                mallory.Ask(RoomWire.HostToken + code);
                Await(() => server.Rooms == 1, mallory);
                using (var joiner = new Client(at))
                {
                    var j = joiner.Connect(at, RoomWire.Make(RoomWire.RelayJoin, code));
                    // Both ends are connected before anything is sent, so the messages meet the
                    // rules of a running relay and not the limit on those kept for an absent host.
                    Await(() => j.ConnectionState == ConnectionState.Connected, mallory, joiner);
                    var h = mallory.Connect(at, RoomWire.Make(RoomWire.RelayHost, code));
                    Await(() => h.ConnectionState == ConnectionState.Connected, mallory, joiner);
                    if (bad.StartsWith("a relayed", StringComparison.Ordinal))
                    {
                        j.Send(new byte[1000], DeliveryMethod.ReliableOrdered);
                    }
                    else
                    {
                        // Eight bytes each keeps the size rule out of it: the number sent within a
                        // second is what counts.
                        for (var i = 0; i < 300; i++)
                        {
                            j.Send(new byte[8], DeliveryMethod.ReliableOrdered);
                        }
                    }

                    Await(() => Logged(line), mallory, joiner);
                    // Breaking a rule ends the relay for both sides, the well-behaved host
                    // included.
                    Await(
                        () => server.Relays == 0 && j.ConnectionState != ConnectionState.Connected && h.ConnectionState != ConnectionState.Connected,
                        mallory,
                        joiner);
                }

                break;
            case "a flood before the host came":
                mallory.Ask(RoomWire.HostToken + code);
                Await(() => server.Rooms == 1, mallory);
                // The same socket registers the room and then connects as its joiner; nobody
                // connects as the relay host, so what it sends piles up on the server.
                var peer = mallory.Connect(at, RoomWire.Make(RoomWire.RelayJoin, code));
                Await(() => peer.ConnectionState == ConnectionState.Connected, mallory);
                for (var i = 0; i < 300; i++)
                {
                    peer.Send(new byte[8], DeliveryMethod.ReliableOrdered);
                }

                // The peer was seen connected above, so its leaving that state means it was
                // closed, not that it had yet to open.
                Await(() => server.Relays == 0 && peer.ConnectionState != ConnectionState.Connected, mallory);
                break;
            case "100 requests at once":
                for (var i = 0; i < 100; i++)
                {
                    mallory.Ask(RoomWire.JoinToken + code);
                }

                break;
            case "a joiner at the relay whose host never comes":
                mallory.Ask(RoomWire.HostToken + code);
                Await(() => server.Rooms == 1, mallory);
                mallory.Connect(at, RoomWire.Make(RoomWire.RelayJoin, code));
                Await(() => server.Relays == 1, mallory);
                break;
        }

        // Returns at once where the branch has already waited for the line, because the condition
        // is tested before any polling.
        Await(() => Logged(line), mallory);
        lock (log)
        {
            // However many messages broke the rule, 300 in a flood for instance, one matching line
            // is allowed; other lines may stand beside it if they name the sender's address.
            Assert.Single(log, l => l.Contains(line, StringComparison.Ordinal));
            Assert.All(log, l => Assert.StartsWith("rendezvous: 127.0.0.1:", l, StringComparison.Ordinal));
        }

        // The server still finds rooms, once this second's share of requests from the address is over.
        Honest();
    }

    [Fact]
    public void A_room_whose_host_stopped_is_forgotten()
    {
        Serve(new RendezvousLimits { RoomIdleSeconds = 1 });
        using var room = RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = -1, Rendezvous = at });
        RoomFindingTests.Until(() => room.Registered, room.Poll);
        Assert.Equal(1, server.Rooms);
        // Disposed here to stop the host mid-test and again when the using scope ends, so a second
        // Dispose has to be harmless.
        room.Dispose();
        RoomFindingTests.Until(() => server.Rooms == 0);
    }

    /// <summary>
    /// Tries again with a new room and finder when a search fails, as the address may still be over
    /// its request limit. The clock is read only after a failure: if tries take their full three
    /// seconds, those ending at 3 and 6 are repeated and one ending at 9 fails the test.
    /// </summary>
    private void Honest()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            using var room = RoomHost.Open(new RoomHostOptions { Port = 0, Bind = IPAddress.Loopback, DiscoveryPort = -1, Rendezvous = at });
            using var find = RoomFinder.Find(room.Code, new RoomFinderOptions { Rendezvous = at, TimeoutSeconds = 3 });
            RoomFindingTests.Until(() => find.State is RoomFinderState.Connected or RoomFinderState.Failed, room.Poll, find.Poll);
            if (find.State == RoomFinderState.Connected)
            {
                return;
            }

            Assert.True(clock.Elapsed.TotalSeconds < 8, "no honest room found after the bad message: " + find.Problem);
        }
    }

    private bool Logged(string line)
    {
        lock (log)
        {
            return log.Exists(l => l.Contains(line, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Only the clients passed in are polled; the events of one left out stay queued.
    /// </summary>
    private static void Await(Func<bool> done, params Client[] clients) => RoomFindingTests.Until(done, [.. clients.Select(c => (Action)c.Poll)]);

    private void Log(string line)
    {
        lock (log)
        {
            log.Add(line);
        }
    }

    /// <summary>A socket that speaks LiteNetLib to the server but none of the game's manners.</summary>
    private sealed class Client : IDisposable
    {
        private readonly EventBasedNetListener listener = new();
        private readonly NetManager manager;
        private readonly IPEndPoint server;

        public Client(IPEndPoint server)
        {
            this.server = server;
            // No handlers are attached to the listener, so events are dropped; AutoRecycle hands
            // the packet readers back, which a handler would otherwise have to do.
            manager = new NetManager(listener) { IPv6Enabled = false, NatPunchEnabled = true, UnconnectedMessagesEnabled = true, AutoRecycle = true };
            manager.NatPunchModule.Init(new EventBasedNatPunchListener());
            manager.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        }

        public void Ask(string token) => manager.NatPunchModule.SendNatIntroduceRequest(server, token);

        /// <summary>
        /// Returns before the handshake is done; callers that mean to send wait for the Connected
        /// state first.
        /// </summary>
        public NetPeer Connect(IPEndPoint to, byte[] data) => manager.Connect(to, data.AsSpan());

        public void Poll()
        {
            manager.PollEvents();
            manager.NatPunchModule.PollEvents();
        }

        public void Dispose() => manager.Stop();
    }
}
