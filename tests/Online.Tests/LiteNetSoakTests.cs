using Game.Lab;
using Xunit.Abstractions;
using Online;

namespace Online.Tests;

/// <summary>
/// Matches over LiteNetLib on 127.0.0.1 through a relay that loses and delays datagrams, several at once: every
/// one completes with the same end and the same hash after every turn on both sides. A short sample (one-token
/// matches, the games at six times the clock's pace against the network's real latency); the full run of sampled
/// options in real time is the bench's <c>--online-soak</c>. The lossy link and the clean one are classes of their
/// own, so they run side by side: each waits mostly on the network's latency.
/// </summary>
public class LiteNetSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_match_completes_alike_on_both_sides_through_a_lossy_slow_link() => Soak(output, 10, 200, 2);

    internal static void Soak(ITestOutputHelper output, double lossPercent, int latencyMs, int matches)
    {
        // The games keep to the clock against the link's real latency: their threads start from this raised one.
        using var raised = LudoPuzzles.Tests.RealTimeProcess.RaisedThread();
        var report = OnlineSoak.Run(matches, matches, lossPercent, latencyMs, firstSeed: 600 + latencyMs, maxGameSeconds: 900,
            optionsFor: seed => new LabSetup { NoTokens = 1, PlayMode1 = 1 + (seed % 2), PlayModePC = 1 }, speed: 6);
        output.WriteLine(report.Summary(lossPercent, latencyMs, matches));

        Assert.True(report.Completed == matches, string.Join('\n', report.Failures));
        Assert.Equal(0, report.Desyncs);
        Assert.NotEmpty(report.Added);
    }
}

public class LiteNetCleanLinkSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_match_completes_alike_on_both_sides_through_a_clean_fast_link() => LiteNetSoakTests.Soak(output, 0, 20, 1);
}
