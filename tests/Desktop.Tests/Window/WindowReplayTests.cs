/*
 * Checks that a recorded game, played back with --replay, passes through the states it had when it
 * was recorded. Each test first makes a replay file, either in this process with a headless host
 * or by starting the executable with --record, and then plays it in a separate run whose log it
 * reads. Where end states are compared, it is by the 16-digit state hash in the "record: " and
 * "replay: " lines, which HashIn extracts for the other classes too. The recording must be closed
 * or its process ended before the file is played.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Game.App;
using Game.Scenes;
using LudoPuzzles.Tests;

namespace Desktop.Tests;

/// <summary>Runs recorded in the window or headless, played back in the window.</summary>
public sealed partial class WindowReplayTests : WindowTestBase
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_recorded_headless_replays_in_the_window_and_one_that_plays_differently_stops_with_exit_1(bool strayed)
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var file = Path.Combine(Folder, "headless.lpreplay");
        ulong? hash;
        using (var host = GameApp.CreateHeadless(21))
        using (var stream = File.Create(file))
        {
            // A record the window's options never set: the window's game goes another way from the first frame.
            UtilsForGame.NoTokens = strayed ? 2 : UtilsForGame.NoTokens;
            // Declared last, the recorder is disposed first, while its stream is still open, and
            // the file is closed before the window run opens it. That run is given no --scene, so
            // the scene has to come from the recording.
            using var recorder = host.Record(stream, GameApp.Version, ["--scene", "HomeLudo"]);
            host.LoadScene("HomeLudo");
            new RandomInputDriver(21).Run(host, 120).ThrowIfFailed();
            hash = recorder.LastHash;
        }

        // The window runs in a process of its own, so the static NoTokens changed above does not
        // reach it. That is what makes the strayed case differ.
        var (code, log) = DesktopExe.Run("--replay", file);

        if (strayed)
        {
            Assert.Equal(1, code);
            var diverged = "error: --replay " + file + ": the game played frame 0 differently from the recording (it changed since the file was recorded)";
            Assert.Contains(log, l => l == diverged);
        }
        else
        {
            Assert.True(code == 0, string.Join('\n', log));
            var played = Assert.Single(log, l => l.StartsWith("replay: ", StringComparison.Ordinal));
            // The x16 format pads to 16 lower-case hex digits, so a hash of 0x2a would read
            // 000000000000002a, which is the form HashIn matches.
            Assert.Equal(hash!.Value.ToString("x16", CultureInfo.InvariantCulture), HashIn(played));
        }
    }

    [SkippableTheory]
    [InlineData("to its end")]
    [InlineData("--frames")]
    [InlineData("closing the window")]
    public void A_replay_leaves_the_players_window_alone_and_says_how_far_it_got(string end)
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(end == "closing the window" && Display.XdotoolMissing, Display.XdotoolReason);

        var file = Path.Combine(Folder, "home.lpreplay");
        using (var host = GameApp.CreateHeadless(5))
        using (var stream = File.Create(file))
        {
            using var recorder = host.Record(stream, GameApp.Version, ["--scene", "HomeLudo"]);
            host.LoadScene("HomeLudo");
            new RandomInputDriver(5).Run(host, 240).ThrowIfFailed();
        }

        // The expected total is read from the file itself, so the messages below are held to what
        // was really recorded.
        var frames = Replay.Load(file, GameApp.Version).FrameCount;
        var home = Path.Combine(Folder, "config");
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = home };
        // The --frames case asks for 30 frames, fewer than the recording holds, so the run has to
        // stop part-way and give the reason.
        string[] args = end == "--frames" ? ["--replay", file, "--size", "700x400", "--frames", "30"] : ["--replay", file, "--size", "700x400"];
        using var exe = DesktopExe.Start(environment, args);
        if (end == "closing the window")
        {
            exe.WaitForLine("first frame after");
            WindowManager.AskToClose(Display.WindowOf(exe));
        }

        Assert.True(exe.WaitForExit() == 0, string.Join('\n', exe.Lines));
        var line = Assert.Single(exe.Lines, l => l.StartsWith("replay: ", StringComparison.Ordinal));
        switch (end)
        {
            case "to its end":
                Assert.StartsWith("replay: " + frames + " frames played as recorded, state hash ", line, StringComparison.Ordinal);
                break;
            case "--frames":
                Assert.Matches("^replay: [0-9]+ of " + frames + " frames played as recorded, state hash [0-9a-f]{16}; stopped by --frames 30$", line);
                break;
            default:
                // How many frames were played when the close request arrives depends on timing, so
                // the count is left open. The hash may be "none", which the --frames case does not
                // accept.
                Assert.Matches(
                    "^replay: [0-9]+ of " + frames + " frames played as recorded, state hash ([0-9a-f]{16}|none); stopped by the window being closed$", line);
                break;
        }

        // The test never creates this folder or file, so finding the file would mean the replay
        // saved its 700 by 400 window. This holds for all three endings, including the close
        // request, which does save the window in an ordinary run.
        Assert.False(File.Exists(Path.Combine(home, "ludo-puzzles", WindowPlacement.FileName)), "a replay wrote the player's window settings");
    }

    /// <summary>
    /// A line without a 16-digit hash, such as one ending in "state hash none", fails the length
    /// test and throws. Two lines that both lack a hash therefore cannot pass as equal.
    /// </summary>
    internal static string HashIn(string line) => Regex.Match(line, "state hash ([0-9a-f]{16})").Groups[1].Value is { Length: 16 } hash
        ? hash
        : throw new InvalidOperationException("no state hash in: " + line);
}

/// <summary>A recording cut short by a signal it cannot answer still plays to its last whole frame.</summary>
public sealed class WindowRecordingCutTests : RecordingSignalTestBase
{
    /// <summary>
    /// A process cannot catch KILL, and USR1 ends one that does not handle it. With cut set, the
    /// helper checks neither the exit code nor a "record: " line, but requires the replay to say
    /// the recording was cut off.
    /// </summary>
    [SkippableTheory]
    [InlineData("KILL")]
    [InlineData("USR1")]
    public void A_recording_cut_by_a_signal_plays_back_up_to_its_last_whole_frame(string signal) => EndBySignalAndReplay(signal, cut: true);
}

/// <summary>A recording ended by a signal that asks politely finishes its file and plays back to its end.</summary>
public sealed class WindowRecordingSignalTests : RecordingSignalTestBase
{
    /// <summary>
    /// With cut false, the helper requires exit code 0, a "record: " line, a replay without the
    /// cut-off notice, and the same hash in both runs.
    /// </summary>
    [SkippableTheory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    public void A_recording_ended_by_a_signal_plays_back_to_its_end(string signal) => EndBySignalAndReplay(signal, cut: false);
}

/// <summary>Records an autoplayed match, ends it by a signal, and plays the file back in the window.</summary>
public abstract class RecordingSignalTestBase : WindowTestBase
{
    /// <summary>
    /// Takes the signal's name without its SIG prefix, as it is passed to the kill command, and
    /// uses it for the file name too. The cut flag selects which ending is expected; the replay
    /// must exit with 0 in both cases.
    /// </summary>
    protected void EndBySignalAndReplay(string signal, bool cut)
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var file = Path.Combine(Folder, signal + ".lpreplay");
        string? recorded = null;
        using (var exe = DesktopExe.Start("--record", file, "--mute", "--scene", "Ludo", "--autoplay"))
        {
            // The signal is held back until the game reports painted sprites, so that it lands in
            // a running match and not during start-up.
            exe.WaitForLine("sprites painted by frame");
            using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, exe.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            var code = exe.WaitForExit();
            if (!cut)
            {
                // Asked politely, the run ends through its loop and finishes the file.
                Assert.True(code == 0, string.Join('\n', exe.Lines));
                recorded = exe.WaitForLine("record: ");
            }
        }

        var (replayed, log) = DesktopExe.Run("--replay", file);

        Assert.True(replayed == 0, string.Join('\n', log));
        var line = Assert.Single(log, l => l.StartsWith("replay: ", StringComparison.Ordinal));
        // Comparing with the flag checks both directions: the notice must be there after a cut and
        // must be absent after a clean end.
        Assert.Equal(cut, line.Contains("the recording was cut off there", StringComparison.Ordinal));
        // The lower bound of 30 rejects a file that plays but kept almost nothing. If the line has
        // another form, the group is empty and the parse throws, which also fails the test.
        Assert.InRange(int.Parse(Regex.Match(line, "^replay: ([0-9]+) frames").Groups[1].Value, CultureInfo.InvariantCulture), 30, 100_000);
        if (recorded is not null)
        {
            Assert.Equal(HashIn(recorded), HashIn(line));
        }
    }

    private static string HashIn(string line) => WindowReplayTests.HashIn(line);
}

/// <summary>A recording onto a disk too small for it.</summary>
public sealed class WindowRecordingDiskTests : WindowTestBase
{
    [SkippableFact]
    public void A_recording_onto_a_disk_that_fills_up_keeps_what_fits_says_so_in_one_line_and_exits_1()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        var disk = Path.Combine(Folder, "small-disk");
        Directory.CreateDirectory(disk);
        Skip.IfNot(SmallDisk.Mount(disk, "4k", out var why), "a full disk needs a small tmpfs, and mounting one failed here: " + why);
        try
        {
            // One page of disk holds about 140 frames of an autoplayed match, so the run goes on well past the full disk.
            var file = Path.Combine(disk, "run.lpreplay");
            var (code, log) = DesktopExe.Run("--record", file, "--mute", "--scene", "Ludo", "--autoplay", "--frames", "300");

            Assert.True(code == 1, string.Join('\n', log));
            // Lines starting with "at " are how .NET prints stack frames, so this rejects a stack
            // trace as well as an exception's name.
            Assert.DoesNotContain(log, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
            Assert.Single(log, l => l.StartsWith("warn: the recording could not be written", StringComparison.Ordinal));
            var recorded = Assert.Single(log, l => l.StartsWith("record: ", StringComparison.Ordinal));
            Assert.Contains("(the rest could not be written)", recorded, StringComparison.Ordinal);

            var (replayed, played) = DesktopExe.Run("--replay", file);
            Assert.True(replayed == 0, string.Join('\n', played));
            var line = Assert.Single(played, l => l.StartsWith("replay: ", StringComparison.Ordinal));
            Assert.Contains("cut off", line, StringComparison.Ordinal);
            // Equal hashes show that the "record: " line gives the state at the last frame kept in
            // the file, not at the last frame the run played.
            Assert.Equal(HashIn(recorded), HashIn(line));
        }
        finally
        {
            // The unmount has to come before the base class deletes the test's folder, which
            // contains the mount point.
            SmallDisk.Unmount(disk);
        }
    }

    private static string HashIn(string line) => WindowReplayTests.HashIn(line);
}

/// <summary>
/// A run recorded with real clicks, replayed in the window and headless. The recording is closed once the window
/// shows the Dots start screen the second click opens, however late a busy machine lets the clicks arrive.
/// </summary>
public sealed class WindowClickReplayTests : RealTimeWindowTestBase
{
    // Where the Dots start screen writes its title, on the canvas.
    private static readonly Vector2 DotsTitle = new(-330f, 225f);

    [SkippableFact]
    public void A_run_recorded_with_real_clicks_replays_to_the_same_state_in_the_window_and_headless()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(Display.XdotoolMissing, Display.XdotoolReason);

        // These two pictures are the references for WaitUntilShown: home is the screen before the
        // click and dots the screen wanted after it. Both use the platform option of the recorded
        // run, so that their pixels can be compared with its window.
        var home = Screenshot("home.png", "--after", "1", "--mute", "--platform", "android");
        var dots = Screenshot("dots.png", "--after", "1", "--mute", "--platform", "android", "--scene", "StartDots");
        var file = Path.Combine(Folder, "run.lpreplay");
        string recorded;
        using (var exe = DesktopExe.Start("--record", file, "--frames", "100000", "--mute", "--platform", "android"))
        {
            exe.WaitForLine("first frame after");
            var window = Display.WindowOf(exe);
            var view = Letterbox.For(1280, 720);
            var (sx, sy) = At(view, HomeLayout.Speaker);
            // Canvas y points up, so adding -160 aims 160 units below the card's own point.
            var (px, py) = At(view, HomeLayout.DotsCard + new Vector2(0f, -160f));
            // One xdotool command keeps the steps in order. Each button is held for 0.1 seconds,
            // leaving time for frames to pass between press and release, and 0.2 seconds separate
            // the two clicks.
            Display.Xdotool(
                "mousemove", "--window", window, X(sx), X(sy), "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.2",
                "mousemove", "--window", window, X(px), X(py), "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            // A half size of 26 compares a square of 53 by 53 pixels around the title. It passes
            // once at most 20 pixels differ from dots and more than 60 differ from home. If the
            // view fills the 1280 by 720 window, the title's point (-330, 225) is pixel (310,
            // 135).
            WaitUntilShown(exe, window, At(view, DotsTitle), 26, dots, home, "the click on the Dots card");
            WindowManager.AskToClose(window);
            Assert.Equal(0, exe.WaitForExit());
            recorded = exe.WaitForLine("record: ");
        }

        var hash = HashIn(recorded);
        var (code, log) = DesktopExe.Run("--replay", file);
        Assert.True(code == 0, string.Join('\n', log));
        Assert.Equal(hash, HashIn(Assert.Single(log, l => l.StartsWith("replay: ", StringComparison.Ordinal))));

        // The same file played headless, with the records its options set, ends in the same state.
        var replay = Replay.Load(file, GameApp.Version);
        var game = new GameDefinition();
        var options = OptionsParser.Parse(game, replay.Header.Options).Options!;
        using var host = GameApp.CreateHeadless(replay.Header.Seed, GameDefinition.AdsModeOf(options.Ads));
        // The seed, the ads mode and the launch options all come from the file's header. They are
        // applied before the first step, because a setting that differs at the start makes the
        // playback diverge at once.
        game.ApplyLaunch(host.Runtime, options.ForGame(replayable: true));
        var player = host.PlayBack(replay);
        host.Step(replay.FrameCount);
        Assert.Null(player.DivergedAt);
        Assert.Equal(hash, player.LastHash!.Value.ToString("x16", CultureInfo.InvariantCulture));

        // The clicks were recorded: the sound came on and the Dots button was taken.
        Assert.True(UtilsForGame.IsAudioOn);
        // The window runs were other processes, so the sound flag and the scene checked here are
        // what the headless playback left in this one.
        Assert.Equal("StartDots", host.ActiveScene);
    }

    private static string HashIn(string line) => WindowReplayTests.HashIn(line);
}
