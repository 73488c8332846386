/*
 * Turns a Message into bytes for the wire and back, keeping no state between calls. Encode lays
 * the fields out in a scratch buffer by kind and throws on a message it cannot lay out, while
 * Decode answers bad input with null and a reason. Decode passes one Reader by reference to the
 * method for the kind; the Reader remembers a failed read, so those methods read straight on and
 * Decode settles the outcome at the end. Fields carry no tags, so their order and widths must
 * change in both directions together.
 */
using System.Buffers.Binary;
using System.Text;
using Game.App;
using Game.Ludo;
using Game.Lab;

namespace Online;

/// <summary>
/// The wire form: a kind byte, then the kind's fields, little-endian, nothing after them. Every field is checked
/// against its range as it is read; anything longer than <see cref="MaxMessageBytes"/>, cut short, with bytes left
/// over or with a value out of range is refused whole with the reason.
/// </summary>
public static class MessageCodec
{
    /// <summary>
    /// Message.Hello puts this into its message, and it travels as two bytes. Decode returns the
    /// number it reads without comparing it with this one.
    /// </summary>
    public const int ProtocolVersion = 2;

    /// <summary>The longest message the protocol has (options) is 40 bytes; nothing bigger is read.</summary>
    public const int MaxMessageBytes = 64;

    /// <summary>
    /// Counted in UTF-8 bytes, not characters. A Hello is then at most 1 + 2 + 1 + 32 = 36 bytes,
    /// which fits the scratch buffer.
    /// </summary>
    private const int MaxVersionBytes = 32;

