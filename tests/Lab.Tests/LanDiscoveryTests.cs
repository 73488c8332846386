/*
 * Runs a host and a joiner as separate processes in two Linux network namespaces and checks that
 * the joiner, given only the room code, finds the host and reports the same match result. Lan
 * builds the namespaces with the ip command, starts processes inside them and tears everything
 * down on dispose. The host must print its first line before the joiner can start, because the
 * room code and the port are read from it. Both processes then run to their end, and their output
 * is compared.
 */
using System.Diagnostics;
using System.Globalization;

namespace Lab.Tests;

/// <summary>
/// A room found by its code alone, on a LAN of two network namespaces this test makes (a veth pair, nothing else
/// on it): the host's lab process in one, the joiner's in the other, its discovery broadcast going out on the pair
/// only. Skipped with the reason where namespaces cannot be made (not root, no <c>ip</c>).
/// </summary>
public sealed class LanDiscoveryTests
{
    [SkippableFact]
    public async Task A_joiner_finds_the_room_by_its_code_on_the_lan_and_both_agree_on_the_end()
    {
        // A null result carries its reason in why and turns into a skip, not a failure; using
        // accepts the null.
        using var lan = Lan.TryMake(out var why);
        Skip.If(lan is null, "no network namespaces here: " + why);

        var host = lan.Start(lan.A, "--host", "0", "--tokens", "1", "--seed", "5");
        var first = await ReadLine(host, 30);
        Assert.Matches(@"^online: room [ACDEFHJKMNPRTUVWXY]{6}, listening on 10\.231\.0\.1:\d+$", first);
        // The pattern above has already fixed the shape of the line, so the code is the six
        // characters after the prefix, and the port is what follows the last colon.
        var code = first["online: room ".Length..("online: room ".Length + 6)];
        var port = first[(first.LastIndexOf(':') + 1)..];

        // The code as a person types it.
        var join = lan.Start(lan.B, "--join", code.ToLowerInvariant()[..3] + "-" + code.ToLowerInvariant()[3..], "--seed", "6");
        // All four pipes are drained while the processes run; a child that fills an unread pipe
        // would block and never exit.
        var joinErr = join.StandardError.ReadToEndAsync();
        var joinOut = join.StandardOutput.ReadToEndAsync();
        var hostErr = host.StandardError.ReadToEndAsync();
        var hostOut = host.StandardOutput.ReadToEndAsync();
        // The single & waits for the host even when the joiner timed out, so each process gets its
        // own 120 s.
        var ended = join.WaitForExit(120_000) & host.WaitForExit(120_000);
        Assert.True(ended, "a process did not end");

        Assert.True(join.ExitCode == 0 && host.ExitCode == 0,
            $"host {host.ExitCode}: {await hostErr}{await hostOut}\njoin {join.ExitCode}: {await joinErr}{await joinOut}");
        // The address must be the host's end of the pair with the port it printed, which shows
        // that the code alone led to it.
        Assert.Contains("online: room " + code + " found (lan, 10.231.0.1:" + port + ")", await joinErr, StringComparison.Ordinal);
        Assert.Matches(@"^match: winner [12], turns \d+, state hash [0-9a-f]{16}$", (await joinOut).Trim());
        // The line holds winner, turn count and state hash, so equal lines mean that both sides
        // finished in the same reported state.
        Assert.Equal((await joinOut).Trim(), (await hostOut).Trim());
    }

    /// <summary>
    /// Reads one line with a time limit, since a host that hangs before printing would otherwise
    /// block the test for good. A stream that ends without a line gives an empty string, which then
    /// fails the caller's pattern.
    /// </summary>
    private static async Task<string> ReadLine(Process p, int seconds)
    {
        var line = p.StandardOutput.ReadLineAsync();
        var done = await Task.WhenAny(line, Task.Delay(TimeSpan.FromSeconds(seconds)));
        Assert.True(done == line, "no first line within " + seconds + " s: " + (p.HasExited ? p.StandardError.ReadToEnd() : "still running"));
        return await line ?? "";
    }

    /// <summary>Two namespaces joined by a veth pair (10.231.0.1 and .2); removed, with what runs in them, on dispose.</summary>
    private sealed class Lan : IDisposable
    {
        /// <summary>
        /// Processes begun by Start; Dispose ends them before it deletes the namespaces they run
        /// in.
        /// </summary>
        private readonly List<Process> started = [];

