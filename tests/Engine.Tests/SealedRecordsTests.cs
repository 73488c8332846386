/*
 * Checks that records written by the sealed record writer come back whole from the reader, that
 * the reader tells damage from a clean end, and that writing settles into allocating nothing. The
 * first two tests write to memory, dispose the writer and hand the bytes to a reader that starts
 * just past the preamble. The reader is driven by calling Next until it returns false, after which
 * End tells why it stopped.
 */
namespace Engine.Tests;

public sealed class SealedRecordsTests
{
    private static readonly byte[] Preamble = "TESTFILE"u8.ToArray();

    [Fact]
    public void With_a_delay_records_wait_in_the_writer_until_a_flush_and_then_read_whole()
    {
        var stream = new MemoryStream();
        using (var writer = new SealedRecordWriter(stream, Preamble, 64, leaveOpen: true) { MaxDelay = TimeSpan.FromHours(1) })
        {
            writer.Append([1, 2, 3]);
            writer.Append([]);
            // Not even the preamble has reached the stream: with an hour's delay everything stays
            // in the writer.
            Assert.Equal(0, stream.Length);
            writer.Flush();
            // 8 bytes of preamble, 3 of payload and the overhead twice, because the empty record
            // is framed like the other one.
            Assert.Equal(Preamble.Length + 3 + (2 * SealedRecords.Overhead), stream.Length);
            // No flush follows, so it is the writer's disposal that must bring this record out.
            writer.Append([4]);
        }

        var reader = new SealedRecordReader(stream.ToArray(), Preamble.Length, 64);
        var payloads = new List<byte[]>();
        while (reader.Next(out var payload))
        {
            // Keeps a copy, so the list does not depend on what the next call to Next does with
            // the payload.
            payloads.Add(payload.ToArray());
        }

        Assert.Equal(SealedEnd.Clean, reader.End);
        Assert.Equal([[1, 2, 3], [], [4]], payloads);
    }

    [Fact]
    public void A_record_longer_than_the_reader_takes_is_damage_not_a_cut()
    {
        var stream = new MemoryStream();
        using (var writer = new SealedRecordWriter(stream, Preamble, 64, leaveOpen: true))
        {
            writer.Append(new byte[40]);
        }

        // The writer was given 64 and took a 40-byte payload, but this reader is given 16, so the
        // record is intact and still too long for it.
        var reader = new SealedRecordReader(stream.ToArray(), Preamble.Length, 16);
        Assert.False(reader.Next(out _));
        Assert.Equal(SealedEnd.Damaged, reader.End);
        // The reader stays at the start of the record it refused, here right after the preamble.
        Assert.Equal(Preamble.Length, reader.Position);
    }

    [Fact]
    public void Writing_records_to_a_file_allocates_nothing_in_steady_state()
    {
        var path = Path.GetTempFileName();
        try
        {
            // A buffer size of 0 turns off FileStream's own buffering. Declared inside the try,
            // the writer is disposed before the finally block deletes the file.
            using var writer = new SealedRecordWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 0), Preamble, 64);
            var payload = new byte[24];
            // Warm-up, so that buffers and other first-use costs are paid before measuring.
            for (var i = 0; i < 500; i++)
            {
                writer.Append(payload);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                writer.Append(payload);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
