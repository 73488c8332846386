/*
 * Turns the command line into a port, a bind address and a set of limits, starts the server with
 * them and polls it on this thread until something asks it to stop. Ctrl+C, SIGTERM and the
 * optional time limit all cancel one token, which the polling loop watches. Totals are printed
 * after the loop, and only then is the server disposed. Log lines and errors go to standard error,
 * the listening and closing lines to standard output.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Online.Rooms;
using Rendezvous;

// The rendezvous server: rendezvous [--port N] [--bind ADDRESS] [--max-rooms N] [--max-relays N] [--max-rooms-per-address N]
//                        [--max-requests-per-address N] [--seconds N]
// The load generator:    rendezvous --load registrations|relays --server HOST:PORT [...]
if (args.Length > 0 && args[0] == "--load")
{
    // The load generator's result becomes the exit code. In server mode that is 0 after a stop, 1
    // when the port cannot be opened and 2 for a bad option.
    return LoadGenerator.Run(args[1..]);
}

var port = RoomWire.RendezvousPort;
var bind = IPAddress.Any;
var limits = new RendezvousLimits();
double? seconds = null;
for (var i = 0; i < args.Length; i++)
{
    // Null for the last argument, so an option without its value matches no case and ends in the
    // default branch.
    var next = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        // NumberStyles.None takes digits only, so "-1" and "+5" are refused. Port 0 passes and
        // leaves the choice to the system, which is why the listening line prints server.Port.
        case "--port" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p < 65536:
            port = p;
            break;
        case "--bind" when next is not null && IPAddress.TryParse(next, out var address):
            bind = address;
            break;
        case "--max-rooms" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0:
            limits = limits with { MaxRooms = r };
            break;
        case "--max-relays" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m > 0:
            limits = limits with { MaxRelays = m };
            break;
        case "--max-rooms-per-address" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var a) && a > 0:
            limits = limits with { MaxRoomsPerAddress = a };
            break;
        case "--max-requests-per-address" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var q) && q > 0:
            limits = limits with { MaxRequestsPerSecondPerAddress = q };
            break;
        case "--seconds" when next is not null && double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
            seconds = s;
            break;
        default:
            Console.Error.WriteLine("error: " + args[i] + " is not an option here (--port N, --bind ADDRESS, --max-rooms N, --max-relays N, " +
                "--max-rooms-per-address N, --max-requests-per-address N, --seconds N, or --load ...)");
            return 2;
    }

    // Steps over the value just used; the loop's own i++ then reaches the next option.
    i++;
}

RendezvousServer server;
try
{
    server = RendezvousServer.Start(bind, port, limits, line => Console.Error.WriteLine(line));
}
catch (SocketException e)
{
    Console.Error.WriteLine("rendezvous: cannot open port " + port.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
    return 1;
}

using (server)
{
    Console.Out.WriteLine("rendezvous: listening on " + bind + ":" + server.Port.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        // Without this the runtime would end the process at once, before the totals are printed
        // and the server disposed.
        e.Cancel = true;
        stop.Cancel();
    };
    using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
    {
        context.Cancel = true;
        stop.Cancel();
    });
    if (seconds is { } limit)
    {
        stop.CancelAfter(TimeSpan.FromSeconds(limit));
    }

    while (!stop.IsCancellationRequested)
    {
        server.Poll();
        // Pauses about a millisecond between polls, but wakes immediately when the token is
        // cancelled.
        stop.Token.WaitHandle.WaitOne(1);
    }

    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"rendezvous: stopped; {server.Registrations} rooms registered, {server.RelayedMessages} messages relayed, {server.Refused} refused"));
}

return 0;
