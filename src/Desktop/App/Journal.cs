using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>
/// The journal a match, deal or board resumes from: the run's replay stream under the journal's magic, kept in
/// memory from the first frame and written to <c>journal-GAME.bin</c> beside the store while that game is in play.
/// A frame whose input changed goes to the file at once, a quiet stretch at least once a second; the writing is
/// a worker's, so a slow disk never holds a frame up. The file goes at a normal end (the result, Home, another
/// screen) and stays when the run is cut short any other way. One process in a home folder keeps journals; the
/// lock is the kernel's and dies with its holder.
/// </summary>
internal sealed class Journal : IDisposable
{
    /// <summary>The stream's own limit: a run longer than that keeps no journal.</summary>
    public const long MaxBytes = ReplayFormat.MaxFileBytes;

    private static readonly long QuietFlush = System.Diagnostics.Stopwatch.Frequency;

    private readonly IGameDefinition game;
    private readonly ILog log;
    private readonly FileStream lockFile;
    private readonly JournalStream stream = new();
    private readonly Thread worker;
    private readonly AutoResetEvent wake = new(false);
    private readonly Lock gate = new();
    private ReplayRecorder? recorder;
    private long lastHanded;
    private string? inPlay;
    private bool stopped;
    private bool disposed;

    // For the kill tests: each frame's state hash, written before the frame can reach the journal.
    private readonly StreamWriter? hashLog = OpenHashLog();

    // Handed to the worker under the gate.
    private string? wantedGame;
    private int handedLength;
    private bool quit;

