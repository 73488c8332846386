using System.Diagnostics;

namespace Lab.Tests;

/// <summary>The lab program as a person runs it: worker processes, the table, the chart, and one line for a bad option.</summary>
public class LabProgramTests
{
    /// <summary>
    /// The soak: 100 matches over sampled options (roles, apples, bananas, jokers, throw modes, winner rules, both
    /// variants, 1 to 4 tokens), side by side in worker processes. The lab fails (exit 1, a line per broken match with
    /// its seed) when a match does not end within its bound, names other than one winner by its rule, lets the
    /// apples grow or stands still for 30 s of game time.
    /// </summary>
    [Fact]
    public void A_hundred_sampled_matches_keep_every_rule()
    {
        var chart = Path.Combine(Path.GetTempPath(), $"lab-test-{Environment.ProcessId}.png");
        try
        {
            var (code, stdout, stderr) = RunLab("--matches", "100", "--seed", "20261224", "--workers", "2", "--chart", chart);

            Assert.True(code == 0, $"exit {code}\n{stderr}\n{stdout}");
            Assert.Contains("100 matches in", stdout, StringComparison.Ordinal);
            Assert.Contains("more-apples", stdout, StringComparison.Ordinal);
            var png = File.ReadAllBytes(chart);
            Assert.True(png.Length > 20_000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', $"chart of {png.Length} bytes");
        }
        finally
        {
            File.Delete(chart);
        }
    }

    [Theory]
    [InlineData("--matches", "0")]
    [InlineData("--matches", "many")]
    [InlineData("--roles", "wizard")]
    [InlineData("--tokens", "5")]
    [InlineData("--bananas", "on")]
    [InlineData("--seed")]
    [InlineData("--variant", "plain", "--winner-rule", "more-apples")]
    [InlineData("--chart", "/no-such-folder/chart.png")]
    public void A_bad_option_is_one_line_and_exit_code_2(params string[] args)
    {
        var (code, stdout, stderr) = RunLab(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("lab: ", line, StringComparison.Ordinal);
    }

    private static (int Code, string Stdout, string Stderr) RunLab(params string[] args)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Lab.exe" : "Lab");
        var info = new ProcessStartInfo(File.Exists(apphost) ? apphost : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!File.Exists(apphost))
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lab.dll"));
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }
}