        private Lan(string tag)
        {
            A = "lpnf" + tag + "a";
            B = "lpnf" + tag + "b";
        }

        public string A { get; }

        public string B { get; }

        /// <summary>
        /// Builds the network step by step, or returns null with the reason in why. The caller owns
        /// the returned object and must dispose it, or the namespaces outlive the test.
        /// </summary>
        public static Lan? TryMake(out string why)
        {
            why = "";
            if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
            {
                why = "making network namespaces needs root on Linux";
                return null;
            }

            // The remainder keeps the tag to five digits: process 1234567 gives 34567. The longest
            // interface name, "v" + "lpnf" + five digits + a letter, is then 11 characters, within
            // Linux's limit of 15.
            var lan = new Lan((Environment.ProcessId % 100_000).ToString(CultureInfo.InvariantCulture));
            var (a, b, va, vb) = (lan.A, lan.B, "v" + lan.A, "v" + lan.B);
            // The order matters: both namespaces exist before the pair is moved into them,
            // addresses are set after the move, which would clear them, and the route comes last
            // because it needs its link up.
            string[][] steps =
            [
                ["netns", "add", a], ["netns", "add", b],
                ["link", "add", va, "type", "veth", "peer", "name", vb],
                ["link", "set", va, "netns", a], ["link", "set", vb, "netns", b],
                ["-n", a, "addr", "add", "10.231.0.1/24", "dev", va], ["-n", b, "addr", "add", "10.231.0.2/24", "dev", vb],
                ["-n", a, "link", "set", va, "up"], ["-n", b, "link", "set", vb, "up"],
                ["-n", a, "link", "set", "lo", "up"], ["-n", b, "link", "set", "lo", "up"],

                // The joiner's broadcast needs a route; the only one there leads onto the pair.
                ["-n", b, "route", "add", "default", "dev", vb],
            ];
            foreach (var step in steps)
            {
                if (Ip(step) is { } error)
                {
                    // Removes whatever the earlier steps made; deleting a namespace that does not
                    // exist yet only yields an error text that Dispose ignores.
                    lan.Dispose();
                    why = "ip " + string.Join(' ', step) + ": " + error;
                    return null;
                }
            }

            return lan;
        }

        /// <summary>
        /// Runs the lab program inside the given namespace through "ip netns exec": the native
        /// executable if it was built, else Lab.dll through dotnet. The process stays owned by this
        /// object, so callers do not dispose it.
        /// </summary>
        public Process Start(string space, params string[] args)
        {
            var apphost = Path.Combine(AppContext.BaseDirectory, "Lab");
            var info = new ProcessStartInfo("ip")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in (string[])["netns", "exec", space,
                .. File.Exists(apphost) ? [apphost] : (string[])["dotnet", Path.Combine(AppContext.BaseDirectory, "Lab.dll")], .. args])
            {
                info.ArgumentList.Add(a);
            }

            LudoPuzzles.Tests.RealTimeProcess.Raise(info);
            var p = Process.Start(info)!;
            started.Add(p);
            return p;
        }

        public void Dispose()
        {
            foreach (var p in started)
            {
                if (!p.HasExited)
                {
                    // After a failed assertion the processes may still be playing; the whole tree
                    // is ended, so that children go too.
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(10_000);
                }

                p.Dispose();
            }

            // Deleting a namespace also destroys the virtual interface inside it, and removing one
            // end of a veth pair removes the other.
            Ip(["netns", "del", A]);
            Ip(["netns", "del", B]);
        }

        /// <summary>Runs ip with the arguments; null when it worked, else what it said.</summary>
        private static string? Ip(string[] args)
        {
            try
            {
                var info = new ProcessStartInfo("ip") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in args)
                {
                    info.ArgumentList.Add(a);
                }

                using var p = Process.Start(info)!;
                // One pipe is read in the background while the other is read here, so ip cannot
                // stall on a full one.
                var error = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                if (!p.WaitForExit(10_000))
                {
                    p.Kill();
                    return "did not end";
                }

                return p.ExitCode == 0 ? null : error.Result.Trim();
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // Thrown by Process.Start when there is no ip program to run; its message becomes
                // the reason for the skip.
                return e.Message;
            }
        }
    }
}
