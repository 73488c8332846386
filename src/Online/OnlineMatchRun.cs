using System.Globalization;
using Engine;
using Game.App;
using Game.Ludo;
using Game.Lab;

namespace Online;

/// <summary>What one match between two runtimes over a link came to.</summary>
public sealed record OnlineMatchResult(string? HostLine, string? JoinLine, string? Failure, int Turns, long HostBytes, long JoinBytes,
    IReadOnlyList<ulong> HostHashes, IReadOnlyList<ulong> JoinHashes)
{
    /// <summary>The host's own view: its failure line, what it found wrong, and the actions its match took.</summary>
    public string? HostFailure { get; init; }

    public string? HostFailureDetail { get; init; }

    public int HostTurns { get; init; }

    public string? JoinFailureDetail { get; init; }

    /// <summary>The other side stayed away past its time on that machine, which then played on alone.</summary>
    public bool HostPlayedAlone { get; init; }

    public bool JoinPlayedAlone { get; init; }

    /// <summary>Connections lost and made again in time, on the host's side.</summary>
    public int Rejoins { get; init; }

    /// <summary>Game time the match took, in seconds (the host's clock).</summary>
    public double GameSeconds { get; init; }
}

/// <summary>Where a match between two runtimes stands after a step of game time: what a test may look at and do.</summary>
public readonly record struct OnlineMatchMoment(double Time, PlayGame? Host, PlayGame? Join, OnlinePeer HostPeer, OnlinePeer JoinPeer);

/// <summary>
/// Two runtimes in one process, each its own machine: the host and the joiner, each playing its side by
/// <see cref="LocalAutoplay"/>, joined by a pair of links. Their frame times differ on purpose (the host at
/// 1/60 s, the joiner at 1/45 s), as two machines' do.
/// </summary>
public static class OnlineMatchRun
{
    public const string Version = "test";

    public static OnlineMatchResult Play(LabSetup options, int seed, ILink hostLink, ILink joinLink, double maxSeconds = 3600,
        double realSecondsLimit = double.PositiveInfinity,
        Action<OnlineMatchMoment>? eachStep = null, bool realTime = false, ActionTimings? timings = null, double speed = 1)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Secrets from the seed, so a run is the same run every time (a real match draws them fresh).
        var hostPeer = new OnlinePeer(true, hostLink, Version, options, new SeedExchange(Secret(seed, 1)));
        var joinPeer = new OnlinePeer(false, joinLink, Version, seeds: new SeedExchange(Secret(seed, 2)));
        var host = new Side(hostPeer, seed, 1.0 / 60);
        var join = new Side(joinPeer, seed + 7919, 1.0 / 45);
        hostPeer.Timings = joinPeer.Timings = timings;
        try
        {
            var t = 0.0;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var frameClock = realTime ? new PeriodicTimer(TimeSpan.FromSeconds(1.0 / 60)) : null;
            while (t < maxSeconds && !(hostPeer.Finished && joinPeer.Finished) && clock.Elapsed.TotalSeconds < realSecondsLimit)
            {
                // Over a real link the frames keep to the clock, as a window's do (the other machine's messages come in real time).
                if (frameClock is not null)
                {
                    frameClock.WaitForNextTickAsync().AsTask().GetAwaiter().GetResult();
                    t = Math.Max(t, clock.Elapsed.TotalSeconds * speed);
                }
                else
                {
                    t += 1.0 / 60;
                }

                host.RunUntil(t);
                join.RunUntil(t);
                eachStep?.Invoke(new OnlineMatchMoment(t, host.Game, join.Game, hostPeer, joinPeer));
                if (hostPeer.Failure is not null || joinPeer.Failure is not null)
                {
                    break;
                }
            }

            var failure = hostPeer.Failure ?? joinPeer.Failure ??
                (hostPeer.Result is null || joinPeer.Result is null ? string.Create(CultureInfo.InvariantCulture,
                    $"did not end within {maxSeconds:0} s of game time ({clock.Elapsed.TotalSeconds:0.0} s)") : null);
            return new OnlineMatchResult(hostPeer.Result, joinPeer.Result, failure, host.Game?.actionsTaken ?? 0, hostPeer.BytesSent, joinPeer.BytesSent,
                host.Hashes, join.Hashes)
            {
                HostFailure = hostPeer.Failure,
                HostFailureDetail = hostPeer.FailureDetail,
                HostTurns = host.Game?.actionsTaken ?? 0,
                JoinFailureDetail = joinPeer.FailureDetail,
                HostPlayedAlone = hostPeer.Absent,
                JoinPlayedAlone = joinPeer.Absent,
                Rejoins = hostPeer.Rejoins,
                GameSeconds = t,
            };
        }
        finally
        {
            host.Dispose();
            join.Dispose();
        }
    }

    private static byte[] Secret(int seed, int side)
    {
        var secret = new byte[32];
        var rng = new RandomSource(seed * 2 + side);
        for (var i = 0; i < 32; i++)
        {
            secret[i] = (byte)rng.Range(0, 256);
        }

        return secret;
    }

    /// <summary>One machine: its runtime, its session and its own frame time.</summary>
    private sealed class Side : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly OnlineSession session;
        private readonly double frame;
        private double time;
        private int lastTurn = -1;

        public Side(OnlinePeer peer, int seed, double frame)
        {
            host = GameApp.CreateHeadless(seed);
            host.Runtime.AudioDevice = new SilentAudioDevice();
            session = new OnlineSession(peer, autoplay: true, seed);
            this.frame = frame;
        }

        public PlayGame? Game => session.Game;

        public List<ulong> Hashes { get; } = [];

        public void RunUntil(double t)
        {
            while (time + frame <= t + 1e-9)
            {
                time += frame;
                session.Tick(host.Runtime, time);
                if (session.Peer.Failure is not null)
                {
                    return;
                }

                host.Runtime.MakeCurrent();
                host.Runtime.Frame(frame);
                if (Game is { } game && game.actionsTaken != lastTurn && game.AwaitsAction(game.piecePool))
                {
                    lastTurn = game.actionsTaken;
                    Hashes.Add(game.MatchHash());
                }
            }
        }

        public void Dispose() => host.Dispose();
    }
}
