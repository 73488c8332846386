using System.Diagnostics;
using Game.Lab;

namespace Lab.Tests;

/// <summary>The matches on threads in one process: the same results however many threads, and a faulty match costs only itself.</summary>
public class MatchRunnerTests
{
    [Fact]
    public void Matches_on_four_threads_come_out_as_on_one()
    {
        var options = Options("--matches", "8", "--tokens", "1,2");

        var alone = Play(options, workers: 1, TimeSpan.FromMinutes(5), play: null, out var problemsAlone);
        var together = Play(options, workers: 4, TimeSpan.FromMinutes(5), play: null, out var problemsTogether);

        Assert.Empty(problemsAlone);
        Assert.Empty(problemsTogether);
        Assert.Equal(Enumerable.Range(0, 8), alone.Keys.Order());
        // Compared by match number, because the order in which matches finish may change with the
        // number of threads.
        Assert.All(alone, a => Assert.Equal(a.Value, together[a.Key]));
        // Both sides must win at least once, so that the comparison is not between eight results
        // of one kind.
        Assert.Contains(alone.Values, r => r.Winner == 1);
        Assert.Contains(alone.Values, r => r.Winner == 2);
    }

    [Fact]
    public void A_match_that_throws_is_a_failure_of_its_own_and_the_others_play_on()
    {
        var options = Options("--matches", "12");

        // The play function sees no match number, so match 5 is recognised by the seed the options
        // derive for it.
        var results = Play(options, workers: 3, TimeSpan.FromMinutes(5), (setup, seed) => seed == options.MatchSeed(5)
            ? throw new InvalidOperationException("a token left the board\n   at the rest of the trace")
            : new LabResult { Seed = seed, Winner = 1 }, out var problems);

        Assert.Empty(problems);
        Assert.Equal(12, results.Count);
        // Only the exception's type and the first line of its message are kept; the second line
        // given above must be gone.
        Assert.Equal("InvalidOperationException: a token left the board", results[5].Failure);
        Assert.Equal(options.MatchSeed(5), results[5].Seed);
        Assert.Single(results.Values, r => r.Failure is not null);
    }

    /// <summary>A thread cannot be ended: the run names the stuck match and finishes without it; the others take its thread's share.</summary>
    [Fact]
    public void A_stuck_match_is_named_and_the_run_finishes_without_it()
    {
        var options = Options("--matches", "12");
        using var release = new ManualResetEventSlim();
        try
        {
            var clock = Stopwatch.StartNew();
            var results = Play(options, workers: 3, TimeSpan.FromSeconds(1), (setup, seed) =>
            {
                // Held until the test ends, and a minute at most, so no thread outlives the test process by long.
                if (seed == options.MatchSeed(3))
                {
                    release.Wait(TimeSpan.FromMinutes(1));
                }

                return new LabResult { Seed = seed, Winner = 2 };
            }, out var problems);

            // The runner may wait 1 s for a silent worker. The stuck match is held for up to 60 s,
            // so ending within 30 s shows that the run did not wait for it.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the run waited {clock.Elapsed.TotalSeconds:0} s");
            Assert.Equal(Enumerable.Range(0, 12).Where(m => m != 3), results.Keys.Order());
            var problem = Assert.Single(problems);
            Assert.Matches(@"^worker \d finished no match for \d+ s: stuck in match 3 \(seed 1000006, variant=.*\); the run stopped waiting for it$", problem);
        }
        finally
        {
            // In the finally block, so the held thread is let go even when an assertion fails.
            release.Set();
        }
    }

    /// <summary>
    /// Arguments that do not parse throw with the parser's own message, so a mistake in a test's
    /// options is not taken for a runner failure.
    /// </summary>
    private static LabOptions Options(params string[] args) => LabOptions.Parse(args, out var error) ?? throw new ArgumentException(error);

    /// <summary>
    /// Passing null for play runs the real matches. Add throws on a repeated key, so a match
    /// reported twice cannot pass unnoticed, and since Dictionary is not thread-safe, the callback
    /// must not be run by two workers at once.
    /// </summary>
    private static Dictionary<int, LabResult> Play(LabOptions options, int workers, TimeSpan silence, PlayMatch? play, out IReadOnlyList<string> problems)
    {
        var results = new Dictionary<int, LabResult>();
        problems = MatchRunner.Run(options, workers, silence, m => results.Add(m.Match, m.Result), play);
        return results;
    }
}