    /// <summary>
    /// Only lengths, missing options and the kind are checked here; numbers are cast to their wire
    /// width as they are. A Final with winner 0 is therefore encoded, and Decode refuses it.
    /// </summary>
    public static byte[] Encode(Message m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var buffer = new byte[MaxMessageBytes];
        var w = 0;
        buffer[w++] = (byte)m.Kind;
        switch (m.Kind)
        {
            case MessageKind.Hello:
                BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(w), (ushort)m.Protocol);
                w += 2;
                var version = Encoding.UTF8.GetBytes(m.GameVersion);
                // Checked before the copy, since the length must fit its single byte and Decode
                // refuses a longer text. Version "1.2" under protocol 2 gives the bytes 1, 2, 0, 3
                // and then the three characters.
                if (version.Length > MaxVersionBytes)
                {
                    throw new ArgumentException("game version too long", nameof(m));
                }

                buffer[w++] = (byte)version.Length;
                version.CopyTo(buffer, w);
                w += version.Length;
                break;
            case MessageKind.Options:
                w = WriteOptions(m.Options ?? throw new ArgumentException("options missing", nameof(m)), buffer, w);
                break;
            case MessageKind.Commit:
            case MessageKind.Reveal:
                if (m.Bytes32.Length != 32)
                {
                    throw new ArgumentException("32 bytes expected", nameof(m));
                }

                m.Bytes32.CopyTo(buffer, w);
                w += 32;
                break;
            case MessageKind.Action:
                BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(w), m.Action.Turn);
                buffer[w + 4] = (byte)m.Action.Kind;
                buffer[w + 5] = (byte)m.Action.Side;
                buffer[w + 6] = (byte)m.Action.Value;
                BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(w + 7), m.StateHash);
                // Turn 4, kind 1, side 1, value 1 and hash 8 make 15, so an action message is 16
                // bytes with its kind.
                w += 15;
                break;
            case MessageKind.Final:
                BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(w), m.Action.Turn);
                buffer[w + 4] = (byte)m.Winner;
                BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(w + 5), m.StateHash);
                w += 13;
                break;
            case MessageKind.Rejoin:
                BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(w), m.MatchId);
                BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(w + 8), m.Action.Turn);
                buffer[w + 12] = (byte)(m.Flag ? 1 : 0);
                w += 13;
                break;
            case MessageKind.Pause:
                buffer[w++] = (byte)(m.Flag ? 1 : 0);
                break;
            default:
                throw new ArgumentException($"unknown kind {m.Kind}", nameof(m));
        }

        // Cut to the bytes written, because Decode counts the unused tail of the buffer as bytes
        // left over and refuses the message.
        return buffer.AsSpan(0, w).ToArray();
    }

    /// <summary>The message in <paramref name="data"/>, or null with the reason it was refused.</summary>
    public static Message? Decode(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        // The empty case must go first: the kind byte and the slice after it both need at least
        // one byte.
        if (data.Length == 0 || data.Length > MaxMessageBytes)
        {
            error = $"message of {data.Length} bytes";
            return null;
        }

        var r = new Reader(data[1..]);
        Message? m = (MessageKind)data[0] switch
        {
            MessageKind.Hello => ReadHello(ref r),
            MessageKind.Options => ReadOptions(ref r),
            MessageKind.Commit => r.Take(32) is { } c ? Message.Commit(c) : null,
            MessageKind.Reveal => r.Take(32) is { } s ? Message.Reveal(s) : null,
            MessageKind.Action => ReadAction(ref r),
            MessageKind.Final => ReadFinal(ref r),
            MessageKind.Rejoin => ReadRejoin(ref r),
            MessageKind.Pause => Message.Pause(r.Flag()),
            _ => null,
        };

        // All three tests are needed. Null covers an unknown kind or a refused field; Failed
        // covers reads that ran short but still built a message, as a Pause with no flag byte does
        // (it reads as off); Left covers trailing bytes.
        if (m is null || r.Failed || r.Left != 0)
        {
            error = $"malformed message of kind {data[0]}";
            return null;
        }

        return m;
    }

    private static Message? ReadHello(ref Reader r)
    {
        var protocol = r.U16();
        var length = r.Byte();
        // Length 0 is accepted and gives an empty version, as Take(0) returns an empty array, not
        // null.
        if (length > MaxVersionBytes || r.Take(length) is not { } text)
        {
            return null;
        }

        try
        {
            // The second argument makes invalid UTF-8 throw, where Encoding.UTF8 would put
            // replacement characters in its place; the catch turns that into a refusal.
            var version = new UTF8Encoding(false, true).GetString(text);
            return new Message { Kind = MessageKind.Hello, Protocol = protocol, GameVersion = version };
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static Message? ReadAction(ref Reader r)
    {
        var turn = r.I32();
        var kind = r.Byte();
        var side = r.Byte();
        var value = r.Byte();
        var hash = r.U64();
        // Turns count from 1 here. A read that ran short gives 0, which may pass as a value or a
        // hash, so Decode still has to look at Failed.
        if (turn < 1 || kind is < (int)MatchActionKind.Throw or > (int)MatchActionKind.Marker || side is < 1 or > 2 || value > 6)
        {
            return null;
        }

        return Message.ForAction(new MatchAction(turn, (MatchActionKind)kind, side, value), hash);
    }

    private static Message? ReadFinal(ref Reader r)
    {
        var turns = r.I32();
        var winner = r.Byte();
        var hash = r.U64();
        return turns < 0 || winner is < 1 or > 2 ? null : Message.Final(turns, winner, hash);
    }

    private static Message? ReadRejoin(ref Reader r)
    {
        var id = r.U64();
        var turn = r.I32();
        var holdsFinal = r.Flag();
        // Turn 0 is allowed, unlike in an action: as actions start at 1, it says that none is held
        // yet.
        return turn < 0 ? null : Message.Rejoin(id, turn, holdsFinal);
    }

    // Options: variant, winner rule, apples, bananas, pattern, jokers, tokens, modes (2), roles (8), faces (12).
    private static int WriteOptions(LabSetup o, byte[] b, int w)
    {
        b[w++] = (byte)(o.IsOnlyLudo ? 1 : 0);
        b[w++] = (byte)o.WinnerIs;
        b[w++] = (byte)(o.IsGift ? 1 : 0);
        b[w++] = (byte)(o.IsBanana ? 1 : 0);
        b[w++] = (byte)o.NoPattern;
        b[w++] = (byte)(o.IsJoker ? 1 : 0);
        b[w++] = (byte)o.NoTokens;
        b[w++] = (byte)o.PlayMode1;
        b[w++] = (byte)o.PlayModePC;
        // No lengths are written, so the arrays must hold 4, 4, 6 and 6 entries, the counts
        // ReadOptions takes. The message then has 1 + 9 + 8 + 12 = 30 bytes.
        foreach (var v in o.No1_Role.Concat(o.NoPC_Role).Concat(o.SpriteNo1).Concat(o.SpriteNoPC))
        {
            b[w++] = (byte)v;
        }

        return w;
    }

    private static Message? ReadOptions(ref Reader r)
    {
        var plain = r.Flag();
        var rule = r.Byte();
        var gift = r.Flag();
        var banana = r.Flag();
        var pattern = r.Byte();
        var joker = r.Flag();
        var tokens = r.Byte();
        var mode1 = r.Byte();
        var mode2 = r.Byte();
        var roles1 = r.Array(4, 1, 5);
        var roles2 = r.Array(4, 1, 5);
        var faces1 = r.Array(6, 0, 5);
        var faces2 = r.Array(6, 0, 5);
        // The null tests come before IsPermutation, which needs real arrays with values in range.
        // Tokens has no range in this test; the setup as a whole is put to Problem() below.
        if (r.Failed || rule > 2 || pattern is < 1 or > 3 || mode1 is < 1 or > 3 || mode2 is < 1 or > 3 ||
            roles1 is null || roles2 is null || faces1 is null || faces2 is null || !IsPermutation(faces1) || !IsPermutation(faces2))
        {
            return null;
        }

        var options = new LabSetup
        {
            IsOnlyLudo = plain, WinnerIs = rule, IsGift = gift, IsBanana = banana, NoPattern = pattern, IsJoker = joker,
            NoTokens = tokens, PlayMode1 = mode1, PlayModePC = mode2, No1_Role = roles1, NoPC_Role = roles2,
            SpriteNo1 = faces1, SpriteNoPC = faces2,
        };
        return options.Problem() is null ? Message.ForOptions(options) : null;
    }

    /// <summary>
    /// Sets one bit per face, so six faces from 0 to 5 fill all six bits only if none repeats: 0,
    /// 1, 2, 3, 4, 4 leaves 0b011111. The range must be checked before, as a shift by 32 would
    /// count as a shift by 0.
    /// </summary>
    private static bool IsPermutation(int[] faces)
    {
        var seen = 0;
        foreach (var f in faces)
        {
            seen |= 1 << f;
        }

        return seen == 0b111111;
    }

    /// <summary>
    /// Reading moves the position in the struct itself, so it is handed on by ref; a copy would
    /// leave Decode with the old position and failure state.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int at;

        public bool Failed { get; private set; }

        public readonly int Left => data.Length - at;

        public byte[]? Take(int n)
        {
            // A failure sticks: later reads return nothing and do not move on, even where enough
            // bytes are left for them.
            if (Failed || Left < n)
            {
                Failed = true;
                return null;
            }

            var bytes = data.Slice(at, n).ToArray();
            at += n;
            return bytes;
        }

        public int Byte() => Take(1) is { } b ? b[0] : 0;

        public bool Flag()
        {
            var v = Byte();
            // Only 0 and 1 are accepted. A byte of 2 returns false and marks the whole message as
            // failed.
            Failed |= v > 1;
            return v == 1;
        }

        public int U16() => Take(2) is { } b ? BinaryPrimitives.ReadUInt16LittleEndian(b) : 0;

        public int I32() => Take(4) is { } b ? BinaryPrimitives.ReadInt32LittleEndian(b) : 0;

        public ulong U64() => Take(8) is { } b ? BinaryPrimitives.ReadUInt64LittleEndian(b) : 0;

        public int[]? Array(int n, int min, int max)
        {
            var values = new int[n];
            for (var i = 0; i < n; i++)
            {
                values[i] = Byte();
                if (values[i] < min || values[i] > max)
                {
                    Failed = true;
                }
            }

            // Also null when an earlier read had failed, even if these values look in range.
            return Failed ? null : values;
        }
    }
}
