using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Game;

namespace Desktop;

/// <summary>
/// The window's side of replays. With --record the run is written from its first frame (the two start-up frames
/// included) to the file, which is finished when the window closes, at Ctrl+C or at SIGTERM. With --replay the file is
/// read and checked before any window opens, the game it recorded is started (its options, seed and store, never
/// the player's own store file), and its input and frame times are fed in place of the player's; the run ends
/// when the recording does, or at the first frame that plays differently.
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    private readonly string path;
    private readonly Stream? output;
    private readonly Replay? replay;
    private readonly IReadOnlyList<string> runArguments;
    private ReplayRecorder? recorder;
    private ReplayPlayer? player;
    private PosixSignalRegistration[] signals = [];
    private volatile bool stopAsked;

    private ReplaySession(string path, Stream? output, Replay? replay, IReadOnlyList<string> runArguments)
    {
        this.path = path;
        this.output = output;
        this.replay = replay;
        this.runArguments = runArguments;
        if (output is not null)
        {
            // Ctrl+C or a polite kill ends the run through the loop, so the recording is finished rather than cut off.
            signals = [PosixSignalRegistration.Create(PosixSignal.SIGINT, AskStop), PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskStop)];
        }
    }

    public bool Replaying => replay is not null;

    /// <summary>Set once Ctrl+C or SIGTERM asked a recording run to end.</summary>
    public bool StopAsked => stopAsked;

    /// <summary>The header of the replay being played (its seed and clock start the runtime).</summary>
    public ReplayHeader? Header => replay?.Header;

    /// <summary>
    /// For --replay: reads the file and returns the options of the recorded run with this command line's window
    /// options; null and the one-line reason when the file cannot be played.
    /// </summary>
    public static LaunchOptions? OptionsForReplay(LaunchOptions given, SceneManager scenes, out Replay? replay, out string? error)
    {
        ArgumentNullException.ThrowIfNull(given);
        var file = given.ReplayPath!;
        replay = null;
        try
        {
            replay = Replay.Load(file, GameApp.Version);
            ReplayPlayer.CheckScenes(replay, scenes);
        }
        catch (ReplayFormatException e)
        {
            error = "--replay " + file + ": the file " + e.Message;
            return null;
        }

        var recorded = OptionsParser.Parse(replay.Header.Options);
        if (!recorded.Ok || recorded.Options!.ReplayPath is not null || recorded.Options.RecordPath is not null)
        {
            error = "--replay " + file + ": the file was recorded with options this game does not take (" + (recorded.Error ?? "a replay inside a replay") + ")";
            replay = null;
            return null;
        }

        error = null;
        return recorded.Options with
        {
            Seed = replay.Header.Seed,
            Fullscreen = given.Fullscreen,
            Width = given.Width,
            Height = given.Height,
            ScreenshotPath = given.ScreenshotPath,
            ScreenshotAfter = given.ScreenshotAfter,
            Frames = given.Frames,
            Stats = given.Stats,
            ReplayPath = file,
        };
    }

    /// <summary>The session for the options, or null when neither records nor replays; a file that cannot be written is refused.</summary>
    public static ReplaySession? Open(LaunchOptions options, Replay? replay, out string? error)
    {
        ArgumentNullException.ThrowIfNull(options);
        error = null;
        if (options.ReplayPath is { } replaying && replay is not null)
        {
            return new ReplaySession(replaying, null, replay, []);
        }

        if (options.RecordPath is not { } recording)
        {
            return null;
        }

        try
        {
            return new ReplaySession(recording, new FileStream(recording, FileMode.Create, FileAccess.Write, FileShare.Read), null, options.RunArguments);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = "--record " + recording + ": cannot write the file (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Starts recording or playing on the fresh runtime, before its first frame.</summary>
    public void Attach(Runtime runtime)
    {
        if (replay is not null)
        {
            player = ReplayPlayer.Attach(runtime, replay);
            player.ThrowOnDivergence = false;
        }
        else if (output is not null)
        {
            recorder = ReplayRecorder.Start(runtime, output, GameApp.Version, runArguments);
        }
    }

    /// <summary>After each window frame: true when the replay is over, with the exit code (1: it played differently).</summary>
    public bool Ended(out int exitCode)
    {
        exitCode = 0;
        if (player is null)
        {
            return stopAsked;
        }

        if (player.DivergedAt is { } frame)
        {
            Console.Error.WriteLine("error: --replay " + path + ": the game played frame " + frame
                + " differently from the recording (it changed since the file was recorded)");
            exitCode = 1;
            return true;
        }

        if (!player.Finished)
        {
            return false;
        }

        Console.Error.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"replay: {player.FramesPlayed} frames played as recorded, state hash {player.LastHash:x16}"));
        return true;
    }

    /// <summary>Finishes a recording and says where it went and how it ended.</summary>
    public void Finish()
    {
        if (Close() is { } report)
        {
            Console.Error.WriteLine(report);
        }
    }

    /// <summary>Finishes a recording without a word; the line <see cref="Finish"/> prints, or null when nothing was recorded.</summary>
    public string? Close()
    {
        if (recorder is null)
        {
            return null;
        }

        recorder.Dispose();
        var report = string.Create(
            CultureInfo.InvariantCulture,
            $"record: {recorder.FrameCount} frames written to {path}, state hash {recorder.LastHash:x16}");
        recorder = null;
        return report;
    }

    public void Dispose()
    {
        recorder?.Dispose();
        output?.Dispose();
        foreach (var signal in signals)
        {
            signal.Dispose();
        }

        signals = [];
    }

    private void AskStop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopAsked = true;
    }
}
