using System.Diagnostics;

namespace Lab.Tests;

/// <summary>The lab program as a person runs it: the table, the chart, and one line for a bad option.</summary>
public class LabProgramTests
{
    /// <summary>
    /// The soak: 100 matches over sampled options (roles, apples, bananas, jokers, throw modes, winner rules, both
    /// variants, 1 to 4 tokens), side by side on eight threads. The lab fails (exit 1, a line per broken match with
    /// its seed) when a match does not end within its bound, names other than one winner by its rule, lets the
    /// apples grow or stands still for 30 s of game time.
    /// </summary>
    /// <remarks>A link planted at the chart's name is replaced by the chart; the file it pointed to is left as it was.</remarks>
    [Fact]
    public void A_hundred_sampled_matches_keep_every_rule()
    {
        var folder = Directory.CreateTempSubdirectory("lab-test-").FullName;
        try
        {
            var chart = Path.Combine(folder, "chart.png");
            var elsewhere = Path.Combine(folder, "not-the-chart.txt");
            File.WriteAllText(elsewhere, "kept");
            File.CreateSymbolicLink(chart, elsewhere);

            var (code, stdout, stderr) = RunLab("--matches", "100", "--seed", "20261224", "--workers", "8", "--chart", chart);

            Assert.True(code == 0, $"exit {code}\n{stderr}\n{stdout}");
            Assert.Contains("100 matches in", stdout, StringComparison.Ordinal);
            Assert.Contains("more-apples", stdout, StringComparison.Ordinal);
            Assert.Null(new FileInfo(chart).LinkTarget);
            var png = File.ReadAllBytes(chart);
            Assert.True(png.Length > 20_000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', $"chart of {png.Length} bytes");
            Assert.Equal("kept", File.ReadAllText(elsewhere));
            Assert.Equal(["chart.png", "not-the-chart.txt"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void More_workers_than_twice_the_cores_are_capped_with_one_line()
    {
        var folder = Directory.CreateTempSubdirectory("lab-test-").FullName;
        try
        {
            var (code, stdout, stderr) = RunLab(
                ["--matches", "4", "--workers", "1024", "--chart", Path.Combine(folder, "c.png")], ("DOTNET_PROCESSOR_COUNT", "1"));

            Assert.True(code == 0, $"exit {code}\n{stderr}\n{stdout}");
            Assert.Equal("lab: 1024 workers would only share 1 core; using 2", stderr.Trim());
            Assert.Contains("4 matches in", stdout, StringComparison.Ordinal);
            Assert.Contains("on 2 workers", stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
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
    [InlineData("--chart", "/proc/version.png")]
    [InlineData("--chart", "chart.svg")]
    [InlineData("--chart", "chart")]
    [InlineData("--watchdog", "0")]
    public void A_bad_option_is_one_line_and_exit_code_2(params string[] args)
    {
        var (code, stdout, stderr) = RunLab(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("lab: ", line, StringComparison.Ordinal);
    }

    private static (int Code, string Stdout, string Stderr) RunLab(params string[] args) => RunLab(args, []);

    private static (int Code, string Stdout, string Stderr) RunLab(string[] args, params (string Name, string Value)[] environment)
    {
        using var process = Process.Start(Info(args, environment))!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }

    private static ProcessStartInfo Info(string[] args, (string Name, string Value)[] environment)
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

        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        return info;
    }
}
