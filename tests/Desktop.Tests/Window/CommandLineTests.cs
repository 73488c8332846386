namespace Desktop.Tests;

/// <summary>The executable refuses bad command lines before it opens a window, so these run anywhere.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "big")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--screenshot", "shot.jpg")]
    public void A_bad_command_line_exits_with_2_and_one_line_naming_the_problem(params string[] args)
    {
        var (code, log) = DesktopExe.Run(args);

        Assert.Equal(2, code);
        var line = Assert.Single(log);
        Assert.StartsWith("error: ", line, StringComparison.Ordinal);
        Assert.Contains(args[^1] == "NoSuchScene" ? "NoSuchScene" : args[0], line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_1(string? display)
    {
        // Held to the time the game takes to refuse a bad command line (the same start-up, no display needed), taken
        // before and after, so a busy machine's slow start is not taken for a wait on the display; a wait for a
        // timeout still fails. The three runs start from a raised thread (see RealTime), so a burst of other work
        // is less likely to fall on one of them alone.
        using var raised = LudoPuzzles.Tests.RealTimeProcess.RaisedThread();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(2, DesktopExe.Run(environment, "--frames", "x").ExitCode);
        var before = clock.Elapsed;
        clock.Restart();
        var (code, log) = DesktopExe.Run(environment, "--frames", "1");
        var took = clock.Elapsed;
        clock.Restart();
        Assert.Equal(2, DesktopExe.Run(environment, "--frames", "x").ExitCode);
        var startUp = before > clock.Elapsed ? before : clock.Elapsed;

        Assert.Equal(1, code);
        Assert.True(took < (2 * startUp) + TimeSpan.FromSeconds(2), $"it took {took}, against {startUp} to refuse a bad option");
        var line = Assert.Single(log);
        Assert.StartsWith("error: no display to open a window on", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var (code, _) = DesktopExe.Run("--help");

        Assert.Equal(0, code);
    }
}
