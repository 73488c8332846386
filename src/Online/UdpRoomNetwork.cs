/*
 * Gives the player one IRoomLink whichever way the other game is reached, so the caller drives a
 * host, a search by code and a typed address alike. Open wraps a RoomHost in HostEnd, while Find
 * picks FinderEnd for a code and DirectEnd for an address. A SocketException on either path
 * becomes a Failure link whose Lost line says what went wrong, so the caller reads it from the
 * link instead of catching it. The links keep no state of their own: each call is passed to the
 * wrapped object, which Poll moves forward.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Online.Rooms;

namespace Online;

/// <summary>
/// Rooms over the machine's network: a host opens a room on the game's port (any free one when that is taken),
/// answers the LAN's search for its code and registers with the rendezvous server when one is named; a joiner
/// finds a room by its code the same two ways, or connects straight to a typed HOST:PORT. Tests on one machine
/// bind the host to the loopback and point the joiner's search at the host's discovery port.
/// </summary>
public sealed class UdpRoomNetwork(
    int port = OnlineGameDefinition.DefaultPort, Func<IPEndPoint?>? rendezvous = null, IPAddress? bind = null,
    int discoveryPort = RoomWire.DiscoveryPort, Func<IPEndPoint?>? discoveryTarget = null) : IRoomNetwork
{
    /// <summary>The port the last room opened here answers discovery on (0 when none).</summary>
    public int LastDiscoveryPort { get; private set; }

    public IRoomLink Open(string code)
    {
        // Asked anew for each room and only once, so both attempts below register with the same
        // server. It runs before the try, so an exception thrown here reaches the caller.
        var server = rendezvous?.Invoke();
        try
        {
            return new HostEnd(Open(port, server, code));
        }
        catch (SocketException)
        {
            // Any SocketException from the first attempt leads here, not only a taken port. Port 0
            // lets the system choose a free one; only when that fails too does the caller get a
            // Failure.
            try
            {
                return new HostEnd(Open(0, server, code));
            }
            catch (SocketException e)
            {
                return new Failure("Cannot open a network port: " + e.Message);
            }
        }
    }

    private RoomHost Open(int on, IPEndPoint? server, string code)
    {
        var options = new RoomHostOptions { Port = on, Rendezvous = server, Bind = bind ?? IPAddress.Any, DiscoveryPort = discoveryPort, Code = code };
        var room = RoomHost.Open(options);
        // Set only after the room is open: when RoomHost.Open throws, the value of the earlier
        // room stays.
        LastDiscoveryPort = room.DiscoveryPort;
        return room;
    }

    public IRoomLink Find(string codeOrAddress)
    {
        ArgumentNullException.ThrowIfNull(codeOrAddress);
        try
        {
            // The code is tried first, so text that normalizes to a code is never read as an
            // address.
            if (RoomCode.TryNormalize(codeOrAddress, out var code))
            {
                var options = new RoomFinderOptions { Rendezvous = rendezvous?.Invoke(), DiscoveryTarget = discoveryTarget?.Invoke() };
                return new FinderEnd(RoomFinder.Find(code, options));
            }

            // A null end point means the text could not be used as an address; it becomes a
            // Failure that repeats what was typed.
            var to = LiteNetLink.ParseEndPoint(codeOrAddress, out _);
            return to is null ? new Failure("That is not an address: " + codeOrAddress) : new DirectEnd(LiteNetLink.Join(to), codeOrAddress);
        }
        catch (SocketException e)
        {
            return new Failure("Cannot open a network port: " + e.Message);
        }
    }

    /// <summary>A lost LiteNetLib connection in the player's words.</summary>
    private static string? LostLine(LiteNetLink link, string? target) => link.DisconnectReason switch
    {
        null => null,
        DisconnectReason.ConnectionFailed => "Could not connect to " + (target ?? "the other game"),
        DisconnectReason.ConnectionRejected => "The room did not let this game in (it is full, or another version)",
        DisconnectReason.Timeout => "The connection to the other game timed out",
        _ => "The other player left",
    };

    /// <summary>
    /// Raises only the first letter, so "no room" becomes "No room". The empty check is needed
    /// because line[0] would throw.
    /// </summary>
    private static string Capital(string line) => line.Length == 0 ? line : char.ToUpperInvariant(line[0]) + line[1..];

    /// <summary>A link that never was: what the player reads instead.</summary>
    private sealed class Failure(string line) : IRoomLink
    {
        public string? Address => null;

        /// <summary>
        /// Set from the start, while Ready and Connected stay false, so a caller that watches Lost
        /// learns of the failure without sending or polling.
        /// </summary>
        public string? Lost => line;

        public bool Ready => false;

        public void Send(byte[] message)
        {
        }

        public bool TryReceive(out byte[] message, out int connection)
        {
            message = [];
            connection = 0;
            return false;
        }

        public bool Connected => false;

        public int Connections => 0;

        public void Drop()
        {
        }

        public void Close()
        {
        }

        public void Poll(double now)
        {
        }

        public void Dispose()
        {
        }
    }

    private sealed class HostEnd(RoomHost room) : IRoomLink
    {
        public string? Address => room.Address.ToString();

        public string? Lost => LostLine(room.Link, null);

        /// <summary>
        /// True as soon as the room is open, before anyone has joined; Connected tells whether the
        /// other side is there.
        /// </summary>
        public bool Ready => true;

        public void Send(byte[] message) => room.Link.Send(message);

        public bool TryReceive(out byte[] message, out int connection) => room.Link.TryReceive(out message, out connection);

        public bool Connected => room.Link.Connected;

        public int Connections => room.Link.Connections;

        public void Drop() => room.Link.Drop();

        public void Close() => room.Link.Close();

        /// <summary>
        /// RoomHost.Poll takes no time, so now is dropped here, as in FinderEnd; DirectEnd passes
        /// it on.
        /// </summary>
        public void Poll(double now) => room.Poll();

        public string? Code => room.Code;

        public void Dispose() => room.Dispose();
    }

    private sealed class FinderEnd(RoomFinder finder) : IRoomLink
    {
        public string? Address => null;

        /// <summary>
        /// A failed search is reported before the link's own disconnect reason, because a search
        /// can fail without any connection to lose. Until then the line comes from LostLine, which
        /// gives null while the link has no disconnect reason.
        /// </summary>
        public string? Lost => finder.State == RoomFinderState.Failed ? Capital(finder.Problem ?? "No room with that code") : LostLine(finder.Link, null);

        public bool Ready => finder.State == RoomFinderState.Connected;

        public void Send(byte[] message) => finder.Link.Send(message);

        public bool TryReceive(out byte[] message, out int connection) => finder.Link.TryReceive(out message, out connection);

        public bool Connected => finder.Link.Connected;

        public int Connections => finder.Link.Connections;

        public void Drop() => finder.Link.Drop();

        public void Close() => finder.Link.Close();

        public void Poll(double now) => finder.Poll();

        public void Dispose() => finder.Dispose();
    }

    private sealed class DirectEnd(LiteNetLink link, string target) : IRoomLink
    {
        public string? Address => null;

        /// <summary>
        /// Passes the typed text along, so a failed connection names it: "Could not connect to" and
        /// then what the player entered.
        /// </summary>
        public string? Lost => LostLine(link, target);

        /// <summary>
        /// There is no search to wait for, so this is true even while the connection is still being
        /// made.
        /// </summary>
        public bool Ready => true;

        public void Send(byte[] message) => link.Send(message);

        public bool TryReceive(out byte[] message, out int connection) => link.TryReceive(out message, out connection);

        public bool Connected => link.Connected;

        public int Connections => link.Connections;

        public void Drop() => link.Drop();

        public void Close() => link.Close();

        public void Poll(double now) => link.Poll(now);

        public void Dispose() => link.Dispose();
    }
}
