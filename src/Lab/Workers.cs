using System.Diagnostics;
using System.Globalization;
using Game.Lab;

namespace Lab;

/// <summary>
/// Runs the matches in worker processes, one per core. The game keeps its settings records (and the platform it
/// talks to) in process-wide statics, as a single-screen app does; a process per worker gives every match its own
/// copy without touching a line of the game, so the matches play exactly as they do for a player.
/// </summary>
internal static class Workers
{
    /// <summary>In a worker: plays its share of the matches and writes one line for each.</summary>
    public static int RunWorker(LabOptions options)
    {
        var (index, count) = options.Worker!.Value;
        using var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        try
        {
            for (var match = index; match < options.Matches; match += count)
            {
                var cellIndex = match % options.Cells.Count;
                var seed = options.MatchSeed(match);
                var setup = options.Cells[cellIndex].Setup(seed);
                var clock = Stopwatch.StartNew();
                var result = LabMatch.Play(setup, seed);
                stdout.WriteLine(new MatchLine(match, cellIndex, setup.IsJoker, clock.Elapsed.TotalSeconds, result).Write());
            }
        }
        catch (IOException e)
        {
            // The lab stopped reading (it was interrupted): nothing is left to report to.
            Console.Error.WriteLine($"worker {index}: {e.Message}");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// Starts the workers with the same options and hands each finished match to <paramref name="onMatch"/> as it
    /// comes in. A worker that finishes no match for <paramref name="silence"/> (stopped, or stuck in a match) is
    /// reported and ended; its remaining matches count as not reported, and the others finish their shares.
    /// </summary>
    public static IReadOnlyList<string> Run(IReadOnlyList<string> args, int workers, TimeSpan silence, Action<MatchLine> onMatch)
    {
        var errors = new List<string>();
        var processes = new List<Process>();
        var gate = new object();

        // When each worker last made progress (Stopwatch ticks), read and written under the gate.
        var lastHeard = new long[workers];
        for (var w = 0; w < workers; w++)
        {
            var index = w;
            var info = StartInfo(args, w, workers);
            var p = new Process { StartInfo = info, EnableRaisingEvents = true };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null)
                {
                    return;
                }

                var line = MatchLine.Read(e.Data);
                lock (gate)
                {
                    lastHeard[index] = Stopwatch.GetTimestamp();
                    if (line is null)
                    {
                        errors.Add("worker wrote: " + e.Data);
                    }
                    else
                    {
                        onMatch(line);
                    }
                }
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data))
                {
                    lock (gate)
                    {
                        errors.Add("worker: " + e.Data);
                    }
                }
            };
            lock (gate)
            {
                lastHeard[index] = Stopwatch.GetTimestamp();
            }

            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            processes.Add(p);
        }

        var ended = new bool[workers];
        var left = workers;
        while (left > 0)
        {
            for (var w = 0; w < workers; w++)
            {
                var p = processes[w];
                if (ended[w])
                {
                    continue;
                }

                if (p.WaitForExit(0))
                {
                    // The output is read to its end before the exit counts, so no late match is lost.
                    p.WaitForExit();
                    ended[w] = true;
                    left--;
                    if (p.ExitCode != 0)
                    {
                        lock (gate)
                        {
                            errors.Add($"a worker stopped with exit code {p.ExitCode}");
                        }
                    }

                    continue;
                }

                TimeSpan quiet;
                lock (gate)
                {
                    quiet = Stopwatch.GetElapsedTime(lastHeard[w]);
                }

                if (quiet >= silence)
                {
                    lock (gate)
                    {
                        errors.Add(string.Create(CultureInfo.InvariantCulture,
                            $"worker {w} (process {p.Id}) finished no match for {quiet.TotalSeconds:0} s (stopped or stuck); it was ended and its remaining matches left out"));
                    }

                    p.Kill(entireProcessTree: true);
                    p.WaitForExit();
                    ended[w] = true;
                    left--;
                }
            }

            if (left > 0)
            {
                // Waiting on one worker at a time keeps the check of the others within a quarter of a second.
                var waitOn = Array.IndexOf(ended, false);
                processes[waitOn].WaitForExit(250);
            }
        }

        foreach (var p in processes)
        {
            p.Dispose();
        }

        return errors;
    }

    private static ProcessStartInfo StartInfo(IReadOnlyList<string> args, int index, int count)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Started as "dotnet Lab.dll" the host is dotnet itself, which needs the program's path first.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(Workers).Assembly.Location);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.ArgumentList.Add("--worker");
        info.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{index}/{count}"));
        return info;
    }
}
