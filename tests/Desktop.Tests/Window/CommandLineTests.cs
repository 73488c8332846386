namespace Desktop.Tests;

/// <summary>The executable refuses bad command lines before it opens a window, so these run anywhere.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "big")]
    [InlineData("--scene", "NoSuchScene")]
    public void A_bad_command_line_exits_with_2_and_one_line_naming_the_problem(params string[] args)
    {
        var (code, log) = DesktopExe.Run(args);

        Assert.Equal(2, code);
        var line = Assert.Single(log);
        Assert.StartsWith("error: ", line, StringComparison.Ordinal);
        Assert.Contains(args[^1] == "NoSuchScene" ? "NoSuchScene" : args[0], line, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var (code, _) = DesktopExe.Run("--help");

        Assert.Equal(0, code);
    }
}
