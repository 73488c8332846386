using System.Diagnostics;

namespace Lab.Tests;

/// <summary>
/// Two lab processes play one match over LiteNetLib on the loopback address, each its own machine with its own
/// pace: the host listens on a free port and prints it, the joiner connects, both print the same result.
/// </summary>
public class OnlineProcessTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Host_and_joiner_processes_agree_on_the_end(int seed)
    {
        using var host = Start("--host", "0", "--bind", "127.0.0.1", "--tokens", "2", "--seed",
            seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var first = host.StandardOutput.ReadLine() ?? "";
        Assert.Matches(@"^online: room [ACDEFHJKMNPRTUVWXY]{6}, listening on 127\.0\.0\.1:\d+$", first);
        var port = first[(first.LastIndexOf(':') + 1)..];

        using var join = Start("--join", "127.0.0.1:" + port, "--autoplay", "--seed", (seed + 100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var joinErr = join.StandardError.ReadToEndAsync();
        var joinOut = await join.StandardOutput.ReadToEndAsync();
        var hostErr = host.StandardError.ReadToEndAsync();
        var hostOut = await host.StandardOutput.ReadToEndAsync();
        Assert.True(join.WaitForExit(120_000) && host.WaitForExit(120_000), "a process did not end");

        Assert.True(join.ExitCode == 0 && host.ExitCode == 0,
            $"host {host.ExitCode}: {await hostErr}{hostOut}\njoin {join.ExitCode}: {await joinErr}{joinOut}");
        Assert.Matches(@"^match: winner [12], turns \d+, state hash [0-9a-f]{16}$", joinOut.Trim());
        Assert.Equal(joinOut.Trim(), hostOut.Trim());
    }

    [Theory]
    [InlineData("--join", "nowhere", "online: nowhere is not HOST:PORT nor a room's code")]
    [InlineData("--host", "99999", "online: --host takes a port, not 99999")]
    [InlineData("--host", "--frob",
        "online: --frob is not an option of an online match (--host [PORT] | --join HOST:PORT | --join CODE, --rendezvous HOST:PORT, --bind " +
            "ADDRESS, --tokens N, --seed N, --autoplay)")]
    public async Task A_bad_online_option_is_one_line_and_exit_2(string option, string value, string line)
    {
        using var p = Start(option, value);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Equal(line, stderr.Trim());
        Assert.Equal("", await stdout);
    }

    private static Process Start(params string[] args)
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

        return Process.Start(info)!;
    }
}
