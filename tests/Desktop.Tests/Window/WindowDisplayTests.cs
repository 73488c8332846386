/*
 * Starts the game against X servers that lack GLX, lack colour depth, meet a limited GL driver or
 * are killed during play, and checks that each run ends with exit code 1 and one error line. Every
 * test owns its server and passes that server's environment to the game. The last test goes
 * further: it takes the frame count and state hash out of the error line and requires a replay on
 * a second server to report the same pair.
 */
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>Displays that cannot carry the window, or that go away under it: each on a private Xvfb.</summary>
public sealed partial class WindowDisplayTests : WindowTestBase
{
    [SkippableTheory]
    [InlineData("1280x720x24 -extension GLX", "its X server offers no GLX extension")]
    [InlineData("1280x720x8", "its screen has 8-bit colour")]
    public void A_display_without_OpenGL_is_one_line_naming_what_is_missing_and_exit_1(string screen, string missing)
    {
        Skip.If(PrivateDisplay.Missing, PrivateDisplay.MissingReason);
        // The split turns "1280x720x24 -extension GLX" into three separate arguments after
        // "-screen 0", as the server receives them one by one and not through a shell.
        using var display = PrivateDisplay.Start(["-screen", "0", .. screen.Split(' ')]);

        var (code, log) = DesktopExe.Run(display.Environment, "--frames", "5", "--mute");

        Assert.Equal(1, code);
        // Informational lines may come first; exactly one line of any other kind is allowed.
        var line = Assert.Single(log, l => !l.StartsWith("info: ", StringComparison.Ordinal));
        Assert.StartsWith("error: the display " + display.Name + " has no OpenGL (GLX)", line, StringComparison.Ordinal);
        Assert.Contains(missing, line, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_window_the_GL_driver_cannot_make_is_one_line_and_exit_1()
    {
        Skip.If(PrivateDisplay.Missing, PrivateDisplay.MissingReason);
        using var display = PrivateDisplay.Start("-screen", "0", "1280x720x24");

        // The driver then offers no GL of the version the window asks for, and the context cannot be made.
        var environment = new Dictionary<string, string?>(display.Environment) { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" };
        // The run gets a copy of the display's variables with the override added, because the
        // display exposes its own set as read-only.
        var (code, log) = DesktopExe.Run(environment, "--frames", "5", "--mute");

        Assert.True(code == 1, "the game exited with " + code + ":\n" + string.Join('\n', log));
        var line = Assert.Single(log, l => !l.StartsWith("info: ", StringComparison.Ordinal));
        Assert.StartsWith("error: the window could not be opened on DISPLAY=" + display.Name + " (GLX: ", line, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void When_the_X_server_dies_under_a_recorded_match_the_game_ends_with_one_line_and_the_recording_replays()
    {
        Skip.If(PrivateDisplay.Missing, PrivateDisplay.MissingReason);
        var recording = Path.Combine(Folder, "lost.bin");
        var settings = Path.Combine(Folder, "settings");
        string line;
        // The block ends the first game and its server before the store is read and the replay
        // begins. Only the error line is carried out of it.
        using (var display = PrivateDisplay.Start("-screen", "0", "1280x720x24"))
        {
            var environment = new Dictionary<string, string?>(display.Environment) { ["XDG_CONFIG_HOME"] = settings };
            // The frame limit is set far beyond what the test plays, so that losing the display is
            // what ends the run.
            using var exe = DesktopExe.Start(environment, "--scene", "Ludo", "--autoplay", "--mute", "--record", recording, "--frames", "100000");
            // Killing the server before this line appears could end the game with no match under
            // way, leaving nothing meaningful to record or store.
            exe.WaitForLine("Ludo match starts");
            display.Kill();

            Assert.Equal(1, exe.WaitForExit(TimeSpan.FromSeconds(10)));
            // Warnings are let through here as well as information, unlike in the tests above, so
            // the loss must be the only error.
            line = Assert.Single(exe.Lines, l => !l.StartsWith("info: ", StringComparison.Ordinal) && !l.StartsWith("warn: ", StringComparison.Ordinal));
            // The path is escaped because characters such as the dot in "lost.bin" have a meaning
            // in a pattern. The anchors make the whole line match, not just a part.
            Assert.Matches(
                "^error: the display " + display.Name + " was lost: the game ended \\(record: [0-9]+ frames written to "
                + Regex.Escape(recording) + ", state hash [0-9a-f]{16}\\)$",
                line);
        }

        // The store the match wrote is whole, and the recording plays back to the frame the display was lost at.
        using (var store = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(settings, "ludo-puzzles", "store.json"))))
        {
            // Parsing throws on a truncated file, so reaching this value already shows that the
            // JSON is complete.
            Assert.Equal(1, store.RootElement.GetProperty("PP_Agree").GetInt32());
        }

        // The first server is dead, so the replay needs one of its own, with the same screen size.
        using var again = PrivateDisplay.Start("-screen", "0", "1280x720x24");
        var (code, log) = DesktopExe.Run(again.Environment, "--replay", recording);
        Assert.True(code == 0, "the replay exited with " + code + ":\n" + string.Join('\n', log));
        var recorded = Regex.Match(line, "record: ([0-9]+) frames written to .*, state hash ([0-9a-f]{16})");
        // The log must hold exactly this line: if the lost run reported 412 frames, the replay has
        // to report 412 and the same sixteen hex digits.
        Assert.Contains("replay: " + recorded.Groups[1].Value + " frames played as recorded, state hash " + recorded.Groups[2].Value, log);
    }
}
