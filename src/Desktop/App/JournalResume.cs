using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>
/// A run resumed from its journal: the runtime is made with the journal's seed, options and store, caught up
/// headless to the journal's last whole frame and handed over there. Until the hand-over the clock stands at the
/// journal's start, no web page opens and the store is written once at the end, as a replay would have it.
/// </summary>
internal sealed class JournalResume(IGameDefinition definition, string game, Replay replay, ILog log)
{
    private readonly ResumeClock clock = new(replay.Header.ClockStart);
    private readonly ResumeUrlOpener opener = new(log);
    private ReplayCatchUp? catchUp;
    private FileKeyValueStore? store;

    public string Game { get; } = game;

    public Replay Replay { get; } = replay;

    public IClock Clock => clock;

    public IUrlOpener UrlOpener => opener;

    /// <summary>Share of the frames caught up so far (read by the main thread while the worker catches up).</summary>
    public float Progress { get; private set; }

    /// <summary>
    /// The options of the run the journal holds, with this command line's window options; null and the reason
    /// when they are not options this game takes.
    /// </summary>
    public static LaunchOptions? OptionsFor(IGameDefinition game, LaunchOptions given, Replay replay, out string? error)
    {
        error = null;
        try
        {
            ReplayPlayer.CheckScenes(replay, DesktopApp.SceneNames(game));
        }
        catch (ReplayFormatException e)
        {
            error = e.Message;
            return null;
        }

        var recorded = OptionsParser.Parse(game, replay.Header.Options);
        if (!recorded.Ok || recorded.Options!.ReplayPath is not null || recorded.Options.RecordPath is not null)
        {
            error = "was written with options this game does not take (" + (recorded.Error ?? "a recording") + ")";
            return null;
        }

        return recorded.Options!.PlayedIn(replay.Header.Seed, given) with { ContinueGame = given.ContinueGame };
    }

    /// <summary>The player's store, emptied and held: the catch-up fills it from the journal's header on.</summary>
    public IKeyValueStore Store()
    {
        store = new FileKeyValueStore(FileKeyValueStore.DefaultPath(definition.FolderName), log) { Held = true };
        store.Clear();
        return store;
    }

    /// <summary>On the fresh runtime, before its first frame.</summary>
    public void Attach(Runtime runtime, Journal? journal) =>
        catchUp = ReplayCatchUp.Attach(runtime, Replay, journal is null ? null : rt => journal.Continue(rt, Replay));

    /// <summary>Plays the rest of the journal at full speed and hands over; prints the one line that says so.</summary>
    public void CatchUp(Runtime runtime)
    {
        var run = catchUp!;
        run.Run(p => Progress = p);
        Progress = 1f;
        if (store is not null)
        {
            store.Held = false;
        }

        clock.Live = true;
        opener.Live = true;
        var ms = run.Elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
        if (run.DivergedAt is { } frame)
        {
            runtime.Log.Warn("resume: the journal played differently at frame " + frame + " (the game changed since it was written); play goes on from there");
        }

        Console.Error.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"resume: {run.FramesPlayed} frames restored in {ms} ms, state hash {SceneHash.Of(runtime).ToString("x16", CultureInfo.InvariantCulture)}"));
    }

    private sealed class ResumeClock(DateTime start) : IClock
    {
        private readonly SystemClock system = new();

        public bool Live { get; set; }

        public DateTime UtcNow => Live ? system.UtcNow : start;
    }

    private sealed class ResumeUrlOpener(ILog log) : IUrlOpener
    {
        private readonly RecordingUrlOpener caughtUp = new();
        private SystemUrlOpener? live;

        public bool Live { get; set; }

        public bool Open(string url) => Live ? (live ??= new SystemUrlOpener(log)).Open(url) : caughtUp.Open(url);
    }
}
