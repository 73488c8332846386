/*
 * Checks that a recorded run, played back on a new host, gives the same state hash frame after
 * frame, and that a recording cut short by a size limit, a full disk or a kill still plays. Tests
 * build a host through Playground or a scene of their own, record into a stream, read the bytes
 * back with Replay.Read and step a second host under PlayBack. The second host must be built with
 * the same seed and scene registrations and must not have stepped yet. RecordWindowLikeRun
 * supplies the messier recordings, along with the hashes seen live, so that the file can be
 * checked against something other than itself.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class ReplayTests
{
    /// <summary>
    /// Passed both when recording and when reading, so the two sides agree on the version in these
    /// tests.
    /// </summary>
    private const string Version = "test-1";

    // Frame times as a window measures them, including the odd ones the clock clamps.
    private static readonly double[] FrameTimes = [1 / 60.0, 1 / 144.0, 0.033, 0, -1, double.NaN, 0.25, 10, 1 / 60.0, 1 / 60.0];

    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.Android)]
    public void A_recorded_run_of_random_input_replays_to_the_same_state_after_every_frame(PlatformKind platform)
    {
        // With 900 frames the helper resizes the screen and switches platform at frame 300, and
        // loads the scene again at frame 450, so playback has to reproduce those changes as well
        // as the input.
        var (bytes, hashes) = RecordWindowLikeRun(seed: 9, platform, frames: 900);
        var replay = Replay.Read(bytes, Version);

        Assert.Equal(hashes.Count, replay.FrameCount);
        using var host = Playground(seed: 9);
        var player = host.PlayBack(replay);
        for (var i = 0; i < replay.FrameCount; i++)
        {
            // Two comparisons per frame: the first shows that the file holds the hash seen live,
            // the second that the replayed runtime reaches it. Together they tell a bad recording
            // from a bad playback.
            Assert.Equal(hashes[i], replay.Frame(i).Hash);
            host.Step();
            Assert.Equal(hashes[i], SceneHash.Of(host.Runtime));
        }

        Assert.True(player.Finished);
        Assert.Null(player.DivergedAt);
        // The helper switches to the other platform a third of the way in. The replaying host was
        // never given a platform here, so ending on the switched one shows that the change came
        // from the recording.
        Assert.Equal(platform == PlatformKind.Desktop ? PlatformKind.Android : PlatformKind.Desktop, host.Platform);

        // Past its end the replay lets the host's own frames and input through.
        host.Step();
        Assert.Equal(replay.FrameCount + 1, host.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_replay_that_plays_differently_stops_at_the_first_frame_that_differs()
    {
        var (bytes, _) = RecordWindowLikeRun(seed: 4, PlatformKind.Desktop, frames: 200);
        var replay = Replay.Read(bytes, Version);

        using var host = Playground(seed: 4);
        host.PlayBack(replay);
        // Plays frames 0 to 119, so the next step plays frame 120, counting from zero. The tiny
        // move made between the two steps must surface in that very frame, and the exception must
        // carry its number.
        host.Step(120);
        host.Find("playground")!.Transform.Position += new Vector3(0f, 1e-4f, 0f);
        var e = Assert.Throws<ReplayDivergedException>(() => host.Step());
        Assert.Equal(120, e.Frame);
        Assert.Contains("frame 120", e.Message, StringComparison.Ordinal);

        using var quiet = Playground(seed: 4);
        var player = quiet.PlayBack(replay);
        // With throwing turned off, the player notes the divergence and carries on. Frames 0 to 49
        // match, the extra random draw shifts the generator, and frame 50 is the first to differ.
        // DivergedAt must still say 50 after the remaining 150 steps, and the replay must still
        // run to its end.
        player.ThrowOnDivergence = false;
        quiet.Step(50);
        quiet.Runtime.Random.NextUInt();
        quiet.Step(150);
        Assert.Equal(50, player.DivergedAt);
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_replay_needs_a_fresh_runtime_with_its_seed_and_its_scenes()
    {
        var replay = Replay.Read(RecordWindowLikeRun(seed: 2, PlatformKind.Desktop, frames: 30).Bytes, Version);

        // Each host breaks one precondition, and each has its own exception type: a different
        // seed, a runtime that has already stepped, and a host that has not registered the
        // recorded scene. All three are refused by PlayBack itself, before any frame is played.
        using var other = Playground(seed: 3);
        Assert.Contains("seed 2", Assert.Throws<ArgumentException>(() => other.PlayBack(replay)).Message, StringComparison.Ordinal);

        using var started = Playground(seed: 2);
        started.Step();
        Assert.Throws<InvalidOperationException>(() => started.PlayBack(replay));

        using var bare = HeadlessHost.Create(2);
        Assert.Contains("scene 'Test'", Assert.Throws<ReplayFormatException>(() => bare.PlayBack(replay)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_header_keeps_the_seed_platform_options_clock_and_store_the_run_began_with()
    {
        using var host = Playground(seed: -77);
        // Platform and store are set before Record, because the header describes the state at the
        // moment recording begins. The non-ASCII letter in the name checks that stored text
        // survives the round trip.
        host.Platform = PlatformKind.IOS;
        host.Store.SetInt("privacy", 1);
        host.Store.SetString("name", "Zoë");
        var stream = new MemoryStream();
        using (host.Record(stream, Version, ["--scene", "Test", "--mute"]))
        {
            host.LoadScene("Test");
        }

        var header = Replay.Read(stream.ToArray(), Version).Header;
        Assert.Equal(-77, header.Seed);
        Assert.Equal(PlatformKind.IOS, header.Platform);
        Assert.Equal(["--scene", "Test", "--mute"], header.Options);
        // The clock is read here after the scene load, so the equality also relies on the host's
        // UtcNow standing where it stood when recording began.
        Assert.Equal(host.Runtime.Clock.UtcNow, header.ClockStart);
        Assert.Equal([new("privacy", 1)], header.StoredInts);
        Assert.Equal([new("name", "Zoë")], header.StoredStrings);

        // This host gets neither the platform nor the store entries by hand. PlayBack alone has to
        // put them in place, before any step is taken.
        using var again = Playground(seed: -77);
        again.PlayBack(Replay.Read(stream.ToArray(), Version));
        Assert.Equal(1, again.Store.GetInt("privacy"));
        Assert.Equal(PlatformKind.IOS, again.Platform);
    }

    [Fact]
    public void A_frame_that_threw_is_kept_without_a_hash_and_the_file_still_reads()
    {
        using var host = HeadlessHost.Create(1, s => s.Register("Boom", r => r.CreateObject("boom").AddComponent<ThrowsOnSpace>()));
        var stream = new MemoryStream();
        using (var recorder = host.Record(stream, Version))
        {
            host.LoadScene("Boom");
            // Pressing the key between steps makes ThrowsOnSpace throw inside the next frame's
            // Update. Releasing it afterwards is input too, and belongs to the frame that follows.
            host.SetKey(Key.Space, true);
            Assert.Throws<InvalidOperationException>(() => host.Step());
            host.SetKey(Key.Space, false);
            host.Step(3);
        }

        var replay = Replay.Read(stream.ToArray(), Version);
        // LoadScene takes two frames, the throwing step one and the last call three, which makes
        // 6. The throwing frame therefore has index 2, and it is the one without a hash.
        Assert.Equal(6, replay.FrameCount);
        Assert.Null(replay.Frame(2).Hash);
        Assert.NotNull(replay.FinalHash);

        // Played back, the run goes on past the frame that threw, frame for frame, as it was recorded.
        using var again = HeadlessHost.Create(1, s => s.Register("Boom", r => r.CreateObject("boom").AddComponent<ThrowsOnSpace>()));
        var player = again.PlayBack(replay);
        // Playback has to be stepped in the same pieces: two frames for the load, one that throws
        // again from the replayed key press, then three more. The exception comes from the game
        // code, not from a divergence, so DivergedAt stays null.
        again.Step(2);
        Assert.Throws<InvalidOperationException>(() => again.Step());
        again.Step(3);
        Assert.True(player.Finished);
        Assert.Null(player.DivergedAt);
        Assert.Equal(replay.FinalHash, player.LastHash);
    }

    [Fact]
    public void A_recording_that_reaches_its_size_limit_stops_with_one_line_and_stays_playable()
    {
        using var host = Playground(seed: 5);
        var stream = new MemoryStream();
        using (var recorder = host.Record(stream, Version))
        {
            // Set before the first frame, and small enough that the input run passes it. The limit
            // stops the recorder but not the game, so the driver must still finish without a
            // failure.
            recorder.LimitBytes = 4000;
            host.LoadScene("Test");
            new RandomInputDriver(5).Run(host, 600).ThrowIfFailed();
            Assert.True(recorder.Stopped);
        }

        Assert.InRange(stream.Length, 100, 4000);
        var line = Assert.Single(host.Log!.Lines, l => l.StartsWith("warn:", StringComparison.Ordinal));
        Assert.Contains("rest of the run is not recorded", line, StringComparison.Ordinal);
        var replay = Replay.Read(stream.ToArray(), Version);
        // The upper bound lies below the 600 frames asked of the driver, which proves that the
        // tail is missing. The lower bound rules out a file that stopped almost at once.
        Assert.InRange(replay.FrameCount, 10, 599);

        using var again = Playground(seed: 5);
        var player = again.PlayBack(replay);
        again.Step(replay.FrameCount);
        Assert.True(player.Finished);
        Assert.Equal(replay.FinalHash, player.LastHash);
    }

    [Fact]
    public void Each_frame_reaches_the_file_as_it_ends_so_a_killed_run_leaves_a_playable_recording()
    {
        var path = Path.Combine(Path.GetTempPath(), "replay-flush-" + Environment.ProcessId + ".lpreplay");
        try
        {
            using var host = Playground(seed: 12);
            // The 64 KB buffer is there to catch a missing flush: frames left in it would be
            // absent when the file is read below. FileShare.Read allows a reader while this handle
            // is still open for writing.
            using var recorder = host.Record(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024), Version);
            host.LoadScene("Test");
            new RandomInputDriver(12).Run(host, 90).ThrowIfFailed();

            // Read while the run goes on, as after a kill: every frame so far is there, and nothing claims an end.
            var replay = Replay.Read(File.ReadAllBytes(path), Version);
            // The recorder has not been disposed yet, so the file has no proper ending and must
            // read as cut. Its frame count and last hash still have to match the live run, which
            // shows that no finished frame was held back.
            Assert.True(replay.Cut);
            Assert.Equal(host.Runtime.Time.FrameCount, replay.FrameCount);
            Assert.Equal(recorder.LastHash, replay.FinalHash);
        }
        finally
        {
            // The using declarations sit inside the try block, so the recorder and host are
            // disposed before this delete runs, even when an assertion fails.
            File.Delete(path);
        }
    }

    /// <summary>
    /// The first entry is just a label that selects the CappedStream. The second is both the label
    /// and the path that gets opened, a Linux device that accepts an open and fails each write for
    /// lack of space.
    /// </summary>
    public static TheoryData<string> FullDisks => ["a disk that fills after 3,000 bytes", "/dev/full"];

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void A_recording_onto_a_full_disk_says_so_once_keeps_what_it_wrote_and_the_run_goes_on(string disk)
    {
        using var host = Playground(seed: 7);
        var kept = new CappedStream(3000);
        // A buffer size of 0 turns off FileStream's own buffering, so the failure reaches the
        // recorder at its write and not at some later flush or dispose.
        Stream output = disk == "/dev/full" ? new FileStream(disk, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0) : kept;
        var recorder = host.Record(output, Version);
        host.LoadScene("Test");
        new RandomInputDriver(7).Run(host, 300).ThrowIfFailed();
        recorder.Dispose();
        output.Dispose();

        Assert.True(recorder.WriteFailed);
        // Assert.Single checks that there is exactly one warning, although the run goes on for
        // many frames after the first failed write.
        var line = Assert.Single(host.Log!.Lines, l => l.StartsWith("warn:", StringComparison.Ordinal));
        Assert.Contains("could not be written", line, StringComparison.Ordinal);
        if (disk != "/dev/full")
        {
            // MemoryStream.ToArray still works after the stream is disposed. The last write may
            // have been stored in part, so the reader has to drop a torn frame and arrive at the
            // same count as the recorder.
            var replay = Replay.Read(kept.ToArray(), Version);
            Assert.True(replay.Cut);
            Assert.Equal(recorder.FrameCount, replay.FrameCount);
            Assert.InRange(replay.FrameCount, 20, 299);
            using var again = Playground(seed: 7);
            var player = again.PlayBack(replay);
            again.Step(replay.FrameCount);
            Assert.Equal(recorder.LastHash, player.LastHash);
        }
    }

    [Fact]
    public void Hashing_the_state_allocates_nothing()
    {
        using var host = Playground(seed: 1);
        host.LoadScene("Test");
        new RandomInputDriver(1).Run(host, 120).ThrowIfFailed();

        // Warm enough that the code has settled into its final compiled form before counting.
        for (var i = 0; i < 500; i++)
        {
            SceneHash.Of(host.Runtime);
        }

        // A collection (another test's, on a busy machine) drops what the runtime keeps only weakly, such as each
        // type's cache behind Type.Name: the hash must not build any of it again.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects whose finalizers ran just before, so that the
        // count starts from a settled heap. The counter read next covers this thread alone, which
        // keeps tests running in parallel out of the result.
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            SceneHash.Of(host.Runtime);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one would change nothing,
    /// and the final NotEqual would fail.
    /// </summary>
    public static TheoryData<string> Changes => ["name", "active", "position", "rotation", "scale", "random", "text", "parent", "time scale"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_state_hash_sees_every_kind_of_change(string change)
    {
        using var host = Hosts.WithScene(r =>
        {
            r.CreateObject("a");
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            r.CreateObject("label", canvas.Transform).AddComponent<Text>().Value = "3 moves";
        });
        var before = SceneHash.Of(host.Runtime);
        // Hashing twice without a change must give the same value. Otherwise the NotEqual at the
        // end would pass whatever the change did.
        Assert.Equal(before, SceneHash.Of(host.Runtime));
        var a = host.Find("a")!;
        switch (change)
        {
            case "name": a.Name = "b"; break;
            case "active": a.SetActive(false); break;
            case "position": a.Transform.Position = new Vector3(0f, 0f, 1e-6f); break;
            case "rotation": a.Transform.EulerAngles = new Vector3(0f, 0f, 0.01f); break;
            case "scale": a.Transform.LocalScale = new Vector3(1f, 1.0001f, 1f); break;
            case "random": host.Runtime.Random.NextUInt(); break;
            case "text": host.Find("label")!.GetComponent<Text>()!.Value = "4 moves"; break;
            case "parent": a.Transform.SetParent(host.Find("canvas")!.Transform); break;
            case "time scale": host.TimeScale = 0.5f; break;
        }

        Assert.NotEqual(before, SceneHash.Of(host.Runtime));
    }

    [Fact]
    public void A_recording_written_to_a_file_loads_and_plays_back()
    {
        var path = Path.Combine(Path.GetTempPath(), "replay-" + Guid.NewGuid().ToString("N") + ".lpreplay");
        try
        {
            // Both usings end before the load, the recorder first and then the host, so the file
            // is read only once the recording is finished.
            using (var host = Playground(seed: 8))
            using (host.Record(new FileStream(path, FileMode.Create), Version))
            {
                host.LoadScene("Test");
                new RandomInputDriver(8).Run(host, 300).ThrowIfFailed();
            }

            var replay = Replay.Load(path, Version);
            using var again = Playground(seed: 8);
            var player = again.PlayBack(replay);
            again.Step(replay.FrameCount);
            Assert.True(player.Finished);
            Assert.Equal(replay.FinalHash, player.LastHash);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Recording and playback both build their host here, which gives them the same scene under the
    /// same name. The seed is left to the caller, so a test can also ask for a mismatch.
    /// </summary>
    internal static HeadlessHost Playground(int seed) =>
        HeadlessHost.Create(seed, s => s.Register("Test", DeterminismTests.BuildPlayground));

    /// <summary>
    /// A run as the window makes one: uneven frame times, keys held and tapped between frames, clicks inside one
    /// frame, touches, a resize, a platform switch and a scene load from outside; the hash after every frame.
    /// </summary>
    internal static (byte[] Bytes, List<ulong> Hashes) RecordWindowLikeRun(int seed, PlatformKind platform, int frames)
    {
        using var host = Playground(seed);
        host.Platform = platform;
        var rt = host.Runtime;
        var feed = rt.Input.Feed;
        // Input is drawn from a generator of its own, because draws from the runtime's generator
        // would alter the state being hashed and would not be repeated in playback.
        var random = new RandomSource(seed * 31);
        var hashes = new List<ulong>();
        var stream = new MemoryStream();
        using (host.Record(stream, Version))
        {
            rt.Scenes.Load("Test");
            for (var f = 0; f < frames; f++)
            {
                var screen = rt.Camera.ScreenSize;
                var at = new Vector2(random.Range(0f, screen.X), random.Range(0f, screen.Y));
                // Values from 6 up match no case, so those frames add no new input and whatever is
                // held stays held.
                switch (random.Range(0, 12))
                {
                    case 0: feed.MousePosition = at; feed.MouseHeld = !feed.MouseHeld; break;
                    case 1: feed.MousePosition = at; feed.MouseClicked = true; break;
                    case 2: feed.Touches.Add(new Touch(random.Range(0, 3), (TouchPhase)random.Range(0, 5), at, random.Range(1, 3))); break;
                    case 3: feed.SetKey(Key.Space, !feed.IsKeyHeld(Key.Space)); break;
                    case 4: feed.PressKey(Key.Escape); break;
                    case 5: feed.MousePosition = at; break;
                }

                if (f == frames / 3)
                {
                    rt.Camera.ScreenSize = new Vector2(1920f, 1080f);
                    host.Platform = platform == PlatformKind.Desktop ? PlatformKind.Android : PlatformKind.Desktop;
                }

                if (f == frames / 2)
                {
                    rt.Scenes.Load("Test");
                }

                // Hits frames 50, 147, 244 and so on. Starting from a scale of 1, the game pauses
                // at 50 and resumes at 147; a run of 30 frames never gets here.
                if (f % 97 == 50)
                {
                    // A host pausing and resuming the game between frames, as a window that loses focus may.
                    host.TimeScale = host.TimeScale == 1f ? 0f : 1f;
                }

                rt.Frame(FrameTimes[f % FrameTimes.Length]);
                // Taken right after the frame and before the next round of input, so hashes[f] is
                // the state at the end of frame f.
                hashes.Add(SceneHash.Of(rt));
            }
        }

        // Copied after the using block has disposed the recorder, so the bytes include whatever it
        // writes at the end.
        return (stream.ToArray(), hashes);
    }

    /// <summary>A disk with room for so many bytes: a write takes what fits, then fails as a full disk does.</summary>
    internal sealed class CappedStream(int capacity) : MemoryStream
    {
        /// <summary>
        /// Sends span writes through the array overload, so that the cap is enforced in one place.
        /// The copy is needed because that overload takes an array.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With a capacity of 3000 and 2990 bytes stored, a write of 50 stores 10 and then
            // throws. Once full, room is 0, and any write that is not empty stores nothing and
            // throws.
            var room = (int)Math.Max(0, capacity - Length);
            base.Write(buffer, offset, Math.Min(room, count));
            if (room < count)
            {
                throw new IOException("No space left on device");
            }
        }
    }

    private sealed class ThrowsOnSpace : Behaviour
    {
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                throw new InvalidOperationException("space");
            }
        }
    }
}
