/*
 * Records one good journal in memory, spoils it in a named way, plants the result in a temporary
 * folder and checks what Journal.Read makes of it. Damage that leaves usable frames is judged by
 * the frame ends found while recording; everything unusable goes through the default branch, which
 * expects no replay, one log line and a rename. Each read goes through the Read helper, which
 * holds the time limit and the rule that a refusal logs one line. The recorded bytes are shared by
 * the cases, so they are changed only in copies.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Engine;
using Game;
using Game.App;

namespace Desktop.Tests;

/// <summary>
/// Whatever lies where a journal should be, the start resumes to the journal's last whole frame or sets the thing
/// aside (renamed, never deleted) with one line, at once: never a throw, a hang or a second try at the same file.
/// </summary>
public sealed class JournalDamageTests : IDisposable
{
    /// <summary>
    /// Recorded once, at first use, and shared by all cases. Copy the bytes before changing them,
    /// or later cases start from a damaged journal.
    /// </summary>
    private static readonly Lazy<(byte[] Bytes, int[] FrameEnds)> Fixture = new(Journalled);

    private readonly string folder = Directory.CreateTempSubdirectory("ludo-journal-damage-").FullName;

    public static TheoryData<string> Kinds => new()
    {
        "cut in its last 64 bytes", "400 random bit flips", "zero-length", "a replay's magic", "another format",
        "another game version", "a pipe", "a folder", "a link to /dev/zero", "a 1 GB sparse file", "read-only",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_journal_resumes_to_its_last_whole_frame_or_is_set_aside_with_one_line(string kind)
    {
        var (bytes, ends) = Fixture.Value;
        switch (kind)
        {
            case "cut in its last 64 bytes":
                // Tries each length from 64 bytes short to one byte short. A frame counts only if
                // its record ends at or before the cut: with ends at 100, 200 and 300, a cut at
                // 250 must give 2 frames.
                for (var cut = bytes.Length - 64; cut < bytes.Length; cut++)
                {
                    var replay = Resume(bytes.AsSpan(0, cut).ToArray(), out _);
                    Assert.Equal(ends.Count(e => e <= cut), replay!.FrameCount);
                }

                break;
            case "400 random bit flips":
                // The fixed seed gives the same 400 flips on each run, so a failure can be
                // repeated.
                var random = new Random(16);
                for (var i = 0; i < 400; i++)
                {
                    var flipped = (byte[])bytes.Clone();
                    var at = random.Next(flipped.Length);
                    // The shifted 1 has a single bit set, so the exclusive or always changes the
                    // byte, and by one bit only.
                    flipped[at] ^= (byte)(1 << random.Next(8));

                    // A flip in a length can only shorten what is trusted; anything else breaks a seal.
                    if (Resume(flipped, out _) is { } replay)
                    {
                        // FrameCount is also the index of the first frame lost. The left test
                        // demands a loss and keeps the index in range; the right one demands that
                        // this frame ends after the flip. With ends at 100, 200 and 300 and a flip
                        // at 150, losing the first frame fails.
                        Assert.True(replay.FrameCount < ends.Length && ends[replay.FrameCount] > at, "a flip at byte " + at + " was trusted");
                    }
                }

                break;
            case "read-only":
                var path = Plant(bytes);
                File.SetAttributes(path, FileAttributes.ReadOnly);
                Assert.Equal(ends.Length, Read(path, out _)!.FrameCount);
                break;
            default:
                // Each arm leaves something at Target and returns that path, so the checks below
                // hold for all of them.
                var planted = kind switch
                {
                    "zero-length" => Plant([]),
                    "a replay's magic" => Plant(Patched(bytes, b => "LPREPLAY"u8.CopyTo(b))),
                    "another format" => Plant(Patched(bytes, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), 3))),
                    "another game version" => Plant(Journalled("0.0-other").Bytes),
                    "a pipe" => Pipe(),
                    "a folder" => Directory.CreateDirectory(Target).FullName,
                    "a link to /dev/zero" => File.CreateSymbolicLink(Target, "/dev/zero").FullName,
                    "a 1 GB sparse file" => Sparse(),
                    _ => throw new ArgumentOutOfRangeException(nameof(kind)),
                };
                Assert.Null(Read(planted, out var log));
                var line = Assert.Single(log.Lines);
                Assert.Contains("set aside as " + planted + ".set-aside-", line, StringComparison.Ordinal);
                Assert.False(Path.Exists(planted), "the journal was not moved away");
                // Looks at file system entries and not just files, so a renamed folder is found
                // too.
                Assert.Single(Directory.GetFileSystemEntries(folder, "journal-ludo.bin.set-aside-*"));
                break;
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Target => Path.Combine(folder, "journal-ludo.bin");

    /// <summary>
    /// Empties the folder first, because one test calls this hundreds of times and the rounds must
    /// not see each other's files.
    /// </summary>
    private Replay? Resume(byte[] bytes, out ListLog log)
    {
        foreach (var old in Directory.GetFileSystemEntries(folder))
        {
            File.Delete(old);
        }

        return Read(Plant(bytes), out log);
    }

    /// <summary>
    /// Only the call to Journal.Read is timed. A null replay must come with exactly one log line; a
    /// resumed one may log any number.
    /// </summary>
    private static Replay? Read(string path, out ListLog log)
    {
        log = new ListLog();
        var clock = Stopwatch.StartNew();
        var replay = Journal.Read(path, GameApp.Version, log);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), "judging the journal took " + clock.Elapsed);
        Assert.True(replay is not null || log.Lines.Count == 1, "a journal refused without one line");
        return replay;
    }

    private string Plant(byte[] bytes)
    {
        File.WriteAllBytes(Target, bytes);
        return Target;
    }

    /// <summary>
    /// Waits for mkfifo to exit, so the pipe exists before it is read. Opening a pipe for reading
    /// normally blocks until a writer comes, and here none does.
    /// </summary>
    private string Pipe()
    {
        using var mkfifo = Process.Start("mkfifo", [Target]);
        mkfifo.WaitForExit();
        return Target;
    }

    /// <summary>
    /// Sets the length to 1,073,741,824 bytes without writing any content.
    /// </summary>
    private string Sparse()
    {
        using var file = new FileStream(Target, FileMode.CreateNew);
        file.SetLength(1L << 30);
        return Target;
    }

    private static byte[] Patched(byte[] bytes, Action<byte[]> patch)
    {
        var copy = (byte[])bytes.Clone();
        patch(copy);
        return copy;
    }

    /// <summary>A short Ludo run journalled as the window does, and where each of its frames' records ends.</summary>
    private static (byte[] Bytes, int[] FrameEnds) Journalled() => Journalled(GameApp.Version);

    /// <summary>
    /// The recorder starts before the scene loads, and the bytes are taken while the host still
    /// runs, so they are a journal that was never closed by disposing the host.
    /// </summary>
    private static (byte[] Bytes, int[] FrameEnds) Journalled(string version)
    {
        using var host = GameApp.CreateHeadless(3);
        var stream = new MemoryStream();
        ReplayRecorder.Start(host.Runtime, stream, version, ["--scene", "Ludo"], leaveOpen: true, journal: true);
        host.LoadScene("Ludo");
        host.Step(120);
        var bytes = stream.ToArray();

        // The records as laid out on disk (u32 length, payload, u32 seal); the first is the header.
        var ends = new List<int>();
        // Records start at byte 10. A payload of 20 bytes there ends its record at 10 + 4 + 20 + 4
        // = 38, where the next length is read.
        for (var at = 10; at + 4 <= bytes.Length;)
        {
            at += 4 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at)) + 4;
            ends.Add(at);
        }

        // Drops the header's end, so that FrameEnds[i] is the end of frame i and the array's
        // length is the number of frames.
        return (bytes, [.. ends.Skip(1)]);
    }
}
