using System.Net;
using Game.Lab;
using Online;

namespace Online.Tests;

/// <summary>A whole match over LiteNetLib between two runtimes, on the loopback address only.</summary>
public class LoopbackMatchTests
{
    [Theory]
    [InlineData(31, 0, 0)]
    [InlineData(32, 10, 40)]
    public void Two_runtimes_over_loopback_udp_reach_the_same_end(int seed, double lossPercent, int latencyMs)
    {
        var options = new LabSetup { NoTokens = 2, PlayMode1 = 1 + (seed % 3), PlayModePC = 1 };
        using var host = LiteNetLink.Host(IPAddress.Loopback, 0, lossPercent, latencyMs / 2, latencyMs);
        using var join = LiteNetLink.Join(new IPEndPoint(IPAddress.Loopback, host.Port), lossPercent, latencyMs / 2, latencyMs);
        var result = OnlineMatchRun.Play(options, seed, host, join, maxSeconds: 1800, realSecondsLimit: 60);

        Assert.True(result.Failure is null, result.Failure);
        Assert.Equal(result.HostLine, result.JoinLine);
        Assert.Equal(result.HostHashes, result.JoinHashes);
    }
}
