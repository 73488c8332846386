using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// The journal in the window: a match cut short by the close button or by SIGKILL continues at its last whole frame,
/// in the state the cut run logged for that frame; a second copy of the game on the same home keeps no journal.
/// </summary>
public sealed class WindowJournalTests : JournalCutTestBase
{
    [SkippableFact]
    public void A_match_closed_by_the_close_button_continues_at_its_last_whole_frame_in_the_state_it_had_there() =>
        CutAndContinue("the close button", 0);

    [SkippableFact]
    public void A_second_copy_of_the_game_on_the_same_home_runs_without_a_journal_and_says_so_once()
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config") };
        using var first = DesktopExe.Start(environment, "--scene", "Ludo", "--autoplay", "--mute", "--size", "700x400");
        first.WaitForLine("first frame after");
        var (code, log) = DesktopExe.Run(environment, "--scene", "Ludo", "--frames", "5", "--size", "700x400");
        Assert.Equal(0, code);
        Assert.Single(log, l => l.Contains("journal", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("warn: journal: another instance of the game is keeping journals in ", StringComparison.Ordinal));
        WindowManager.AskToClose(Display.WindowOf(first));
        Assert.Equal(0, first.WaitForExit());
    }
}

/// <summary>A match killed outright (SIGKILL) early and later in its run continues at its last whole frame.</summary>
public sealed class WindowJournalKillTests : JournalCutTestBase
{
    [SkippableTheory]
    [InlineData(40)]
    [InlineData(170)]
    public void A_match_killed_continues_at_its_last_whole_frame_in_the_state_the_cut_run_had_there(int killAfterFrames) =>
        CutAndContinue("SIGKILL", killAfterFrames);
}

/// <summary>
/// A puzzle played by the scripted player, killed at a seeded random frame, continues in the state the killed run
/// logged for the journal's last frame; the continued Carousel deal plays on to its result (the journal goes).
/// </summary>
public sealed class WindowJournalPuzzleKillTests : JournalCutTestBase
{
    [SkippableTheory]
    [InlineData("carousel", "PlayCarousel", 5)]
    [InlineData("dots", "PlayDots", 6)]
    public void A_puzzle_killed_at_a_random_frame_continues_in_the_state_the_killed_run_had_there(string game, string scene, int seed)
    {
        Skip.If(Display.Missing, Display.MissingReason);

        // On a loaded machine frames are long and a deal can end before the drawn frame: then it is drawn again,
        // earlier, on a fresh home.
        var killAfterFrames = new Random(seed).Next(30, 240);
        string home = "", hashes = "", journal = "";
        Dictionary<string, string?> environment = [];
        for (var attempt = 0; attempt < 3 && !File.Exists(journal); attempt++, killAfterFrames /= 2)
        {
            home = Path.Combine(Folder, "config" + attempt);
            hashes = Path.Combine(Folder, "hashes" + attempt);
            journal = Path.Combine(home, "ludo-puzzles", "journal-" + game + ".bin");
            environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = home, ["LUDO_JOURNAL_HASHES"] = hashes };
            using var cut = DesktopExe.Start(environment, "--scene", scene, "--autoplay", "--mute", "--size", "700x400");
            cut.WaitForLine("first frame after");
            var deadline = Stopwatch.StartNew();
            while (Lines(hashes) < killAfterFrames && deadline.Elapsed < DesktopExe.Limit)
            {
                Thread.Yield();
            }

            Process.GetProcessById(cut.Id).Kill();
            cut.WaitForExit();
        }

        Assert.True(File.Exists(journal), "no journal after the kill at frame " + (killAfterFrames * 2));

        var frames = game == "carousel" ? [] : new[] { "--frames", "30" };
        using var resumed = DesktopExe.Start(environment, ["--continue", game, "--size", "700x400", .. frames]);
        var match = ResumeLine().Match(resumed.WaitForLine("resume: "));
        Assert.True(match.Success, string.Join('\n', resumed.Lines));
        Assert.Contains(match.Groups[1].Value + " " + match.Groups[2].Value, File.ReadAllLines(hashes));
        if (game == "carousel")
        {
            var deadline = Stopwatch.StartNew();
            while (File.Exists(journal) && deadline.Elapsed < DesktopExe.Limit)
            {
                Thread.Yield();
            }

            Assert.False(File.Exists(journal), "the continued deal did not reach its result");
            WindowManager.AskToClose(Display.WindowOf(resumed));
        }

        Assert.Equal(0, resumed.WaitForExit());
        Assert.DoesNotContain(resumed.Lines, l => l.StartsWith("warn: journal", StringComparison.Ordinal));
    }
}

/// <summary>Cuts an autoplayed match short, then continues it from its journal and checks it against the cut run's hashes.</summary>
public abstract partial class JournalCutTestBase : WindowTestBase
{
    protected void CutAndContinue(string end, int killAfterFrames)
    {
        Skip.If(Display.Missing, Display.MissingReason);

        var home = Path.Combine(Folder, "config");
        var hashes = Path.Combine(Folder, "hashes");
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = home, ["LUDO_JOURNAL_HASHES"] = hashes };
        using (var cut = DesktopExe.Start(environment, "--scene", "Ludo", "--autoplay", "--mute", "--size", "700x400"))
        {
            cut.WaitForLine("first frame after");
            if (end == "SIGKILL")
            {
                // A moment in the match: once the killed run has logged that many more frames.
                var deadline = Stopwatch.StartNew();
                while (Lines(hashes) < killAfterFrames && deadline.Elapsed < DesktopExe.Limit)
                {
                    Thread.Yield();
                }

                Process.GetProcessById(cut.Id).Kill();
                cut.WaitForExit();
            }
            else
            {
                cut.WaitForLine("sprites painted by frame");
                WindowManager.AskToClose(Display.WindowOf(cut));
                Assert.Equal(0, cut.WaitForExit());
            }
        }

        var journal = Path.Combine(home, "ludo-puzzles", "journal-ludo.bin");
        Assert.True(File.Exists(journal), "no journal after " + end);

        var (code, log) = DesktopExe.Run(environment, "--frames", "3", "--size", "700x400");
        Assert.Equal(0, code);
        Assert.Contains("info: journal: the first screen offers to continue ludo", log);

        var (resumedCode, resumedLog) = DesktopExe.Run(environment, "--continue", "ludo", "--frames", "30", "--size", "700x400");
        Assert.Equal(0, resumedCode);
        var match = ResumeLine().Match(Assert.Single(resumedLog, l => l.StartsWith("resume: ", StringComparison.Ordinal)));
        Assert.True(match.Success, string.Join('\n', resumedLog));
        Assert.Contains(match.Groups[1].Value + " " + match.Groups[2].Value, File.ReadAllLines(hashes));
        Assert.DoesNotContain(resumedLog, l => l.StartsWith("warn: journal", StringComparison.Ordinal));
    }

    protected static int Lines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path).Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    [GeneratedRegex("^resume: ([0-9]+) frames restored in [0-9]+ ms, state hash ([0-9a-f]{16})$")]
    protected static partial Regex ResumeLine();
}
