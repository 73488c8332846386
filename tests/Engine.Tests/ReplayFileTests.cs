/*
 * Checks that the replay reader refuses bad files with a clear reason and still plays what is
 * whole. Test files come from two sources: a real run recorded once in format 2, which tests cut,
 * flip or convert, and files forged field by field in format 1. Format 2 is a preamble followed by
 * records that each carry a seal chained to everything before; format 1 has the same payloads in a
 * row with one checksum at the end. Seal and Reseal mend those checksums after damage, so that the
 * checks behind them are reached.
 */
using System.Text;

namespace Engine.Tests;

/// <summary>Damaged, cut-off, oversized and foreign replay files are refused with one clear reason, never a crash.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// The version the reader is told it belongs to. A file whose header names another one is
    /// refused, so forged files carry this by default.
    /// </summary>
    private const string Version = "test-1";

    /// <summary>
    /// Shared by the tests of this class, so it must not be changed in place. Helpers that damage
    /// bytes work on a copy.
    /// </summary>
    private static readonly byte[] Recorded = ReplayTests.RecordWindowLikeRun(seed: 3, PlatformKind.Desktop, frames: 60).Bytes;

    // Built when a case runs: the cases are listed by name, so the test list does not carry 16 MB of bytes.
    private static readonly Dictionary<string, (Func<byte[]> Bytes, string Reason)> DamagedFiles = new()
    {
        ["empty"] = (() => [], "is not a replay file"),
        ["some other file"] = (() => "{\"privacy\": 1}"u8.ToArray(), "is not a replay file"),
        ["a later format"] = (() => Forge(format: 3), "is replay format 3; this game reads formats 1 and 2"),
        ["another game version"] = (() => Forge(version: "0.9"), "was recorded with version 0.9 of the game; this is version test-1"),
        ["cut inside its header"] = (() => Recorded[..20], "cut off before its first frame"),
        ["one byte changed"] = (() => Flip(Recorded, Recorded.Length / 2), "damaged after frame"),
        ["bytes after the end"] = (() => [.. Recorded, 0], "bytes after its end"),
        ["only the preamble"] = (() => Recorded[..10], "cut off"),
        ["format 1 cut off halfway"] = (() => WholeFile(Recorded)[..(Recorded.Length / 2)], "cut off"),
        ["format 1 one byte short"] = (() => WholeFile(Recorded)[..^1], "cut off"),
        ["format 1 one byte changed"] = (() => Flip(WholeFile(Recorded), Recorded.Length / 2), "checksum does not match"),
        ["an unknown event"] = (() => Forge(Frame(1, w => w.U8(99))), "input event kind 99"),
        ["a key the game does not have"] = (() => Forge(Frame(1, w => { w.U8(1); w.U16(60000); })), "key 60000"),
        ["a mouse position that is not a number"] = (() => Forge(Frame(1, w => { w.U8(4); w.F32(float.NaN); w.F32(0f); })), "not a finite number"),
        ["a view a billion pixels wide"] = (() => Forge(Frame(1, w => { w.U8(9); w.F32(1e9f); w.F32(720f); })), "view size"),
        ["a touch phase the game does not have"] =
            (() => Forge(Frame(1, w => { w.U8(8); w.I32(0); w.U8(9); w.F32(1f); w.F32(1f); w.U16(1); })), "touch phase 9"),
        ["a negative time scale"] = (() => Forge(Frame(1, w => { w.U8(12); w.F32(-1f); })), "negative time scale"),
        ["a scene load without a name"] = (() => Forge(Frame(1, w => { w.U8(11); w.U16(0); })), "no name"),
        ["too many events in a frame"] = (() => Forge(Frame(60000, _ => { })), "60000 input events in one frame"),
        ["fewer events than counted"] = (() => Forge(w => { w.U8(0xF1); w.F64(0); w.U16(5); w.U8(5); }), "runs past the end"),
        ["a text longer than kept"] = (() => Forge(header: w => w.U16(60000)), "longer than 1024 bytes"),
        ["text that is not UTF-8"] = (() => Forge(header: w => { w.U16(2); w.U8(0xFF); w.U8(0xFE); }), "not valid UTF-8"),
        ["a platform the game does not have"] = (() => Forge(header: w => { w.Str(Version); w.I32(1); w.U8(9); }), "platform 9"),
        ["a start time out of range"] = (() => Forge(header: w => { w.Str(Version); w.I32(1); w.U8(0); w.I64(long.MaxValue); }), "start time"),
        ["a thousand options"] = (() => Forge(header: w => { w.Str(Version); w.I32(1); w.U8(0); w.I64(0); w.U16(1000); }), "1000 options"),
        ["more frames declared than held"] = (() => Forge(Frame(0, _ => { }), declaredFrames: 7), "declares 7 frames and holds 1"),
        ["something else where a frame belongs"] = (() => Forge(w => w.U8(0x42)), "something other than a frame"),
        ["a frame end that is neither"] = (() => Forge(w => { w.U8(0xF1); w.F64(0); w.U16(0); w.U8(7); }), "frame end"),
        ["larger than kept"] = (() => Oversized(), "is larger than 16 MB"),
    };

    public static TheoryData<string> Damaged => [.. DamagedFiles.Keys];

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_one_line_saying_why(string what)
    {
        var (bytes, reason) = DamagedFiles[what];
        // The bytes are built and read inside the check. Throws accepts this exact exception type
        // only, so an index or overflow error from the reader fails the case.
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Read(bytes(), Version));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Guards the table of damaged files: if Forge itself wrote a broken file, its cases could be
    /// refused for the wrong reason.
    /// </summary>
    [Fact]
    public void The_forging_helper_makes_files_that_read()
    {
        var replay = Replay.Read(Forge(Frame(1, w => { w.U8(1); w.U16((int)Key.Space); })), Version);
        Assert.Equal(ReplayEventKind.KeyHeld, Assert.Single(replay.EventsOf(0).ToArray()).Kind);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_damage_with_mended_checksums_is_refused_or_played_never_crashes(int format)
    {
        var random = new RandomSource(12);
        var refused = 0;
        var original = format == 1 ? WholeFile(Recorded) : Recorded;
        for (var i = 0; i < 400; i++)
        {
            var bytes = original.ToArray();
            // One to three bytes are changed, since the upper bound is excluded.
            for (var n = random.Range(1, 4); n > 0; n--)
            {
                // Leaves the 10-byte preamble alone, and at the end the 13 bytes that in format 1
                // hold the end marker, frame count and checksum. The new value may equal the old
                // one, so a round can leave the file unchanged.
                bytes[random.Range(10, bytes.Length - 13)] = (byte)random.Range(0, 256);
            }

            Replay replay;
            try
            {
                replay = Replay.Read(format == 1 ? Seal(bytes) : Reseal(bytes), Version);
            }
            catch (ReplayFormatException)
            {
                refused++;
                continue;
            }

            using var host = ReplayTests.Playground(replay.Header.Seed);
            try
            {
                var player = host.PlayBack(replay);
                // Changed input may well lead to other states than the recorded ones. That is not
                // what is tested here, so a divergence must not throw.
                player.ThrowOnDivergence = false;
                host.Step(replay.FrameCount);
            }
            catch (ReplayFormatException)
            {
                // Some damage shows only while playing, and a refusal then counts as well. Any
                // other exception escapes and fails the test.
                refused++;
            }
        }

        // The lower bound shows that the damage really reached the reader's checks; without it, a
        // reader that accepted everything would pass.
        Assert.InRange(refused, 20, 400);
    }

    [Fact]
    public void A_file_cut_at_any_byte_reads_up_to_its_last_whole_frame()
    {
        var whole = Replay.Read(Recorded, Version);
        Assert.False(whole.Cut);
        var headerEnd = 0;
        // Tries every length from the bare preamble up to one byte short of the whole file.
        for (var cut = ReplayFormat.PreambleBytes; cut < Recorded.Length; cut++)
        {
            Replay replay;
            try
            {
                replay = Replay.Read(Recorded.AsSpan(0, cut), Version);
            }
            catch (ReplayFormatException e)
            {
                // Only a file cut before its first whole frame has nothing to play.
                Assert.Contains("cut off before its first", e.Message, StringComparison.Ordinal);
                // Ends up as the longest cut that held no whole frame.
                headerEnd = cut;
                continue;
            }

            // Holds even when every frame is present and only the end of the file is missing.
            Assert.True(replay.Cut, "cut at byte " + cut);
            Assert.InRange(replay.FrameCount, 1, whole.FrameCount);
            for (var f = 0; f < replay.FrameCount; f++)
            {
                Assert.Equal(whole.Frame(f), replay.Frame(f));
            }

            // Every frame whose record ends before the cut is there; the one it cuts is not.
            Assert.True(replay.FrameCount == whole.FrameCount || cut < FrameEnd(replay.FrameCount + 1), "cut at byte " + cut);
        }

        // The upper bound also catches a refusal at some later cut, which would push headerEnd
        // past the end of the first frame.
        Assert.InRange(headerEnd, 20, FrameEnd(1));
    }

    [Fact]
    public void A_cut_file_plays_to_its_last_whole_frame_with_the_recorded_states()
    {
        var (bytes, hashes) = ReplayTests.RecordWindowLikeRun(seed: 3, PlatformKind.Desktop, frames: 60);
        // Removing 40 bytes takes away the end of the file, so the reader has to stop at the last
        // frame still whole.
        var replay = Replay.Read(bytes.AsSpan(0, bytes.Length - 40), Version);
        Assert.True(replay.Cut);

        using var host = ReplayTests.Playground(replay.Header.Seed);
        var player = host.PlayBack(replay);
        host.Step(replay.FrameCount);
        Assert.True(player.Finished);
        Assert.Null(player.DivergedAt);
        // hashes[i] belongs to frame i + 1, so the last frame played is found at FrameCount - 1.
        Assert.Equal(hashes[replay.FrameCount - 1], player.LastHash);
    }

    [Fact]
    public void A_format_1_file_plays_as_it_always_did()
    {
        var (bytes, hashes) = ReplayTests.RecordWindowLikeRun(seed: 6, PlatformKind.Android, frames: 120);
        // Converts a fresh recording to format 1. Playing it must end in the state hash noted
        // while recording, so both formats have to carry the same input.
        var replay = Replay.Read(WholeFile(bytes), Version);
        Assert.False(replay.Cut);
        Assert.Equal(120, replay.FrameCount);

        using var host = ReplayTests.Playground(6);
        var player = host.PlayBack(replay);
        host.Step(replay.FrameCount);
        Assert.Equal(hashes[^1], player.LastHash);
    }

    public static TheoryData<string, string> BadPaths => new()
    {
        { "missing", "does not exist" },
        { "folder", "is a folder" },
        { "device", "is empty or not a regular file" },
        { "sparse", "is larger than 16 MB" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_path_that_is_no_replay_file_is_refused_without_reading_it(string kind, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("replay-paths-").FullName;
        try
        {
            var path = Path.Combine(folder, "run.lpreplay");
            // "missing" has no case of its own: the path is simply never created.
            switch (kind)
            {
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                case "device":
                    // Reading /dev/zero never comes to an end, so a loader that read first and
                    // checked later would hang here.
                    path = OperatingSystem.IsWindows() ? "NUL" : "/dev/zero";
                    break;
                case "sparse":
                    using (var f = File.Create(path))
                    {
                        // Sets the length to one byte over the limit without writing any data. The
                        // using block closes the file before Load opens it.
                        f.SetLength(ReplayFormat.MaxFileBytes + 1L);
                    }

                    break;
            }

            var e = Assert.Throws<ReplayFormatException>(() => Replay.Load(path, Version));
            Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Where the record of frame <paramref name="n"/> (1-based) ends in <see cref="Recorded"/>.</summary>
    private static int FrameEnd(int n)
    {
        var records = new SealedRecordReader(Recorded, ReplayFormat.PreambleBytes, int.MaxValue);
        // Record 0 is the header, so reaching the end of frame n takes n + 1 records. The loop
        // stops early if the file runs out of them.
        for (var i = 0; i <= n && records.Next(out _); i++)
        {
        }

        return records.Position;
    }

    /// <summary>The same run in format 1: the records' payloads one after the other, and one checksum.</summary>
    private static byte[] WholeFile(byte[] sealedFile)
    {
        var w = new ReplayWriter();
        foreach (var b in "LPREPLAY"u8)
        {
            w.U8(b);
        }

        w.U16(1);
        var records = new SealedRecordReader(sealedFile, ReplayFormat.PreambleBytes, int.MaxValue);
        // Copies the payload only; the record's length and seal do not exist in format 1.
        records.Next(out var header);
        foreach (var b in header)
        {
            w.U8(b);
        }

        var frames = 0u;
        // Frame payloads begin with 0xF1, so the first record that begins otherwise ends the
        // copying. Next has to come first, since it fills in the payload that is tested.
        while (records.Next(out var payload) && payload[0] == 0xF1)
        {
            foreach (var b in payload)
            {
                w.U8(b);
            }

            frames++;
        }

        w.U8(0xEE);
        w.U32(frames);
        // The checksum covers everything before it, including the end marker and the frame count.
        // It is computed before U64 appends it, so it does not include itself.
        w.U64(ReplayFormat.Checksum(w.Written));
        return w.Written.ToArray();
    }

    /// <summary>Mends every whole record's seal after the bytes were changed, so the damage reaches the reader's own checks.</summary>
    private static byte[] Reseal(byte[] bytes)
    {
        var at = ReplayFormat.PreambleBytes;
        // The chain starts from the preamble and takes in each record and then its seal. A change
        // in one record therefore alters all later seals, and they have to be mended in order from
        // the front.
        var chain = ReplayFormat.Checksum(bytes.AsSpan(0, at));
        while (at + 4 <= bytes.Length)
        {
            var length = BitConverter.ToUInt32(bytes, at);
            // The damage may have hit a length field. When the length claims more than the bytes
            // left, the rest of the file can't be divided into records and stays as it is. The
            // check also keeps the cast to int below within range.
            if (length > bytes.Length - at - SealedRecords.Overhead)
            {
                break;
            }

            // A record is a 4-byte length, the payload and a 4-byte seal. With a record at 10 and
            // a length of 30, the seal is at 44 and the next record at 48.
            var seal = at + 4 + (int)length;
            chain = ReplayFormat.Checksum(bytes.AsSpan(at, 4 + (int)length), chain);
            BitConverter.TryWriteBytes(bytes.AsSpan(seal), SealedRecords.Fold(chain));
            chain = ReplayFormat.Checksum(bytes.AsSpan(seal, 4), chain);
            at = seal + 4;
        }

        // The same array, changed in place; the caller passes in its own copy.
        return bytes;
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // Flipping a bit always changes the byte, which writing a fixed value might not.
        copy[at] ^= 0x10;
        return copy;
    }

    private static byte[] Oversized()
    {
        var bytes = new byte[ReplayFormat.MaxFileBytes + 1];
        Encoding.ASCII.GetBytes("LPREPLAY").CopyTo(bytes, 0);
        // With the right opening letters and format 1, the start of the file gives no reason to
        // refuse it, which leaves its size.
        bytes[8] = 1;
        return bytes;
    }

    /// <summary>
    /// Writes one format 1 frame around the given events. The count is written as told and not
    /// compared with what the events write, so a case can announce 60,000 events and supply none.
    /// </summary>
    private static Action<ReplayWriter> Frame(int eventCount, Action<ReplayWriter> events) => w =>
    {
        w.U8(0xF1);
        w.F64(1 / 60.0);
        w.U16(eventCount);
        events(w);
        w.U8(1);
        w.U64(0);
    };

    /// <summary>A file with a sound checksum around whatever header and frames the case needs.</summary>
    private static byte[] Forge(
        Action<ReplayWriter>? frames = null, string version = Version, int format = 1, Action<ReplayWriter>? header = null, int declaredFrames = -1)
    {
        var w = new ReplayWriter();
        foreach (var b in "LPREPLAY"u8)
        {
            w.U8(b);
        }

        w.U16(format);
        if (header is not null)
        {
            // A custom header replaces every field, the version included. It may stop partway, in
            // which case the end marker follows directly and the reader has to refuse the file
            // before relying on the missing fields.
            header(w);
        }
        else
        {
            // The fields the reader expects, in order. As the table's cases show, the version
            // comes first, and the platform byte, the start time and the number of options come
            // later.
            w.Str(version);
            w.I32(1);
            w.U8(0);
            w.I64(0);
            w.U16(0);
            w.U16(0);
            w.U16(0);
        }

        frames?.Invoke(w);
        w.U8(0xEE);
        // Without an explicit count, frames is taken to write exactly one frame. Declaring 7
        // around a single frame gives the mismatch one of the cases needs.
        w.U32((uint)(declaredFrames >= 0 ? declaredFrames : frames is null ? 0 : 1));
        w.U64(ReplayFormat.Checksum(w.Written));
        return w.Written.ToArray();
    }

    /// <summary>Mends the checksum of changed bytes, so the damage reaches the reader's own checks.</summary>
    private static byte[] Seal(byte[] bytes)
    {
        // In format 1 the last 8 bytes are the checksum of all the bytes before them. The array is
        // changed in place, so callers pass a copy.
        var sum = ReplayFormat.Checksum(bytes.AsSpan(0, bytes.Length - 8));
        BitConverter.TryWriteBytes(bytes.AsSpan(bytes.Length - 8), sum);
        return bytes;
    }
}
