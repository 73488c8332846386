using System.Buffers.Binary;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// A file of records written as a run goes, readable up to its last whole record however it ends: a killed run, a
/// full disk or a lost machine cut it anywhere, even inside a record. It starts with a preamble of its owner's (a
/// magic and a version); then each record is a u32 payload length, the payload, and a u32 seal: FNV-1a over every
/// byte of the file before the seal, folded to 32 bits. A reader trusts a record only once its seal matches, and
/// the seal covers everything before it, so a whole record also vouches for every record before it.
/// </summary>
public static class SealedRecords
{
    /// <summary>The length and the seal around each payload.</summary>
    public const int Overhead = 4 + 4;

    internal static uint Fold(ulong chain) => (uint)(chain ^ (chain >> 32));
}

/// <summary>How the whole records of a sealed file end.</summary>
public enum SealedEnd
{
    /// <summary>The bytes end right after a whole record.</summary>
    Clean,

    /// <summary>The bytes end inside a record: it was being written when the writing stopped.</summary>
    Cut,

    /// <summary>A record is there in full but its seal does not match, or its length is more than any record holds.</summary>
    Damaged,
}

/// <summary>
/// Writes sealed records (<see cref="SealedRecords"/>). Each record goes to the stream in one write; the stream is
/// flushed after every record, or with <see cref="MaxDelay"/> at the first record once that long has passed since
/// the last flush, so what a run wrote reaches the operating system promptly and survives the process being
/// killed. Steady writing allocates nothing. A write that fails throws its <see cref="IOException"/>; after one
/// the writer takes nothing more, since the file may end inside a record.
/// </summary>
public sealed class SealedRecordWriter : IDisposable
{
    private readonly Stream output;
    private readonly bool leaveOpen;
    private byte[] buffer = new byte[256];
    private int pending;
    private ulong chain = ReplayFormat.ChecksumStart;
    private long lastFlush = Stopwatch.GetTimestamp();
    private bool failed;
    private bool disposed;

    /// <summary>Starts the file with <paramref name="preamble"/>, handed to the stream with the first record.</summary>
    public SealedRecordWriter(Stream output, ReadOnlySpan<byte> preamble, int maxRecordBytes, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxRecordBytes);
        this.output = output;
        this.leaveOpen = leaveOpen;
        MaxRecordBytes = maxRecordBytes;
        Room(preamble.Length);
        preamble.CopyTo(buffer);
        pending = preamble.Length;
        Length = preamble.Length;
        chain = ReplayFormat.Checksum(preamble, chain);
    }

    public int MaxRecordBytes { get; }

    /// <summary>
    /// Zero (the default): every record is flushed as it is written. Otherwise records wait in the writer until
    /// one is written this long after the last flush, or until <see cref="Flush"/>.
    /// </summary>
    public TimeSpan MaxDelay { get; set; }

    /// <summary>Bytes taken so far, the preamble included, flushed or not.</summary>
    public long Length { get; private set; }

    /// <summary>Appends one whole record.</summary>
    /// <exception cref="IOException">The stream could not take it; the writer takes nothing more.</exception>
    public void Append(ReadOnlySpan<byte> payload)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (failed)
        {
            throw new InvalidOperationException("An earlier write failed; the file may end inside a record.");
        }

        if (payload.Length > MaxRecordBytes)
        {
            throw new ArgumentException($"A record of {payload.Length} bytes is longer than this file's records ({MaxRecordBytes}).", nameof(payload));
        }

        var at = pending;
        Room(payload.Length + SealedRecords.Overhead);
        var span = buffer.AsSpan(at, payload.Length + SealedRecords.Overhead);
        BinaryPrimitives.WriteUInt32LittleEndian(span, (uint)payload.Length);
        payload.CopyTo(span[4..]);
        chain = ReplayFormat.Checksum(span[..(4 + payload.Length)], chain);
        var seal = span[(4 + payload.Length)..];
        BinaryPrimitives.WriteUInt32LittleEndian(seal, SealedRecords.Fold(chain));
        chain = ReplayFormat.Checksum(seal, chain);
        pending += span.Length;
        Length += span.Length;
        if (MaxDelay <= TimeSpan.Zero || Stopwatch.GetElapsedTime(lastFlush) >= MaxDelay)
        {
            HandOver();
        }
    }

    /// <summary>Hands every record taken so far to the operating system.</summary>
    /// <exception cref="IOException">The stream could not take them.</exception>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!failed)
        {
            HandOver();
        }
    }

    /// <summary>Flushes what waits (a failure is swallowed: the file then ends at its last whole record) and closes the stream.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            if (!failed)
            {
                HandOver();
            }
        }
        catch (IOException)
        {
        }
        finally
        {
            disposed = true;
            if (!leaveOpen)
            {
                try
                {
                    output.Dispose();
                }
                catch (IOException)
                {
                    // A stream that buffered anyway and cannot flush at close: what it took before stays.
                }
            }
        }
    }

    private void HandOver()
    {
        if (pending > 0)
        {
            try
            {
                output.Write(buffer, 0, pending);
                output.Flush();
            }
            catch (IOException)
            {
                failed = true;
                throw;
            }

            pending = 0;
        }

        lastFlush = Stopwatch.GetTimestamp();
    }

    private void Room(int n)
    {
        if (pending + n > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, pending + n));
        }
    }
}

