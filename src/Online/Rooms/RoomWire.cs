using System.Text;

namespace Online.Rooms;

/// <summary>
/// The few messages that find a room, sent as LiteNetLib unconnected messages (LAN discovery, the rendezvous
/// server's answers) and as the data of a relay connection. Every one is "LPR", a version byte, a kind letter and
/// the six letters of the room's code, sometimes with a port after: fixed sizes, so anything else is refused
/// whole. This file is also compiled into the rendezvous server (there as its own, internal, copy).
/// </summary>
#if RENDEZVOUS_SERVER
internal
#else
public
#endif
static class RoomWire
{
    public const byte Version = 1;

    public const int CodeLength = 6;

    /// <summary>Magic, version, kind, code.</summary>
    public const int Length = 3 + 1 + 1 + CodeLength;

    /// <summary>A message with a port after the code.</summary>
    public const int LengthWithPort = Length + 2;

    /// <summary>The longest message of this wire; a receiver reads no more than this plus one.</summary>
    public const int MaxLength = LengthWithPort;

    /// <summary>The port hosts answer LAN discovery on (one above the game's own default).</summary>
    public const int DiscoveryPort = 47_611;

    /// <summary>A rendezvous server's usual port.</summary>
    public const int RendezvousPort = 47_620;

    /// <summary>The characters a code is made of (no letter that reads like another or like a digit).</summary>
    public const string CodeLetters = "ACDEFHJKMNPRTUVWXY";

    /// <summary>LAN: a joiner looks for a room (broadcast).</summary>
    public const byte Discover = (byte)'d';

    /// <summary>LAN: a host answers with the port its match listens on.</summary>
    public const byte HereIs = (byte)'h';

    /// <summary>Rendezvous to host: the room is known.</summary>
    public const byte Registered = (byte)'r';

    /// <summary>Rendezvous to host: another host holds that code.</summary>
    public const byte Taken = (byte)'t';

    /// <summary>Rendezvous to joiner: the room is known; the introduction follows.</summary>
    public const byte Found = (byte)'f';

    /// <summary>Rendezvous to joiner: no such room.</summary>
    public const byte Unknown = (byte)'u';

    /// <summary>Rendezvous to host: a joiner waits at the relay; come there.</summary>
    public const byte RelayCall = (byte)'c';

    /// <summary>Rendezvous to either: the server holds all it can (rooms, relays or this address's share).</summary>
    public const byte Full = (byte)'x';

    /// <summary>Relay connection data: the host's side and the joiner's side of a room.</summary>
    public const byte RelayHost = (byte)'H';

    public const byte RelayJoin = (byte)'J';

    /// <summary>The token a host registers (and keeps fresh) with through the NAT introduction request.</summary>
    public const char HostToken = 'H';

    /// <summary>The token a joiner asks for a room with.</summary>
    public const char JoinToken = 'J';

    public static bool IsCode(ReadOnlySpan<char> code)
    {
        if (code.Length != CodeLength)
        {
            return false;
        }

        foreach (var c in code)
        {
            if (!CodeLetters.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A message of <paramref name="kind"/> for <paramref name="code"/>, with <paramref name="port"/> after when given.</summary>
    public static byte[] Make(byte kind, string code, int? port = null)
    {
        if (!IsCode(code))
        {
            throw new ArgumentException("not a room code", nameof(code));
        }

        var m = new byte[port is null ? Length : LengthWithPort];
        m[0] = (byte)'L';
        m[1] = (byte)'P';
        m[2] = (byte)'R';
        m[3] = Version;
        m[4] = kind;
        Encoding.ASCII.GetBytes(code, m.AsSpan(5, CodeLength));
        if (port is { } p)
        {
            m[Length] = (byte)(p >> 8);
            m[Length + 1] = (byte)p;
        }

        return m;
    }

    /// <summary>
    /// Reads a message: its kind, its code (written into <paramref name="code"/>, six chars) and its port (0 when
    /// it has none). False for anything that is not exactly a message of this wire.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> m, Span<char> code, out byte kind, out int port)
    {
        kind = 0;
        port = 0;
        if ((m.Length != Length && m.Length != LengthWithPort) || m[0] != 'L' || m[1] != 'P' || m[2] != 'R' || m[3] != Version || code.Length < CodeLength)
        {
            return false;
        }

        for (var i = 0; i < CodeLength; i++)
        {
            var c = (char)m[5 + i];
            if (!CodeLetters.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }

            code[i] = c;
        }

        kind = m[4];
        if (m.Length == LengthWithPort)
        {
            port = (m[Length] << 8) | m[Length + 1];
            return port > 0 && kind == HereIs;
        }

        return kind != HereIs;
    }

    /// <summary>True when <paramref name="code"/> (six chars) holds the same letters as <paramref name="room"/>.</summary>
    public static bool Same(ReadOnlySpan<char> code, string room) => code[..CodeLength].SequenceEqual(room.AsSpan());
}
