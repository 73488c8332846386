/*
 * Writes and reads the primitive values that replay records are made of, in little-endian order.
 * ReplayWriter claims space for each appended value through Room, and ReplayReader gets its bytes
 * through Take, so growth and bounds checks each live in one place. Texts are stored as a u16 byte
 * count followed by UTF-8, and both sides apply the same length limit.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>A growing little-endian byte buffer, reused record after record so steady writing allocates nothing.</summary>
internal sealed class ReplayWriter
{
    private byte[] buffer = new byte[256];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the buffer, not a copy: use it before the next Clear or write, which may overwrite
    /// the bytes or move to a new array.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    /// <summary>
    /// Keeps the array, so the next record reuses the space already grown.
    /// </summary>
    public void Clear() => Length = 0;

    public void U8(byte value) => Room(1)[0] = value;

    /// <summary>Writes a u16 at an earlier place, for a count known only after what it counts.</summary>
    public void PatchU16(int at, int value) => BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at, 2), checked((ushort)value));

    /// <summary>
    /// A negative value or one above 65535 throws an OverflowException instead of being stored cut
    /// short.
    /// </summary>
    public void U16(int value) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), checked((ushort)value));

    public void I32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);

    public void U32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);

    public void I64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);

    public void U64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Room(8), value);

    public void F32(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void F64(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Room(8), value);

    public void Str(string value)
    {
        // The limit and the stored count are in bytes, not characters: "é" counts 2 and takes 4
        // bytes in all. The check precedes the first write, so a refused text leaves the buffer
        // unchanged.
        var bytes = Encoding.UTF8.GetByteCount(value);
        if (bytes > ReplayFormat.MaxTextBytes)
        {
            throw new ArgumentException($"A text of {bytes} bytes is longer than a replay keeps ({ReplayFormat.MaxTextBytes}).", nameof(value));
        }

        U16(bytes);
        Encoding.UTF8.GetBytes(value, Room(bytes));
    }

    private Span<byte> Room(int n)
    {
        // Doubles, or grows to the exact need if that is more. With 250 of 256 bytes used, asking
        // for 10 gives 512, and asking for 1000 gives 1250.
        if (Length + n > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + n));
        }

        var span = buffer.AsSpan(Length, n);
        Length += n;
        return span;
    }
}

/// <summary>
/// Reads a replay's bytes (<paramref name="offset"/>: where they start in the file, for messages); anything short, out
/// of range or malformed is a <see cref="ReplayFormatException"/>.
/// </summary>
internal ref struct ReplayReader(ReadOnlySpan<byte> bytes, int end, int offset = 0)
{
    /// <summary>
    /// Throws on malformed bytes, where Encoding.UTF8 would quietly put replacement characters in
    /// the text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> bytes = bytes;

    /// <summary>
    /// Counts from the start of the given bytes; only messages add the offset.
    /// </summary>
    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= end;

    public void Skip(int n) => Take(n);

    public byte U8() => Take(1)[0];

    public int U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public double F64() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A float that must be finite: positions and sizes are never anything else.</summary>
    public float Finite(string what)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        return float.IsFinite(value) ? value : throw Damaged("holds " + what + " that is not a finite number");
    }

    public string Str(string what)
    {
        var length = U16();
        if (length > ReplayFormat.MaxTextBytes)
        {
            throw Damaged("holds " + what + " longer than " + ReplayFormat.MaxTextBytes + " bytes");
        }

        try
        {
            return StrictUtf8.GetString(Take(length));
        }
        catch (DecoderFallbackException)
        {
            throw Damaged("holds " + what + " that is not valid UTF-8");
        }
    }

    /// <summary>A count of items, at most <paramref name="max"/>.</summary>
    public int Count(string what, int max)
    {
        var n = U16();
        return n <= max ? n : throw Damaged("holds " + n + " " + what + " (at most " + max + ")");
    }

    /// <summary>
    /// Reading has already moved Position, so the byte named is the one just after the rejected
    /// value.
    /// </summary>
    public readonly ReplayFormatException Damaged(string what) => new("is damaged: it " + what + " (at byte " + (offset + Position) + ")");

    private ReadOnlySpan<byte> Take(int n)
    {
        // Checked before anything moves: with end at 20 and Position at 18, asking for 4 fails
        // because 2 remain. The bound is end, which may lie before the end of the bytes.
        if (n > end - Position)
        {
            throw new ReplayFormatException("is damaged: a record runs past the end of the frames (at byte " + (offset + Position) + ")");
        }

        var span = bytes.Slice(Position, n);
        Position += n;
        return span;
    }
}
