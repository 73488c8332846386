using Engine;
using Game.Lab;
using Online;

namespace Online.Tests;

/// <summary>
/// Whole matches between two runtimes in one process, each with its own frame time, over in-memory links that lose,
/// repeat, reorder and delay.
/// </summary>
public class TwoRuntimeMatchTests
{
    public static TheoryData<int, double, double, double> Links => new()
    {
        { 11, 0, 0, 0 },
        { 12, 0.1, 0.05, 0.2 },
        { 13, 0.2, 0.1, 0.3 },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Both_machines_reach_the_same_end_and_agree_after_every_turn(int seed, double loss, double duplication, double delay)
    {
        var options = LabSetup.Sample(new RandomSource(seed));
        var (a, b) = MemoryLink.Pair(seed, loss, duplication, delay / 2, delay);
        var result = OnlineMatchRun.Play(options, seed, a, b);

        Assert.True(result.Failure is null, result.Failure + " / " + result.HostFailureDetail);
        Assert.NotNull(result.HostLine);
        Assert.Equal(result.HostLine, result.JoinLine);
        Assert.True(result.Turns > 10, $"only {result.Turns} actions");
        Assert.Equal(result.HostHashes, result.JoinHashes);
    }
}
