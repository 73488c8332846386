/*
 * Plays one side of a match between two processes, without a display. Run reads the arguments,
 * gets a link by opening a room, finding one by its code or joining an address, and hands it with
 * a new session to Play. Play steps a headless game until the session has an end line. The return
 * value is 0 for a finished match, 1 when connecting or playing failed and 2 for bad arguments.
 * Results and room announcements go to standard output, everything else to standard error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using Game.App;
using Game.Ludo;
using Online;
using Online.Rooms;

namespace Lab;

/// <summary>
/// One machine of a match between two processes, headless, each side played by the computer's lists:
/// <c>lab --host [PORT] [--bind ADDRESS]</c> waits for the other game, <c>lab --join HOST:PORT</c> connects to it,
/// <c>lab --join CODE</c> finds the room on the LAN or, with <c>--rendezvous HOST:PORT</c>, through that server.
/// The host's options are the lab's defaults with --tokens N. Prints the result line both sides agreed on.
/// </summary>
internal static class OnlineCommand
{
    /// <summary>
    /// Used when --host is given without a port.
    /// </summary>
    public const int DefaultPort = 47_610;

    /// <summary>
    /// Both limits are real seconds from the start of Play, so the time Run spends registering or
    /// finding a room does not count. The match limit includes the wait for the other game.
    /// </summary>
    private const double ConnectSeconds = 60;
    private const double MatchSeconds = 1200;

    /// <summary>
    /// Looks for the exact words anywhere in the arguments; "--host=5000" does not match, as
    /// options here take their value as a separate argument.
    /// </summary>
    public static bool Wants(string[] args) => args.Contains("--host") || args.Contains("--join");

    public static int Run(string[] args)
    {
        int? hostPort = null;
        IPEndPoint? join = null;
        string? code = null;
        IPEndPoint? rendezvous = null;
        var bind = IPAddress.Any;
        var tokens = 4;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            // Only a peek: a case that uses the value must also advance i, or the value would be
            // read as an option on the next pass.
            var next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--host":
                    hostPort = DefaultPort;
                    // The port is optional, so a following option is left alone: "--host --tokens
                    // 2" keeps the default port and still reads the tokens.
                    if (next is not null && !next.StartsWith("--", StringComparison.Ordinal))
                    {
                        // NumberStyles.None admits digits only, so the number cannot be negative
                        // and just the upper bound needs a test.
                        if (!int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p > 65535)
                        {
                            return Bad($"--host takes a port, not {next}");
                        }

                        hostPort = p;
                        i++;
                    }

                    break;
                case "--join":
                    if (next is null)
                    {
                        return Bad("--join needs HOST:PORT or a room's code");
                    }

                    // The text is tried as a room's code first and as an address only when it is
                    // not one, which is why the error line speaks of both.
                    if (RoomCode.TryNormalize(next, out var typed))
                    {
                        code = typed;
                    }
                    else
                    {
                        join = LiteNetLink.ParseEndPoint(next, out var error);
                        if (join is null)
                        {
                            return Bad(error! + " nor a room's code");
                        }
                    }

                    i++;
                    break;
                case "--rendezvous":
                    rendezvous = next is null ? null : LiteNetLink.ParseEndPoint(next, out _);
                    if (rendezvous is null)
                    {
                        return Bad("--rendezvous needs HOST:PORT");
                    }

                    i++;
                    break;
                // For this option, --tokens and --seed the guard does the validation: with a
                // missing or unusable value the case does not match, and the default case ends the
                // run with the list of options.
                case "--bind" when next is not null && IPAddress.TryParse(next, out var address):
                    bind = address;
                    i++;
                    break;
                case "--tokens" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t is >= 1 and <= 4:
                    tokens = t;
                    i++;
                    break;
                case "--seed" when next is not null && int.TryParse(next, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                // Accepted without effect, since each session below is created with autoplay on.
                case "--autoplay":
                    break;
                default:
                    return Bad($"{args[i]} is not an option of an online match (--host [PORT] | --join HOST:PORT | --join CODE, --rendezvous " +
                        "HOST:PORT, --bind ADDRESS, --tokens N, --seed N, --autoplay)");
            }
        }

        // Both sides are true when no way to connect was given and both false when hosting and
        // joining were mixed, so equality rejects both cases.
        if ((hostPort is null) == (join is null && code is null))
        {
            return Bad("give one of --host [PORT], --join HOST:PORT and --join CODE");
        }

        try
        {
            if (hostPort is { } port)
            {
                using var room = RoomHost.Open(new RoomHostOptions { Port = port, Bind = bind, Rendezvous = rendezvous });

                // A code is told once the rendezvous server knows it (or has not answered in its time), so a joiner
                // who asks at once finds it.
                while (rendezvous is not null && !room.Registered && room.Problem is null)
                {
                    // Polling moves the registration along. A problem also ends the loop, but not
                    // the run: the room is still announced and played, and Play prints the
                    // problem.
                    room.Poll();
                    Wait();
                }

                Console.WriteLine(room.AnnounceLine);
                var peer = new OnlinePeer(true, room.Link, GameApp.Version, new Game.Lab.LabSetup { NoTokens = tokens });
                // Play is called inside the scope of the room because it polls the room and uses
                // its link; the room is disposed only after Play returns.
                return Play(new OnlineSession(peer, autoplay: true, seed), room.Link, seed, room);
            }

            if (code is not null)
            {
                using var find = RoomFinder.Find(code, new RoomFinderOptions { Rendezvous = rendezvous });
                // There is no time limit in this loop; it ends when the finder leaves these two
                // states, with either a link or a problem.
                while (find.State is RoomFinderState.Searching or RoomFinderState.Connecting)
                {
                    find.Poll();
                    Wait();
                }

                if (find.Problem is { } problem)
                {
                    Console.Error.WriteLine("online: " + problem);
                    return 1;
                }

                // Goes to standard error, so a joiner's standard output holds nothing but the
                // result line.
                Console.Error.WriteLine("online: room " + code + " found (" + find.Route.ToString().ToLowerInvariant() + ", " + find.Endpoint + ")");
                return Play(new OnlineSession(new OnlinePeer(false, find.Link, GameApp.Version), autoplay: true, seed), find.Link, seed, null);
            }

            using var link = LiteNetLink.Join(join!);
            return Play(new OnlineSession(new OnlinePeer(false, link, GameApp.Version), autoplay: true, seed), link, seed, null);
        }
        catch (SocketException e)
        {
            Console.Error.WriteLine($"online: cannot open the network port: {e.Message}");
            return 1;
        }
    }

    // A millisecond between polls while finding a room: the lab has no frames to pace it yet.
    private static void Wait()
    {
        // Nothing sets the event, so the wait simply runs out its millisecond.
        using var wake = new ManualResetEventSlim();
        wake.Wait(1);
    }

    /// <summary>
    /// Two clocks run here. The stopwatch measures real time for the limits, while now advances by
    /// one frame per pass and is the time the session and the link are given. The room is null for
    /// a joiner.
    /// </summary>
    private static int Play(OnlineSession session, LiteNetLink link, int seed, RoomHost? room)
    {
        using var host = GameApp.CreateHeadless(seed);
        host.Runtime.AudioDevice = new SilentAudioDevice();
        var clock = Stopwatch.StartNew();
        var now = 0.0;
        // Run has already printed this code, so only a different one is announced in the loop.
        var announced = room?.Code;
        string? problem = null;
        while (session.EndLine is null)
        {
            // A lost link is a failure only while the other side is still playing; once it has
            // ended, the loop goes on until this side has its end line too.
            if (link.Disconnected is { } why && !session.Peer.OtherEnded)
            {
                Console.Error.WriteLine($"online: the other game went away ({why})");
                return 1;
            }

            var real = clock.Elapsed.TotalSeconds;
            // Without a connection the wait stops after 60 s; the 1,200 s limit holds either way.
            if ((!link.Connected && real > ConnectSeconds) || real > MatchSeconds)
            {
                Console.Error.WriteLine(link.Connected ? "online: the match did not end in time" : "online: no other game came");
                return 1;
            }

            now += HeadlessHost.FrameSeconds;
            if (room is not null)
            {
                room.Poll();
                if (room.Code != announced)
                {
                    // The rendezvous server had the first code already: the room goes by its new one.
                    announced = room.Code;
                    Console.WriteLine(room.AnnounceLine);
                }

                // The room is asked on every pass, so remembering the last line keeps a lasting
                // problem from being printed once per frame.
                if (room.Problem is { } line && line != problem)
                {
                    problem = line;
                    Console.Error.WriteLine("online: " + line);
                }
            }

            // The session acts on the runtime before the frame is stepped, the same order LabMatch
            // keeps.
            session.Tick(host.Runtime, now);
            host.Step();
        }

        // An end line does not mean success: a failed session also leaves the loop, so the failure
        // has to be tested before the result is printed.
        if (session.Peer.Failure is { } failure)
        {
            Console.Error.WriteLine("online: " + failure + (session.Peer.FailureDetail is { } detail ? " (" + detail + ")" : ""));
            return 1;
        }

        // The last message may still be on its way out: give the other game a moment to take it (or to leave first).
        var linger = clock.Elapsed.TotalSeconds + 2;
        // Only the link is polled here, with now standing still, for at most two real seconds.
        while (link.Disconnected is null && clock.Elapsed.TotalSeconds < linger)
        {
            link.Poll(now);
        }

        Console.WriteLine(session.EndLine);
        return 0;
    }

    /// <summary>
    /// Returns the code so that a caller can report and leave in one statement.
    /// </summary>
    private static int Bad(string line)
    {
        Console.Error.WriteLine("online: " + line);
        return 2;
    }
}
