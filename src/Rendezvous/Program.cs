using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Online.Rooms;
using Rendezvous;

// The rendezvous server: rendezvous [--port N] [--bind ADDRESS] [--max-rooms N] [--max-relays N] [--seconds N]
var port = RoomWire.RendezvousPort;
var bind = IPAddress.Any;
var limits = new RendezvousLimits();
double? seconds = null;
for (var i = 0; i < args.Length; i++)
{
    var next = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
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
        case "--seconds" when next is not null && double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
            seconds = s;
            break;
        default:
            Console.Error.WriteLine("error: " + args[i] + " is not an option here (--port N, --bind ADDRESS, --max-rooms N, --max-relays N, --seconds N)");
            return 2;
    }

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
        e.Cancel = true;
        stop.Cancel();
    };
    if (seconds is { } limit)
    {
        stop.CancelAfter(TimeSpan.FromSeconds(limit));
    }

    while (!stop.IsCancellationRequested)
    {
        server.Poll();
        stop.Token.WaitHandle.WaitOne(1);
    }

    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"rendezvous: stopped; {server.Registrations} rooms registered, {server.RelayedMessages} messages relayed, {server.Refused} refused"));
}

return 0;