/// <summary>
/// Reads sealed records (<see cref="SealedRecords"/>) from bytes cut anywhere: <see cref="Next"/> yields each whole
/// record whose seal matches, in order, and stops at the first that is not; <see cref="End"/> then says why.
/// </summary>
public ref struct SealedRecordReader
{
    private readonly ReadOnlySpan<byte> bytes;
    private readonly int maxRecordBytes;
    private ulong chain;

    /// <summary>Reads the records after a preamble of <paramref name="preambleLength"/> bytes (the caller checks the preamble).</summary>
    public SealedRecordReader(ReadOnlySpan<byte> bytes, int preambleLength, int maxRecordBytes)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(preambleLength, bytes.Length);
        this.bytes = bytes;
        this.maxRecordBytes = maxRecordBytes;
        chain = ReplayFormat.Checksum(bytes[..preambleLength]);
        Position = preambleLength;
    }

    /// <summary>Where the whole records read so far end: the length of the file's sound part.</summary>
    public int Position { get; private set; }

    /// <summary>Records yielded so far.</summary>
    public int Count { get; private set; }

    /// <summary>After <see cref="Next"/> returned false: how the whole records end.</summary>
    public SealedEnd End { get; private set; }

    /// <summary>The next whole record; false at the end of the whole records (see <see cref="End"/>).</summary>
    public bool Next(out ReadOnlySpan<byte> payload)
    {
        payload = default;
        var rest = bytes[Position..];
        if (rest.Length == 0)
        {
            End = SealedEnd.Clean;
            return false;
        }

        if (rest.Length < 4)
        {
            End = SealedEnd.Cut;
            return false;
        }

        var length = BinaryPrimitives.ReadUInt32LittleEndian(rest);
        if (length > (uint)maxRecordBytes)
        {
            End = SealedEnd.Damaged;
            return false;
        }

        var whole = (int)length + SealedRecords.Overhead;
        if (rest.Length < whole)
        {
            End = SealedEnd.Cut;
            return false;
        }

        var sealedPart = rest[..(4 + (int)length)];
        var next = ReplayFormat.Checksum(sealedPart, chain);
        var seal = rest.Slice(4 + (int)length, 4);
        if (BinaryPrimitives.ReadUInt32LittleEndian(seal) != SealedRecords.Fold(next))
        {
            End = SealedEnd.Damaged;
            return false;
        }

        chain = ReplayFormat.Checksum(seal, next);
        payload = sealedPart[4..];
        Position += whole;
        Count++;
        return true;
    }
}
