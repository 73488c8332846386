using System.Diagnostics;
using System.Globalization;
using Game.Lab;

namespace Lab;

/// <summary>One finished match: its number, its cell of the grid, whether jokers were on, and its time on its thread.</summary>
internal sealed record FinishedMatch(int Match, int Cell, bool Jokers, double WallSeconds, LabResult Result);

/// <summary>Plays one match; the lab's own is <see cref="LabMatch.Play"/>.</summary>
internal delegate LabResult PlayMatch(LabSetup setup, int seed);

/// <summary>
/// Runs the matches on threads in this process, each match on a headless runtime of its own. The game's settings
/// records and platform belong to the runtime running on the current thread, so matches side by side never see
/// each other's options. The threads take the next unplayed match as they finish one, so the table does not depend
/// on which thread played what.
/// </summary>
internal static class MatchRunner
{
    /// <summary>
    /// Plays matches 0 to <see cref="LabOptions.Matches"/> - 1 on <paramref name="workers"/> threads and hands each
    /// finished one to <paramref name="onMatch"/> (one at a time). A match that throws is a failed match; the others
    /// play on. A thread that finishes no match for <paramref name="silence"/> is stuck in its match: a thread
    /// cannot be ended from outside, so the run is reported and no longer waits for it, and whatever it reports
    /// later is dropped. Returns the problems, one line each.
    /// </summary>
    public static IReadOnlyList<string> Run(LabOptions options, int workers, TimeSpan silence, Action<FinishedMatch> onMatch, PlayMatch? play = null)
    {
        play ??= (setup, seed) => LabMatch.Play(setup, seed);
        var errors = new List<string>();
        var gate = new object();
        var next = -1;

        // Under the gate: when each thread last made progress (Stopwatch ticks), the match it plays, whether the run gave up on it.
        var lastHeard = new long[workers];
        var playing = new int[workers];
        var abandoned = new bool[workers];
        var threads = new Thread[workers];
        for (var w = 0; w < workers; w++)
        {
            var index = w;
            lastHeard[w] = Stopwatch.GetTimestamp();
            playing[w] = -1;

            // Background threads: one stuck for good does not keep the process from ending.
            threads[w] = new Thread(() => Work(index)) { IsBackground = true, Name = $"lab worker {w}" };
        }

        foreach (var t in threads)
        {
            t.Start();
        }

        var ended = new bool[workers];
        var left = workers;
        var tick = TimeSpan.FromTicks(Math.Clamp(silence.Ticks / 4, TimeSpan.TicksPerMillisecond, 250 * TimeSpan.TicksPerMillisecond));
        while (left > 0)
        {
            for (var w = 0; w < workers; w++)
            {
                if (ended[w])
                {
                    continue;
                }

                if (threads[w].Join(0))
                {
                    ended[w] = true;
                    left--;
                    continue;
                }

                lock (gate)
                {
                    var quiet = Stopwatch.GetElapsedTime(lastHeard[w]);
                    if (quiet < silence)
                    {
                        continue;
                    }

                    abandoned[w] = true;
                    var match = playing[w];
                    var seed = options.MatchSeed(match);
                    var where = match < 0 ? "" : $": stuck in match {match} (seed {seed}, {options.Cells[match % options.Cells.Count].Setup(seed)})";
                    errors.Add(string.Create(CultureInfo.InvariantCulture,
                        $"worker {w} finished no match for {quiet.TotalSeconds:0} s{where}; the run stopped waiting for it"));
                }

                ended[w] = true;
                left--;
            }

            if (left > 0)
            {
                // Waiting on one thread at a time keeps the check of the others within a tick.
                threads[Array.IndexOf(ended, false)].Join(tick);
            }
        }

        lock (gate)
        {
            return [.. errors];
        }

        void Work(int w)
        {
            while (true)
            {
                var match = Interlocked.Increment(ref next);
                if (match >= options.Matches)
                {
                    return;
                }

                lock (gate)
                {
                    if (abandoned[w])
                    {
                        return;
                    }

                    playing[w] = match;
                }

                var cell = match % options.Cells.Count;
                var seed = options.MatchSeed(match);
                var clock = Stopwatch.StartNew();
                var jokers = false;
                LabResult result;
                try
                {
                    var setup = options.Cells[cell].Setup(seed);
                    jokers = setup.IsJoker;
                    result = play(setup, seed);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    result = new LabResult { Seed = seed, Failure = $"{e.GetType().Name}: {e.Message}" };
                }

                var finished = new FinishedMatch(match, cell, jokers, clock.Elapsed.TotalSeconds, result with { Failure = FirstLine(result.Failure) });
                lock (gate)
                {
                    if (abandoned[w])
                    {
                        return;
                    }

                    lastHeard[w] = Stopwatch.GetTimestamp();
                    playing[w] = -1;
                    try
                    {
                        onMatch(finished);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        // Counting or drawing a result went wrong: this thread stops, the match counts as not reported.
                        errors.Add($"worker {w}: match {match} could not be counted: {FirstLine(e.Message)}");
                        return;
                    }
                }
            }
        }
    }

    // A failure keeps its first line (a stack trace would swamp the report); the seed replays the rest.
    private static string? FirstLine(string? s) => s?.Split('\n')[0].Trim();
}
