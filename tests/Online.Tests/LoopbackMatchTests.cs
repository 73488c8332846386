using System.Net;
using Game.Lab;
using Online;

namespace Online.Tests;

/// <summary>
/// Whole matches over LiteNetLib between two runtimes, on the loopback address only (through a lossy relay where a
/// row says so). Each match has its own sockets on ports the system picks and its own runtimes, so these run beside
/// any other test.
/// </summary>
public class LoopbackMatchTests
{
    [Theory]
    [InlineData(31, 0, 0)]
    [InlineData(32, 10, 40)]
    public void Two_runtimes_over_loopback_udp_reach_the_same_end(int seed, double lossPercent, int latencyMs)
    {
        var options = new LabSetup { NoTokens = 2, PlayMode1 = 1 + (seed % 3), PlayModePC = 1 };
        using var host = LiteNetLink.Host(IPAddress.Loopback, 0);
        using var relay = LoopbackRelay.Start(host.Port, lossPercent, latencyMs, seed);
        using var join = LiteNetLink.Join(new IPEndPoint(IPAddress.Loopback, lossPercent > 0 ? relay.Port : host.Port));
        // Game time runs as fast as the loop turns while the packets keep to the clock, so on a quiet machine a
        // lossy link's resends cost thousands of game seconds: the bound that matters is the real one.
        var result = OnlineMatchRun.Play(options, seed, host, join, maxSeconds: 1e6, realSecondsLimit: 60);

        Assert.True(result.Failure is null, result.Failure);
        Assert.Equal(result.HostLine, result.JoinLine);
        Assert.Equal(result.HostHashes, result.JoinHashes);
    }
}

/// <summary>A real LiteNetLib connection cut under a match in real time (a class of its own, so it runs beside the whole matches).</summary>
public class LoopbackCutTests
{
    [Fact]
    public void A_real_connection_cut_and_made_again_plays_on_to_the_same_end()
    {
        // Real time: the links' network threads and the games' loop run at this thread's raised priority.
        using var raised = LudoPuzzles.Tests.RealTimeProcess.RaisedThread();
        var options = new LabSetup { NoTokens = 1, PlayMode1 = 1, PlayModePC = 1 };
        using var ua = LiteNetLink.Host(IPAddress.Loopback, 0);
        using var ub = LiteNetLink.Join(new IPEndPoint(IPAddress.Loopback, ua.Port));
        var undisturbed = OnlineMatchRun.Play(options, 33, ua, ub, maxSeconds: 600, realSecondsLimit: 120);

        // Cut for 5 s of the clock in the game's 20th second (the games run at four times the clock): the link
        // times out after 2 s on both ends, the joiner connects again, and both carry on (a loaded machine may
        // lose the connection once more on its own: the end must still be the same).
        using var host = LiteNetLink.Host(IPAddress.Loopback, 0, timeoutMs: 2000);
        using var relay = LoopbackRelay.Start(host.Port, 0, 5, 33);
        using var join = LiteNetLink.Join(new IPEndPoint(IPAddress.Loopback, relay.Port), timeoutMs: 2000);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double? cutAt = null;
        var waited = false;
        var result = OnlineMatchRun.Play(options, 33, host, join, maxSeconds: 600, realSecondsLimit: 120, realTime: true, speed: 4, eachStep: m =>
        {
            cutAt ??= m.Time >= 20 ? clock.Elapsed.TotalSeconds : null;
            relay.Cut = cutAt is { } at && clock.Elapsed.TotalSeconds - at < 5;
            waited |= m.HostPeer.Waiting && m.JoinPeer.Waiting;
        });

        Assert.True(result.Failure is null, result.Failure + " / " + result.HostFailureDetail + " / " + result.JoinFailureDetail);
        Assert.True(waited, "the two sides never both waited");
        Assert.True(result.Rejoins >= 1 && !result.HostPlayedAlone, $"rejoins {result.Rejoins}, alone " +
            $"{result.HostPlayedAlone}/{result.JoinPlayedAlone}, {result.HostLine} / {result.JoinLine}, game {result.GameSeconds:0} s");
        Assert.Equal(undisturbed.HostLine, result.HostLine);
        Assert.Equal(result.HostLine, result.JoinLine);
        Assert.Equal(undisturbed.HostHashes, result.HostHashes);
    }
}
