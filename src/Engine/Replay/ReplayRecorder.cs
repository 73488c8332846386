using System.Buffers.Binary;
using System.Numerics;

namespace Engine;

/// <summary>
/// Writes a runtime's run to a replay file as it happens: the header (seed, platform, options, the store as it was
/// found) and then, frame by frame, the frame time, every change of the input feed, and the state hash after the
/// frame (format in <see cref="ReplayFormat"/>). Each frame is handed to the operating system as it ends, so a run
/// that never finishes its file (killed, or its display lost) leaves one that plays up to its last whole frame.
/// Attach it to a fresh runtime, before its first frame and before its first scene is asked for; dispose it to
/// finish the file. A file that would grow past <see cref="ReplayFormat.MaxFileBytes"/> is finished there; one that
/// can no longer be written (a full disk) keeps what it holds; either stops with one log line.
/// </summary>
public sealed class ReplayRecorder : IFrameTap, IDisposable
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly Vector2 FreshViewSize = new Camera().ScreenSize;

    private readonly Runtime runtime;
    private readonly SealedRecordWriter output;
    private readonly ReplayWriter record = new();

    // The feed as the last frame left it; only changes are written. It starts as a fresh runtime's feed.
    private readonly bool[] keysHeld = new bool[KeyCount];
    private Vector2 mouse;
    private bool mouseHeld;
    private Vector2 view = FreshViewSize;
    private PlatformKind platform;
    private float scaleAfterFrame = 1f;

    private int eventCountAt;
    private int eventCount;
    private bool inFrame;
    private bool stopped;
    private bool writeFailed;
    private bool disposed;

    private ReplayRecorder(Runtime runtime, SealedRecordWriter output)
    {
        this.runtime = runtime;
        this.output = output;
    }

    /// <summary>Frames written so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The state hash after the last frame written.</summary>
    public ulong? LastHash { get; private set; }

    /// <summary>How large the file may grow; tests lower it to reach the limit quickly.</summary>
    internal long LimitBytes { get; set; } = ReplayFormat.MaxFileBytes;

    /// <summary>
    /// 1 (the default): every frame is hashed. N: a frame without input is hashed only every Nth frame, the others
    /// are kept without a hash (a journal, where the hash is most of what recording a frame costs).
    /// </summary>
    public int QuietFramesHashedEvery { get; set; } = 1;

    /// <summary>True when the last frame written holds its state hash.</summary>
    public bool LastFrameHashed { get; private set; }

    /// <summary>Input events in the last frame written: a frame without any changed nothing the player did.</summary>
    public int LastFrameEvents { get; private set; }

    /// <summary>True once the recording stopped early (the size limit, or a write that failed).</summary>
    public bool Stopped => stopped;

    /// <summary>True once a write failed: the file holds the run up to its last whole frame, and no end.</summary>
    public bool WriteFailed => writeFailed;

    /// <summary>
    /// Starts recording <paramref name="runtime"/> into <paramref name="output"/>. <paramref name="options"/> are the
    /// words that shaped the run (the window's command line), kept in the file for the one who plays it back.
    /// </summary>
    /// <param name="journal">Write a journal (the same stream under the journal's magic) instead of a replay.</param>
    public static ReplayRecorder Start(Runtime runtime, Stream output, string gameVersion, IReadOnlyList<string>? options = null,
        bool leaveOpen = false, bool journal = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(gameVersion);
        RequireFresh(runtime);
        options ??= [];
        if (options.Count > ReplayFormat.MaxOptions)
        {
            throw new ArgumentException($"A replay keeps at most {ReplayFormat.MaxOptions} options.", nameof(options));
        }

        var ints = new List<KeyValuePair<string, int>>();
        var strings = new List<KeyValuePair<string, string>>();
        if (runtime.Store is MemoryKeyValueStore store)
        {
            store.CopyTo(ints, strings);
        }

        if (ints.Count > ReplayFormat.MaxStoredValues || strings.Count > ReplayFormat.MaxStoredValues)
        {
            throw new InvalidOperationException($"A replay keeps at most {ReplayFormat.MaxStoredValues} stored values of each kind.");
        }

        Span<byte> preamble = stackalloc byte[ReplayFormat.PreambleBytes];
        (journal ? ReplayFormat.JournalMagic : ReplayFormat.Magic).CopyTo(preamble);
        BinaryPrimitives.WriteUInt16LittleEndian(preamble[8..], ReplayFormat.Version);
        var writer = new SealedRecordWriter(output, preamble, ReplayFormat.MaxRecordBytes, leaveOpen);
        var recorder = new ReplayRecorder(runtime, writer) { platform = runtime.Platform };
        var w = recorder.record;
        w.Str(gameVersion);
        w.I32(runtime.Random.Seed);
        w.U8((byte)runtime.Platform);
        w.I64(runtime.Clock.UtcNow.ToUniversalTime().Ticks);
        w.U16(options.Count);
        foreach (var option in options)
        {
            w.Str(option);
        }

        w.U16(ints.Count);
        foreach (var (key, value) in ints)
        {
            w.Str(key);
            w.I32(value);
        }

        w.U16(strings.Count);
        foreach (var (key, value) in strings)
        {
            w.Str(key);
            w.Str(value);
        }

        recorder.Commit();
        runtime.FrameTap = recorder;
        return recorder;
    }

    double IFrameTap.BeforeFrame(Runtime rt, double seconds)
    {
        if (stopped)
        {
            return seconds;
        }

        if (inFrame)
        {
            // The last frame threw and the run went on: it is kept without a hash.
            EndFrame(null);
        }

        inFrame = true;
        record.Clear();
        record.U8(ReplayFormat.FrameMark);
        record.F64(seconds);
        eventCountAt = record.Length;
        eventCount = 0;
        record.U16(0);

        if (rt.Scenes.PendingLoad is { } scene)
        {
            // Loads the game asks for run inside a frame; one pending now was asked for from outside.
            Event(ReplayEventKind.SceneLoad);
            record.Str(scene);
        }

        if (rt.Time.TimeScale != scaleAfterFrame)
        {
            // Frames change the time scale too; one that differs from the last frame's end was set from outside.
            Event(ReplayEventKind.TimeScaleSet);
            record.F32(rt.Time.TimeScale);
        }

        if (rt.Platform != platform)
        {
            platform = rt.Platform;
            Event(ReplayEventKind.PlatformChanged);
            record.U8((byte)platform);
        }

        if (rt.Camera.ScreenSize != view)
        {
            view = rt.Camera.ScreenSize;
            Event(ReplayEventKind.ViewResized);
            Point(view);
        }

        var feed = rt.Input.Feed;
        for (var k = 0; k < KeyCount; k++)
        {
            if (feed.KeysHeld[k] != keysHeld[k])
            {
                keysHeld[k] = feed.KeysHeld[k];
                Event(keysHeld[k] ? ReplayEventKind.KeyHeld : ReplayEventKind.KeyReleased);
                record.U16(k);
            }

            if (feed.KeysPressed[k])
            {
                Event(ReplayEventKind.KeyTapped);
                record.U16(k);
            }
        }

        if (feed.MousePosition != mouse)
        {
            mouse = feed.MousePosition;
            Event(ReplayEventKind.MouseMoved);
            Point(mouse);
        }

        if (feed.MouseHeld != mouseHeld)
        {
            mouseHeld = feed.MouseHeld;
            Event(mouseHeld ? ReplayEventKind.MouseHeld : ReplayEventKind.MouseReleased);
        }

        if (feed.MouseClicked)
        {
            Event(ReplayEventKind.MouseClicked);
        }

        foreach (var touch in feed.Touches)
        {
            Event(ReplayEventKind.Touch);
            record.I32(touch.FingerId);
            record.U8((byte)touch.Phase);
            Point(touch.Position);
            record.U16(Math.Clamp(touch.TapCount, 0, ushort.MaxValue));
        }

        record.PatchU16(eventCountAt, eventCount);
        return seconds;
    }

    void IFrameTap.AfterFrame(Runtime rt)
    {
        scaleAfterFrame = rt.Time.TimeScale;
        if (inFrame && !stopped)
        {
            var hashed = QuietFramesHashedEvery <= 1 || eventCount > 0 || FrameCount % QuietFramesHashedEvery == 0;
            EndFrame(hashed ? SceneHash.Of(rt) : null);
        }
    }

    /// <summary>The end of a frame whose state hash is already known (a replayed frame the player just checked).</summary>
    internal void AfterFrame(Runtime rt, ulong? hash)
    {
        scaleAfterFrame = rt.Time.TimeScale;
        if (inFrame && !stopped)
        {
            EndFrame(hash);
        }
    }

    /// <summary>Finishes the file: the frame the run stopped in (if any), the frame count and the checksum.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (runtime.FrameTap == this)
        {
            runtime.FrameTap = null;
        }

        if (inFrame && !stopped)
        {
            EndFrame(null);
        }

        if (!writeFailed)
        {
            record.Clear();
            record.U8(ReplayFormat.EndMark);
            record.U32((uint)FrameCount);
            if (!Commit())
            {
                runtime.Log.Warn("the recording could not be finished; it plays up to its last whole frame");
            }
        }

        output.Dispose();
    }

    internal static void RequireFresh(Runtime runtime)
    {
        if (runtime.Time.FrameCount != 0)
        {
            throw new InvalidOperationException("A replay starts with a fresh runtime, before its first frame.");
        }

        if (runtime.FrameTap is not null)
        {
            throw new InvalidOperationException("The runtime is already being recorded or played back.");
        }
    }

    private void Event(ReplayEventKind kind)
    {
        if (++eventCount > ReplayFormat.MaxEventsPerFrame)
        {
            throw new InvalidOperationException($"More than {ReplayFormat.MaxEventsPerFrame} input events in one frame cannot be recorded.");
        }

        record.U8((byte)kind);
    }

    private void Point(Vector2 p)
    {
        record.F32(p.X);
        record.F32(p.Y);
    }

    private void EndFrame(ulong? hash)
    {
        inFrame = false;
        record.U8(hash is null ? (byte)0 : (byte)1);
        if (hash is { } h)
        {
            record.U64(h);
        }

        if (output.Length + record.Length + SealedRecords.Overhead + ReplayFormat.EndRecordBytes > LimitBytes)
        {
            Stop("the recording reached its limit of " + (LimitBytes / 1024) + " KB; the rest of the run is not recorded");
            return;
        }

        if (Commit())
        {
            LastFrameEvents = eventCount;
            LastFrameHashed = hash is not null;
            FrameCount++;
            LastHash = hash ?? LastHash;
        }
    }

    private bool Commit()
    {
        if (writeFailed)
        {
            return false;
        }

        try
        {
            output.Append(record.Written);
        }
        catch (IOException e)
        {
            writeFailed = true;
            Stop("the recording could not be written (" + e.Message + "); it keeps the run up to frame " + FrameCount);
            return false;
        }

        record.Clear();
        return true;
    }

    private void Stop(string why)
    {
        stopped = true;
        inFrame = false;
        record.Clear();
        runtime.Log.Warn(why);
    }
}
