/*
 * Checks that a recorded run ends in the same game state when it is played again, comparing the
 * state hash at the end of each run. One test records real clicks in the window, then replays the
 * file both in a new window and in a headless host. The other records random input headless and
 * replays it in the window, once faithfully and once from a changed start. In both, the recording
 * has to be finished before the file is opened for replay.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Game;
using Game.Scenes;

namespace Desktop.Tests;

public sealed partial class WindowTests
{
    [SkippableFact]
    public void A_run_recorded_with_real_clicks_replays_to_the_same_state_in_the_window_and_headless()
    {
        Skip.If(Display.Missing, Display.MissingReason);
        Skip.If(Display.XdotoolMissing, Display.XdotoolReason);

        var file = Path.Combine(folder, "run.lpreplay");
        string recorded;
        // The run starts muted, so the first click turns the sound on. That makes the sound
        // setting checked at the end proof that the click was recorded.
        using (var exe = DesktopExe.Start("--record", file, "--frames", "150", "--mute", "--platform", "android"))
        {
            exe.WaitForLine("first frame after");
            var window = Display.WindowOf(exe);
            var view = Letterbox.For(1280, 720);
            var (sx, sy) = At(view, HomeLayout.Speaker);
            var (px, py) = At(view, HomeLayout.DotsCard + new Vector2(0f, -160f));
            Display.Xdotool(
                "mousemove", "--window", window, X(sx), X(sy), "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.2",
                "mousemove", "--window", window, X(px), X(py), "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            Assert.Equal(0, exe.WaitForExit());
            recorded = exe.WaitForLine("record: ");
        }

        var hash = HashIn(recorded);
        var (code, log) = DesktopExe.Run("--replay", file);
        Assert.True(code == 0, string.Join('\n', log));
        Assert.Equal(hash, HashIn(Assert.Single(log, l => l.StartsWith("replay: ", StringComparison.Ordinal))));

        // The same file played headless, with the records its options set, ends in the same state.
        var replay = Replay.Load(file, GameApp.Version);
        var options = OptionsParser.Parse(replay.Header.Options).Options!;
        using var host = GameApp.CreateHeadless(replay.Header.Seed, options.Ads);
        DesktopApp.ApplyRecords(options);
        var player = host.PlayBack(replay);
        // Plays exactly the recorded number of frames, so the last hash belongs to the same frame
        // as the one the window logged.
        host.Step(replay.FrameCount);
        Assert.Null(player.DivergedAt);
        Assert.Equal(hash, player.LastHash!.Value.ToString("x16", CultureInfo.InvariantCulture));

        // The clicks were recorded: the sound came on and the Dots button was taken.
        Assert.True(UtilsForGame.IsAudioOn);
        Assert.Equal("StartDots", host.ActiveScene);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_recorded_headless_replays_in_the_window_and_one_that_plays_differently_stops_with_exit_1(bool strayed)
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var file = Path.Combine(folder, "headless.lpreplay");
        ulong? hash;
        using (var host = GameApp.CreateHeadless(21))
        using (var stream = File.Create(file))
        {
            // A record the window's options never set: the window's game goes another way from the first frame.
            UtilsForGame.NoTokens = strayed ? 2 : UtilsForGame.NoTokens;
            // The options stored here name the scene the next line loads by hand, since the replay
            // command passes only the file. Declared last, the recorder is disposed before the
            // stream and the host.
            using var recorder = host.Record(stream, GameApp.Version, ["--scene", "HomeLudo"]);
            host.LoadScene("HomeLudo");
            new RandomInputDriver(21).Run(host, 120).ThrowIfFailed();
            hash = recorder.LastHash;
        }

        var (code, log) = DesktopExe.Run("--replay", file);

        if (strayed)
        {
            Assert.Equal(1, code);
            Assert.Contains(log, l => l == "error: --replay " + file + ": the game played frame 0 differently from the recording (it changed since the file was recorded)");
        }
        else
        {
            Assert.True(code == 0, string.Join('\n', log));
            Assert.Equal(hash!.Value.ToString("x16", CultureInfo.InvariantCulture), HashIn(Assert.Single(log, l => l.StartsWith("replay: ", StringComparison.Ordinal))));
        }
    }

    /// <summary>
    /// Without a match the group is empty, so the length pattern fails and this throws; two lines
    /// lacking a hash can't pass as equal. The "x16" format pads to the same width: 0x1f becomes
    /// 000000000000001f.
    /// </summary>
    private static string HashIn(string line) => Regex.Match(line, "state hash ([0-9a-f]{16})$").Groups[1].Value is { Length: 16 } hash
        ? hash
        : throw new InvalidOperationException("no state hash in: " + line);
}
