/*
 * Run checks the command line and hands over to one of two measurements, Registrations or Relays,
 * whose result becomes the exit code: 0 for a good run, 1 for a poor one, 2 for wrong usage. Both
 * build their clients first, then loop over them until a Stopwatch runs out. Network events are
 * handled only inside Client.Poll, so the counters need no locks, but a client that is not polled
 * neither receives nor times out. Pair joins two clients into one relayed match, and ServerUsage
 * takes the readings of the server process that are compared at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using LiteNetLib;
using Online.Rooms;

namespace Rendezvous;

/// <summary>
/// Loads a rendezvous server the way many games would, and says what it took:
/// <c>--load registrations</c>: sockets registering fresh codes as fast as the server confirms them (codes a second);
/// <c>--load relays</c>: matches held at the relay at once, each side sending a match-sized message twice a second
/// (messages passed on, none lost). With <c>--server-pid</c> it reads the server's CPU time and memory from /proc
/// over the measured stretch. Every client is a LiteNetLib socket in manual mode, all driven from this one thread.
/// </summary>
internal static class LoadGenerator
{
    private const string Usage = "usage: rendezvous --load registrations|relays --server HOST:PORT [--clients N] [--matches N] [--seconds S] " +
        "[--server-pid PID]";

    public static int Run(string[] args)
    {
        string? mode = args.Length > 0 ? args[0] : null;
        IPEndPoint? server = null;
        int clients = 32, matches = 100, pid = 0;
        double seconds = 10;
        for (var i = 1; i < args.Length; i++)
        {
            // Each option takes a value, so options are read in twos. With the value missing, next
            // is null, no case matches and the default refuses the option.
            var next = i + 1 < args.Length ? args[i + 1] : null;
            // 0 stands for "not a usable number": NumberStyles.None refuses signs and spaces, and
            // a plain 0 fails the test too, so "--clients 0" ends in the default case.
            var number = next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;
            switch (args[i])
            {
                // Takes a numeric address only, not a host name. An address without a port parses
                // with port 0, which the last test refuses.
                case "--server" when next is not null && IPEndPoint.TryParse(next, out var point) && point.Port > 0:
                    server = point;
                    break;
                case "--clients" when number > 0:
                    // Larger requests are cut down without a word: 5000 clients become 4096.
                    clients = Math.Min(number, 4096);
                    break;
                case "--matches" when number > 0:
                    matches = Math.Min(number, 20_000);
                    break;
                case "--server-pid" when number > 0:
                    pid = number;
                    break;
                // The range test also refuses NaN, which double.TryParse accepts, since NaN fails
                // both comparisons.
                case "--seconds" when next is not null && double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                    && s is > 0 and <= 600:
                    seconds = s;
                    break;
                default:
                    Console.Error.WriteLine("error: " + args[i] + " is not an option of the load generator (" + Usage + ")");
                    return 2;
            }

            // Steps over the value just used; the loop's own i++ then moves to the next option.
            i++;
        }

        if (server is null || mode is not ("registrations" or "relays"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        return mode == "registrations" ? Registrations(server, clients, seconds, pid) : Relays(server, matches, seconds, pid);
    }

    private static int Registrations(IPEndPoint server, int count, double seconds, int pid)
    {
        // Unanswered requests each socket may have out at once; with 32 sockets that is up to 256
        // in flight.
        const int window = 8;
        var sockets = new List<Client>();
        for (var i = 0; i < count; i++)
        {
            sockets.Add(new Client(server));
        }

        long confirmed = 0;
        var outstanding = new int[count];
        for (var i = 0; i < count; i++)
        {
            // The handler needs its own copy: all closures share the loop's i, which equals count
            // once the loop ends and would index past the array.
            var k = i;
            sockets[i].Heard += (kind, _) =>
            {
                // Each of these answers frees a slot, but only Registered counts as confirmed.
                // Leaving out Taken or Full would keep slots occupied until the next refill.
                if (kind is RoomWire.Registered or RoomWire.Taken or RoomWire.Full)
                {
                    outstanding[k]--;
                    if (kind == RoomWire.Registered)
                    {
                        confirmed++;
                    }
                }
            };
        }

        // Read right before the clock starts, so making the sockets is not charged to the measured
        // stretch.
        var usage = ServerUsage.Take(pid);
        var clock = Stopwatch.StartNew();
        var lastRefill = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // A request whose answer was lost is given up after a second rather than holding its slot for ever.
            var refill = clock.Elapsed.TotalSeconds - lastRefill > 1;
            for (var i = 0; i < count; i++)
            {
                if (refill)
                {
                    outstanding[i] = 0;
                }

                while (outstanding[i] < window)
                {
                    outstanding[i]++;
                    // A char plus a string gives the token, such as "HACDEFH". Six letters out of
                    // 18 give about 34 million codes, so repeats are rare but possible, and a
                    // repeated code may be answered with Taken.
                    sockets[i].Ask(RoomWire.HostToken + RandomNumberGenerator.GetString(RoomWire.CodeLetters, RoomWire.CodeLength));
                }

                // Answers are handled in here, so the slots they free are filled on the next pass.
                sockets[i].Poll();
            }

            if (refill)
            {
                // Set after the inner loop, so that one refill reaches all sockets in the same
                // pass.
                lastRefill = clock.Elapsed.TotalSeconds;
            }
        }

        // The time that really passed, a little over the requested seconds, is what the rate is
        // divided by.
        var elapsed = clock.Elapsed.TotalSeconds;
        var taken = usage?.Since();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"registrations: {confirmed} codes confirmed in {elapsed:0.0} s by {count} sockets = {confirmed / elapsed:0} a " +
                $"second{taken?.Describe(elapsed, 0)}"));
        sockets.ForEach(s => s.Dispose());
        return confirmed > 0 ? 0 : 1;
    }

    private static int Relays(IPEndPoint server, int count, double seconds, int pid)
    {
        var pairs = new List<Pair>();
        // Taken before the first client exists, so the memory figure covers everything the matches
        // add. The second reading, after setup, is the starting point for CPU time and leaves the
        // cost of setting up out.
        var baseline = ServerUsage.Take(pid);
        for (var i = 0; i < count; i++)
        {
            pairs.Add(new Pair(server, RandomNumberGenerator.GetString(RoomWire.CodeLetters, RoomWire.CodeLength)));
        }

        // Set up: every host registered, every joiner at the relay, every host come to it.
        var setup = Stopwatch.StartNew();
        // Ends when all pairs are connected on both sides or after 60 seconds. A shortfall does
        // not stop the run: the ready matches are still measured, but the exit code will be 1.
        while (pairs.Exists(p => !p.Both) && setup.Elapsed.TotalSeconds < 60)
        {
            foreach (var p in pairs)
            {
                p.Step();
            }
        }

        var ready = pairs.Count(p => p.Both);
        if (ready < count)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"relays: only {ready} of {count} matches reached the relay in {setup.Elapsed.TotalSeconds:0} s"));
        }

        // Steady: a message each way from each side twice a second, as a match in play sends at most.
        var usage = ServerUsage.Take(pid);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var now = clock.Elapsed.TotalSeconds;
            foreach (var p in pairs)
            {
                p.Play(now);
            }
        }

        // Let the last messages land before counting.
        var drain = Stopwatch.StartNew();
        // Step polls without sending match messages, so the gap can only shrink. After 5 seconds
        // whatever is still missing counts as lost.
        while (pairs.Sum(p => p.Sent - p.Received) > 0 && drain.Elapsed.TotalSeconds < 5)
        {
            foreach (var p in pairs)
            {
                p.Step();
            }
        }

        var elapsed = clock.Elapsed.TotalSeconds;
        long sent = pairs.Sum(p => p.Sent), received = pairs.Sum(p => p.Received);
        var taken = usage?.Since();
        // Growth since the baseline, shared among the ready matches: from 20,000 to 30,000 kB with
        // 100 matches is 100.0 kB each. Math.Max avoids dividing by zero when no match got ready.
        // Without both readings the text is empty.
        var rss = baseline is null || taken is null ? "" : string.Create(CultureInfo.InvariantCulture,
            $", {(taken.RssKb - baseline.RssKb) / Math.Max(1.0, ready):0.0} kB more resident per match (from {baseline.RssKb / 1024.0:0.0} to " +
                $"{taken.RssKb / 1024.0:0.0} MB)");
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"relays: {ready} matches at once for {seconds:0} s, {sent} messages sent, {received} passed on, {sent - received} " +
                $"lost{taken?.Describe(seconds, ready)}{rss}"));
        pairs.ForEach(p => p.Dispose());
        return ready == count && sent == received ? 0 : 1;
    }

    /// <summary>One socket of the load, in LiteNetLib's manual mode (no threads of its own).</summary>
    private sealed class Client : IDisposable
    {
        private readonly EventBasedNetListener listener = new();
        private readonly NetManager manager;
        private readonly IPEndPoint server;
        /// <summary>
        /// Reused for each message, as handlers run one at a time inside Poll; Heard is given a new
        /// string, so a handler may keep it.
        /// </summary>
        private readonly char[] code = new char[RoomWire.CodeLength];
        /// <summary>
        /// One byte more than the longest message, so an oversized one is cut to 14 bytes. TryRead
        /// accepts only 11 or 13 and refuses it, where a cut to 13 could pass for a real message.
        /// </summary>
        private readonly byte[] buffer = new byte[RoomWire.MaxLength + 1];
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double last;

        public Client(IPEndPoint server)
        {
            this.server = server;
            // The server's answers arrive as unconnected messages and requests leave through the
            // NAT module, so both must be switched on. AutoRecycle takes each reader back after
            // its handler, so handlers must not keep one. The timeout is 30 seconds, in
            // milliseconds.
            manager = new NetManager(listener) { IPv6Enabled = false, NatPunchEnabled = true, UnconnectedMessagesEnabled = true, AutoRecycle = true,
                DisconnectTimeout = 30_000 };
            // The listener has no handlers, so an introduction from the server starts no
            // connection between clients.
            manager.NatPunchModule.Init(new EventBasedNatPunchListener());
            // Port 0 gives each client a free port of its own. A loopback server is reached from a
            // loopback socket.
            manager.StartInManualMode(IPAddress.IsLoopback(server.Address) ? IPAddress.Loopback : IPAddress.Any, IPAddress.IPv6Any, 0);
            listener.NetworkReceiveUnconnectedEvent += (from, reader, type) =>
            {
                var n = Math.Min(reader.AvailableBytes, buffer.Length);
                reader.GetBytes(buffer, n);
                // Messages from any other address are dropped, so only the server's answers reach
                // Heard.
                if (from.Equals(server) && RoomWire.TryRead(buffer.AsSpan(0, n), code, out var kind, out _))
                {
                    Heard?.Invoke(kind, new string(code));
                }
            };
            listener.NetworkReceiveEvent += (peer, reader, channel, method) => Received?.Invoke(reader.AvailableBytes);
        }

        public event Action<byte, string>? Heard;

        public event Action<int>? Received;

        public NetPeer? Peer { get; private set; }

        /// <summary>
        /// Returns at once; the answer comes later as a Heard event during some Poll.
        /// </summary>
        public void Ask(string token) => manager.NatPunchModule.SendNatIntroduceRequest(server, token);

        /// <summary>
        /// Peer is set while the connection is still being made, so a Peer that is not null does
        /// not yet mean connected.
        /// </summary>
        public void Connect(byte[] data) => Peer = manager.Connect(server, data.AsSpan());

        public void Poll()
        {
            // ManualUpdate wants the milliseconds since the previous update: polls at 5 and 12
            // give it 7. The time is read before the events run, so time spent in handlers counts
            // towards the next step.
            var now = clock.Elapsed.TotalMilliseconds;
            manager.PollEvents();
            manager.ManualUpdate((float)(now - last));
            last = now;
        }

        public void Dispose() => manager.Stop();
    }

    /// <summary>One relayed match: its host's socket and its joiner's.</summary>
    private sealed class Pair : IDisposable
    {
        private static readonly byte[] Message = new byte[24];
        private readonly Client host;
        private readonly Client joiner;
        private readonly string code;
        /// <summary>
        /// This flag and the next let each answer act once; a repeated Registered or RelayCall
        /// would otherwise open a second connection and replace Peer.
        /// </summary>
        private bool registered;
        private bool called;
        private double next;
        private long askAgain;

        public Pair(IPEndPoint server, string code)
        {
            this.code = code;
            host = new Client(server);
            joiner = new Client(server);
            // Sets up the match in order: the host's registration is confirmed, the joiner
            // connects to the relay, the server calls the host, and the host connects too. Both
            // sides send the same code, with a different kind letter, as connection data.
            host.Heard += (kind, c) =>
            {
                if (c != code)
                {
                    return;
                }

                if (kind == RoomWire.Registered && !registered)
                {
                    registered = true;
                    joiner.Connect(RoomWire.Make(RoomWire.RelayJoin, code));
                }
                else if (kind == RoomWire.RelayCall && !called)
                {
                    called = true;
                    host.Connect(RoomWire.Make(RoomWire.RelayHost, code));
                }
            };
            host.Received += _ => Received++;
            joiner.Received += _ => Received++;
            host.Ask(RoomWire.HostToken + code);
            // One second from now in Stopwatch ticks, since Frequency is the number of ticks in a
            // second.
            askAgain = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        }

        /// <summary>
        /// The patterns also cover a Peer that is still null. The value can turn false again when a
        /// connection drops, and Play then stops sending for this pair.
        /// </summary>
        public bool Both => host.Peer is { ConnectionState: ConnectionState.Connected } && joiner.Peer is { ConnectionState: ConnectionState.Connected };

        public long Sent { get; private set; }

        public long Received { get; private set; }

        /// <summary>
        /// Drives the pair during setup and again while the last messages drain. Requests are
        /// repeated only until the registration is confirmed.
        /// </summary>
        public void Step()
        {
            if (!registered && askAgain < Stopwatch.GetTimestamp())
            {
                // The first registration may have been lost: ask again now and then.
                askAgain = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
                host.Ask(RoomWire.HostToken + code);
            }

            host.Poll();
            joiner.Poll();
        }

        public void Play(double now)
        {
            // next starts at 0, so the first call with both sides connected sends at once. It is
            // then counted from the actual send: one at 0.03 s allows the next at 0.53 s. Ten
            // seconds thus make about 20 rounds, or 40 messages a match.
            if (Both && now >= next)
            {
                next = now + 0.5;
                // Both has just shown that neither Peer is null. Reliable delivery resends dropped
                // packets, so a message counts as lost only when it did not arrive by the end of
                // the drain.
                host.Peer!.Send(Message, DeliveryMethod.ReliableOrdered);
                joiner.Peer!.Send(Message, DeliveryMethod.ReliableOrdered);
                Sent += 2;
            }

            host.Poll();
            joiner.Poll();
        }

        public void Dispose()
        {
            host.Dispose();
            joiner.Dispose();
        }
    }

    /// <summary>The server's CPU time and resident memory from /proc, at one moment.</summary>
    private sealed record ServerUsage(int Pid, double CpuSeconds, long RssKb)
    {
        /// <summary>
        /// Null means no figures: no pid was given, or the files could not be read, for instance
        /// because the process has ended. Callers then leave the server's part out of the report.
        /// </summary>
        public static ServerUsage? Take(int pid)
        {
            if (pid <= 0)
            {
                return null;
            }

            try
            {
                var stat = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat");
                // The process name stands in parentheses and may hold spaces or a ')', so
                // splitting starts after the last one. The first field left is the third of the
                // line, which puts field 14 at index 11.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');

                // utime and stime, the 14th and 15th fields of the whole line, in ticks of 1/100 s on Linux.
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                var rss = File.ReadLines("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/status")
                    .First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
                // Splitting without empty entries leaves the label, the number and "kB", so index
                // 1 is the number.
                return new ServerUsage(pid, ticks / 100.0, long.Parse(rss.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture));
            }
            catch (IOException)
            {
                return null;
            }
        }

        /// <summary>
        /// CpuSeconds becomes the time used since this reading, 7.5 for 4.5 then and 12.0 now,
        /// while RssKb stays the present total. Describe expects a value made this way.
        /// </summary>
        public ServerUsage? Since() => Take(Pid) is { } now ? now with { CpuSeconds = now.CpuSeconds - CpuSeconds } : null;

        public string Describe(double seconds, int matches)
        {
            // 5 CPU seconds over 10 seconds are 50 % of one core, or 0.500 % each for 100 matches;
            // work on several cores can go above 100 %. With 0 matches the share is left out,
            // which also avoids dividing by zero.
            var cpu = 100 * CpuSeconds / seconds;
            var each = matches > 0 ? string.Create(CultureInfo.InvariantCulture, $" ({cpu / matches:0.000} % a match)") : "";
            return string.Create(CultureInfo.InvariantCulture, $"; server CPU {cpu:0.0} % of one core{each}, resident {RssKb / 1024.0:0.0} MB");
        }
    }
}
