/*
 * Starts real programs as child processes and judges them by exit code, standard output and
 * standard error. In the match tests the order is fixed: a listening process starts first on port
 * 0, its first line tells which port it got, and only then can the next process be pointed at it.
 * The host and joiner must end with code 0 and print the same result line. Start and StartProgram
 * launch the programs with both output streams redirected, so each test has to read them.
 */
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
        // Port 0 lets the system pick a free port, so that runs side by side do not collide.
        using var host = Start("--host", "0", "--bind", "127.0.0.1", "--tokens", "2", "--seed",
            seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Blocks until the host has printed its line; the joiner cannot start earlier, as the port
        // is not known. If the host ends without printing, the empty string fails the pattern.
        var first = host.StandardOutput.ReadLine() ?? "";
        Assert.Matches(@"^online: room [ACDEFHJKMNPRTUVWXY]{6}, listening on 127\.0\.0\.1:\d+$", first);
        var port = first[(first.LastIndexOf(':') + 1)..];

        using var join = Start("--join", "127.0.0.1:" + port, "--autoplay", "--seed", (seed + 100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Standard error is read in the background while standard output is awaited; read one
        // after the other, a full error pipe could block the joiner and the wait would never end.
        var joinErr = join.StandardError.ReadToEndAsync();
        var joinOut = await join.StandardOutput.ReadToEndAsync();
        var hostErr = host.StandardError.ReadToEndAsync();
        var hostOut = await host.StandardOutput.ReadToEndAsync();
        Assert.True(join.WaitForExit(120_000) && host.WaitForExit(120_000), "a process did not end");

        Assert.True(join.ExitCode == 0 && host.ExitCode == 0,
            $"host {host.ExitCode}: {await hostErr}{hostOut}\njoin {join.ExitCode}: {await joinErr}{joinOut}");
        Assert.Matches(@"^match: winner [12], turns \d+, state hash [0-9a-f]{16}$", joinOut.Trim());
        // Winner, turn count and state hash must all match, though each process played with a seed
        // of its own.
        Assert.Equal(joinOut.Trim(), hostOut.Trim());
    }

    /// <summary>
    /// In the first case the text is neither an address with a port nor a room code, in the second
    /// 99999 is above the highest port, 65535. In the third, the port after --host is optional, so
    /// --frob is read as the next option and reported as unknown.
    /// </summary>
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
        // The whole of standard error must equal the line, so a stack trace or a second message
        // would fail as well.
        Assert.Equal(line, stderr.Trim());
        Assert.Equal("", await stdout);
    }

    [Fact]
    public async Task A_joiner_finds_the_room_by_its_code_through_a_rendezvous_server()
    {
        using var server = StartProgram("Rendezvous", "--bind", "127.0.0.1", "--port", "0", "--seconds", "120");
        try
        {
            // The server's port must be known before the host starts, because host and joiner both
            // get this address as an argument.
            var listening = server.StandardOutput.ReadLine() ?? "";
            Assert.Matches(@"^rendezvous: listening on 127\.0\.0\.1:\d+$", listening);
            var rendezvous = "127.0.0.1:" + listening[(listening.LastIndexOf(':') + 1)..];

            using var host = Start("--host", "0", "--bind", "127.0.0.1", "--tokens", "1", "--seed", "4", "--rendezvous", rendezvous);
            var first = host.StandardOutput.ReadLine() ?? "";
            var code = first["online: room ".Length..("online: room ".Length + 6)];
            var port = first[(first.LastIndexOf(':') + 1)..];

            // The joiner gets the code and the server's address but not the host's, so it can
            // learn that only through the server.
            using var join = Start("--join", code, "--seed", "9", "--rendezvous", rendezvous);
            var joinErr = join.StandardError.ReadToEndAsync();
            var joinOut = await join.StandardOutput.ReadToEndAsync();
            var hostErr = host.StandardError.ReadToEndAsync();
            var hostOut = await host.StandardOutput.ReadToEndAsync();
            Assert.True(join.WaitForExit(120_000) && host.WaitForExit(120_000), "a process did not end");

            Assert.True(join.ExitCode == 0 && host.ExitCode == 0, $"host {host.ExitCode}: {await hostErr}{hostOut}\njoin {join.ExitCode}: {await joinErr}{joinOut}");
            // Straight to the host once introduced; through the relay when the introduction was slower than its
            // time (a loaded machine starting two processes can be).
            Assert.Matches("online: room " + code + @" found \((direct, 127\.0\.0\.1:" + port + "|relay, " + rendezvous.Replace(".", @"\.", StringComparison.Ordinal) + @")\)", await joinErr);
            Assert.Matches(@"^match: winner [12], turns \d+, state hash [0-9a-f]{16}$", joinOut.Trim());
            Assert.Equal(joinOut.Trim(), hostOut.Trim());
        }
        finally
        {
            // The server does not end with the match, and disposing a Process object does not stop
            // the program, so it is killed here even when an assertion failed.
            server.Kill();
            server.WaitForExit(10_000);
        }
    }

    private static Process Start(params string[] args) => StartProgram("Lab", args);

    /// <summary>
    /// Runs a program that lies beside the tests, by its native executable if there is one, else by
    /// its dll through dotnet. The caller owns the process and disposes it.
    /// </summary>
    private static Process StartProgram(string name, params string[] args)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);
        var info = new ProcessStartInfo(File.Exists(apphost) ? apphost : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!File.Exists(apphost))
        {
            // The dll has to come before the program's own arguments, or dotnet would take those
            // for itself.
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, name + ".dll"));
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Works on the start information, so it has to come before the process is started.
        LudoPuzzles.Tests.RealTimeProcess.Raise(info);
        return Process.Start(info)!;
    }
}
