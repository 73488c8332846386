using System.Globalization;
using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>
/// The window's side of replays. With --record the file is judged before anything else (only a regular file or
/// nothing may stand at its name) but opened only once the display has answered, so a run that cannot start
/// leaves an existing file alone; the run is then written from its first frame (the two start-up frames
/// included), each frame as it ends, and finished when the window closes, at Ctrl+C, SIGTERM or SIGHUP. With
/// --replay the file is read and checked before any window opens, the game it recorded is started (its options,
/// seed and store, never the player's own store file), and its input and frame times are fed in place of the
/// player's; the run ends when the recording does, or at the first frame that plays differently.
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    private readonly string path;
    private readonly bool recording;
    private readonly Replay? replay;
    private readonly IReadOnlyList<string> runArguments;
    private readonly string version;
    private ReplayRecorder? recorder;
    private ReplayPlayer? player;
    private Stream? output;
    private PosixSignalRegistration[] signals = [];
    private volatile bool stopAsked;
    private bool reported;
    private bool recordingFailed;

    private ReplaySession(string path, bool recording, Replay? replay, IReadOnlyList<string> runArguments, string version)
    {
        this.path = path;
        this.version = version;
        this.recording = recording;
        this.replay = replay;
        this.runArguments = runArguments;
        if (recording)
        {
            // Ctrl+C, a polite kill or a closed terminal end the run through the loop, so the recording is finished.
            signals =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, AskStop),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskStop),
                PosixSignalRegistration.Create(PosixSignal.SIGHUP, AskStop),
            ];
        }
    }

    public bool Replaying => replay is not null;

    /// <summary>Set once Ctrl+C, SIGTERM or SIGHUP asked a recording run to end.</summary>
    public bool StopAsked => stopAsked;

    /// <summary>The header of the replay being played (its seed and clock start the runtime).</summary>
    public ReplayHeader? Header => replay?.Header;

    /// <summary>
    /// For --replay: reads the file and returns the options of the recorded run with this command line's window
    /// options; null and the one-line reason when the file cannot be played.
    /// </summary>
    public static LaunchOptions? OptionsForReplay(LaunchOptions given, IGameDefinition game, out Replay? replay, out string? error)
    {
        ArgumentNullException.ThrowIfNull(given);
        ArgumentNullException.ThrowIfNull(game);
        var file = given.ReplayPath!;
        replay = null;
        try
        {
            replay = Replay.Load(file, game.Version);
            ReplayPlayer.CheckScenes(replay, DesktopApp.SceneNames(game));
        }
        catch (ReplayFormatException e)
        {
            error = "--replay " + file + ": the file " + e.Message;
            return null;
        }

        var recorded = OptionsParser.Parse(game, replay.Header.Options);
        if (!recorded.Ok || recorded.Options!.ReplayPath is not null || recorded.Options.RecordPath is not null)
        {
            error = "--replay " + file + ": the file was recorded with options this game does not take ("
                + (recorded.Error ?? "a replay inside a replay") + ")";
            replay = null;
            return null;
        }

        error = null;
        return recorded.Options!.PlayedIn(replay.Header.Seed, given) with { ReplayPath = file };
    }

    /// <summary>
    /// The session for the options, or null when neither records nor replays. A recording's file is judged here
    /// and refused when it could not be one (a folder, a pipe, a device, a missing folder); nothing is opened yet.
    /// </summary>
    public static ReplaySession? Open(LaunchOptions options, string version, Replay? replay, out string? error)
    {
        ArgumentNullException.ThrowIfNull(options);
        error = null;
        if (options.ReplayPath is { } replaying && replay is not null)
        {
            return new ReplaySession(replaying, false, replay, [], version);
        }

        if (options.RecordPath is not { } file)
        {
            return null;
        }

        if (RecordTargetProblem(file) is { } problem)
        {
            error = "--record " + file + ": " + problem;
            return null;
        }

        return new ReplaySession(file, true, null, options.RunArguments, version);
    }

    /// <summary>Opens a recording's file, once the run is sure to start; false and the one-line reason when it cannot be written.</summary>
    public bool OpenOutput(out string? error)
    {
        error = null;
        if (!recording || output is not null)
        {
            return true;
        }

        try
        {
            // Judged again: something may have taken the name since, and a pipe would block the start.
            if (RecordTargetProblem(path) is { } problem)
            {
                error = "--record " + path + ": " + problem;
                return false;
            }

            output = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = "--record " + path + ": cannot write the file (" + e.Message + ")";
            return false;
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
            recorder = ReplayRecorder.Start(runtime, output, version, runArguments);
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
            reported = true;
            Console.Error.WriteLine("error: --replay " + path + ": the game played frame " + frame
                + " differently from the recording (it changed since the file was recorded)");
            exitCode = 1;
            return true;
        }

        if (!player.Finished)
        {
            return false;
        }

        reported = true;
        Console.Error.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"replay: {player.FramesPlayed} frames played as recorded, state hash {Hash(player.LastHash)}")
            + (player.Replay.Cut ? "; the recording was cut off there (its run ended before it finished the file)" : ""));
        return true;
    }

    /// <summary>
    /// At the end of the run: finishes a recording and says where it went and how it ended; says how far a replay
    /// got when something else ended it first (<paramref name="stoppedBy"/>). The exit code: 1 when the recording
    /// could not be written whole.
    /// </summary>
    public int Finish(string stoppedBy)
    {
        if (player is not null && !reported)
        {
            reported = true;
            var (played, frames, hash) = (player.FramesPlayed, player.Replay.FrameCount, Hash(player.LastHash));
            Console.Error.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"replay: {played} of {frames} frames played as recorded, state hash {hash}; stopped by {stoppedBy}"));
        }

        if (Close() is { } report)
        {
            Console.Error.WriteLine(report);
        }

        return recordingFailed ? 1 : 0;
    }

    /// <summary>Finishes a recording without a word; the line <see cref="Finish"/> prints, or null when nothing was recorded.</summary>
    public string? Close()
    {
        if (recorder is null)
        {
            return null;
        }

        recorder.Dispose();
        recordingFailed = recorder.WriteFailed;
        var cut = recorder.WriteFailed ? " (the rest could not be written)" : "";
        var report = string.Create(
            CultureInfo.InvariantCulture,
            $"record: {recorder.FrameCount} frames written to {path}{cut}, state hash {Hash(recorder.LastHash)}");
        recorder = null;
        return report;
    }

    public void Dispose()
    {
        recorder?.Dispose();
        try
        {
            output?.Dispose();
        }
        catch (IOException)
        {
            // Unbuffered: nothing of the recording waited in it.
        }

        foreach (var signal in signals)
        {
            signal.Dispose();
        }

        signals = [];
    }

    private static string Hash(ulong? hash) => hash is { } h ? h.ToString("x16", CultureInfo.InvariantCulture) : "none";

    /// <summary>Why a recording cannot go to the file, or null: only a regular file, or nothing, in a folder that exists.</summary>
    private static string? RecordTargetProblem(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (Directory.Exists(full))
            {
                return "is a folder";
            }

            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                return "its folder " + folder + " does not exist";
            }

            var info = new FileInfo(full);
            if (info.LinkTarget is not null && File.ResolveLinkTarget(full, returnFinalTarget: true) is not { Exists: true })
            {
                return "is a link to nothing";
            }

            if (!info.Exists)
            {
                return null;
            }

            // An empty regular file may be written over; a pipe, a device or a socket (which .NET sees as empty) not.
            return (FileKind.IsRegular(full) ?? info.Length > 0) ? null : "is not a regular file (a pipe, a device or a socket); a recording goes to a file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "cannot write the file (" + e.Message + ")";
        }
    }

    private void AskStop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopAsked = true;
    }
}