    private Journal(IGameDefinition game, ILog log, FileStream lockFile)
    {
        this.game = game;
        this.log = log;
        this.lockFile = lockFile;
        worker = new Thread(Write) { IsBackground = true, Name = "journal", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Beside the store.</summary>
    public static string FolderOf(IGameDefinition game) => Path.GetDirectoryName(FileKeyValueStore.DefaultPath(game.FolderName))!;

    public static string PathOf(IGameDefinition game, string name) => Path.Combine(FolderOf(game), "journal-" + name + ".bin");

    /// <summary>The stream a recorder writes the journal into.</summary>
    public Stream Stream => stream;

    /// <summary>
    /// The journal of this process, or null (and one log line) when another instance holds the home folder's
    /// journals or the folder cannot take one.
    /// </summary>
    public static Journal? Open(IGameDefinition game, ILog log)
    {
        var folder = FolderOf(game);
        var path = Path.Combine(folder, "journal.lock");
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path) && FileKind.IsRegular(path) == false)
            {
                log.Warn("journal: " + path + " is not a regular file; this run keeps no journal");
                return null;
            }

            // FileShare.None is an exclusive flock here: a second instance is refused at once, never kept waiting.
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new Journal(game, log, held);
        }
        catch (IOException)
        {
            log.Warn("journal: another instance of the game is keeping journals in " + folder + "; this one runs without one");
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn("journal: " + folder + " cannot hold a journal (" + e.Message + "); this run keeps none");
            return null;
        }
    }

    /// <summary>
    /// The journal of <paramref name="game"/> read for a resume, or null: none there, or one that cannot be played
    /// (damaged, another version or format, too large, not a regular file), which is set aside with one line.
    /// </summary>
    public static Replay? ReadForResume(IGameDefinition game, string name, ILog log) => Read(PathOf(game, name), game.Version, log);

    /// <summary>The journal at <paramref name="path"/>, read or set aside (see <see cref="ReadForResume"/>).</summary>
    public static Replay? Read(string path, string version, ILog log)
    {
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                log.Warn("journal: nothing to continue (no " + path + "); starting afresh");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Judged again, and reported, as it is read.
        }

        try
        {
            var replay = Replay.Load(path, version, journal: true);
            if (!replay.Cut)
            {
                throw new ReplayFormatException("holds a finished run");
            }

            return replay;
        }
        catch (ReplayFormatException e)
        {
            SetAside(path, e.Message, log);
            return null;
        }
    }

    /// <summary>
    /// The games with a journal that resumes, for the first screen's cards; a journal that cannot is set aside now,
    /// with its one line, and its card offers only a fresh start.
    /// </summary>
    public static List<string> Offers(IGameDefinition game, ILog log)
    {
        var offers = new List<string>();
        foreach (var name in game.Resumable)
        {
            var path = PathOf(game, name);
            if ((Path.Exists(path) || new FileInfo(path).LinkTarget is not null) && Read(path, game.Version, log) is not null)
            {
                offers.Add(name);
            }
        }

        return offers;
    }

    /// <summary>Starts the game again with <c>--continue</c> (and this run's window options) and waits for it.</summary>
    public static int Relaunch(string name, IReadOnlyList<string> args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        start.ArgumentList.Add("--continue");
        start.ArgumentList.Add(name);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] is "--size" or "--screenshot" or "--after" or "--frames" && i + 1 < args.Count)
            {
                start.ArgumentList.Add(args[i]);
                start.ArgumentList.Add(args[++i]);
            }
            else if (args[i] is "--fullscreen" or "--stats")
            {
                start.ArgumentList.Add(args[i]);
            }
        }

        using var child = System.Diagnostics.Process.Start(start);
        if (child is null)
        {
            Console.Error.WriteLine("error: the game could not be started again to continue " + name);
            return 1;
        }

        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>Renames a journal that cannot be resumed, so it is out of the way and still there to be sent in.</summary>
    public static void SetAside(string path, string why, ILog log)
    {
        var aside = path + ".set-aside-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            log.Warn("journal " + path + " " + why + "; set aside as " + aside + ", starting afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("journal " + path + " " + why + " and could not be set aside (" + e.Message + "); starting afresh");
        }
    }

    /// <summary>Starts the journal on a fresh runtime.</summary>
    public void Start(Runtime runtime, IReadOnlyList<string> options) =>
        recorder = Quiet(ReplayRecorder.Start(runtime, stream, game.Version, options, leaveOpen: true, journal: true));

    /// <summary>The recorder for a resumed run: it writes the caught-up frames again, then the live ones.</summary>
    public ReplayRecorder Continue(Runtime runtime, Replay replay) =>
        recorder = Quiet(ReplayRecorder.Start(runtime, stream, game.Version, replay.Header.Options, leaveOpen: true, journal: true));

    // A quiet frame is hashed once a second (the hash is most of a journalled frame's cost); every frame when the
    // kill tests log the hashes.
    private ReplayRecorder Quiet(ReplayRecorder started)
    {
        started.QuietFramesHashedEvery = hashLog is null ? 60 : 1;
        return started;
    }

    /// <summary>After each frame: opens, feeds or removes the file as the game in play says.</summary>
    public void AfterFrame(Runtime runtime, long now)
    {
        if (stopped || recorder is null)
        {
            return;
        }

        if (recorder.Stopped)
        {
            // Past its limit (or its memory) the journal could only resume to the wrong frame: it goes.
            stopped = true;
            log.Warn("journal: the run outgrew its journal; it will not resume");
            Hand(null, now);
            return;
        }

        if (hashLog is not null && recorder.FrameCount > 0)
        {
            hashLog.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{recorder.FrameCount} {recorder.LastHash:x16}"));
        }

        var playing = game.InPlay(runtime);
        if (playing != inPlay || (playing is not null && (recorder.LastFrameEvents > 0 || recorder.LastFrameHashed || now - lastHanded >= QuietFlush)))
        {
            inPlay = playing;
            Hand(playing, now);
        }
    }

    /// <summary>Writes what the file still lacks and lets it be: a run that ends with a game in play resumes there.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        lock (gate)
        {
            handedLength = stream.Length32;
            quit = true;
        }

        wake.Set();
        worker.Join(TimeSpan.FromSeconds(2));
        wake.Dispose();
        lockFile.Dispose();
        hashLog?.Dispose();
    }

    private static StreamWriter? OpenHashLog() =>
        Environment.GetEnvironmentVariable("LUDO_JOURNAL_HASHES") is { Length: > 0 } path
            ? new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 1)) { AutoFlush = true }
            : null;

    private void Hand(string? game, long now)
    {
        lastHanded = now;
        lock (gate)
        {
            wantedGame = game;
            handedLength = stream.Length32;
        }

        wake.Set();
    }

    // The worker: the file follows the game in play, and takes what the main thread handed over.
    private void Write()
    {
        FileStream? file = null;
        string? fileGame = null;
        var written = 0;
        while (true)
        {
            wake.WaitOne();
            string? wanted;
            int length;
            bool last;
            lock (gate)
            {
                wanted = wantedGame;
                length = handedLength;
                last = quit;
            }

            try
            {
                if (file is not null && wanted != fileGame)
                {
                    file.Dispose();
                    file = null;
                    File.Delete(PathOf(game, fileGame!));
                }

                if (file is null && wanted is not null)
                {
                    file = Create(wanted, length);
                    fileGame = wanted;
                    written = length;
                }
                else if (file is not null && length > written)
                {
                    file.Write(stream.Bytes, written, length - written);
                    written = length;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn("journal: " + PathOf(game, wanted ?? fileGame ?? "?") + " could not be written (" + e.Message + "); this run keeps no journal");
                file?.Dispose();
                return;
            }

            if (last)
            {
                file?.Dispose();
                return;
            }
        }
    }

    // The run so far goes to a temporary file that replaces the journal whole; later frames are appended to it.
    private FileStream Create(string name, int length)
    {
        var path = PathOf(game, name);
        var temp = Path.Combine(FolderOf(game),
            "." + Path.GetFileName(path) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Path.GetRandomFileName() + ".tmp");
        var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1, FileOptions.None);
        try
        {
            file.Write(stream.Bytes, 0, length);
            file.Flush(flushToDisk: true);
            File.Move(temp, path, overwrite: true);
            return file;
        }
        catch
        {
            file.Dispose();
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>Appends in memory; the bytes below the length never change, so the worker reads them unlocked.</summary>
    private sealed class JournalStream : Stream
    {
        private volatile byte[] bytes = new byte[1 << 20];
        private int length;

        public byte[] Bytes => bytes;

        public int Length32 => Volatile.Read(ref length);

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => length;

        public override long Position { get => length; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (length + buffer.Length > MaxBytes)
            {
                throw new IOException("the journal is full");
            }

            if (length + buffer.Length > bytes.Length)
            {
                // A new array: the worker may still be writing from the old one, whose bytes stay as they were.
                var grown = new byte[Math.Min(MaxBytes, Math.Max((long)bytes.Length * 2, length + buffer.Length))];
                bytes.AsSpan(0, length).CopyTo(grown);
                bytes = grown;
            }

            buffer.CopyTo(bytes.AsSpan(length));
            Volatile.Write(ref length, length + buffer.Length);
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
