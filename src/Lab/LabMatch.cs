using System.Globalization;
using Engine;
using Game.App;
using Game.Lab;
using Game.Ludo;

namespace Lab;

/// <summary>What one match between two computer players came to, and the first broken rule if there was one.</summary>
internal sealed record LabResult
{
    public required int Seed { get; init; }

    /// <summary>The side the completion panel names as winner (1 or 2); 0 when the match did not finish.</summary>
    public int Winner { get; init; }

    /// <summary>The side that first had all its tokens in the target.</summary>
    public int Finisher { get; init; }

    public long Frames { get; init; }

    public double GameSeconds => Frames * HeadlessHost.FrameSeconds;

    public int Throws1 { get; init; }

    public int Throws2 { get; init; }

    /// <summary>Tokens of the other side this side sent home (captures, and movers bounced off a supertoken).</summary>
    public int Captures1 { get; init; }

    public int Captures2 { get; init; }

    public bool Joker1 { get; init; }

    public bool Joker2 { get; init; }

    /// <summary>The longest stretch of game time with no throw and no move.</summary>
    public double LongestStillSeconds { get; init; }

    /// <summary>The first rule the match broke, with the frame; null when it kept every one.</summary>
    public string? Failure { get; init; }
}

/// <summary>
/// Plays one match between two computer players on a headless host at frames of 1/60 s and checks after every frame
/// that the apples never grow and that no turn stands still, and at the end that exactly one side won, by the rule.
/// </summary>
internal static class LabMatch
{
    /// <summary>
    /// No match may last longer: one hour of game time, 216,000 frames. The rules set no hard limit (a capture undoes
    /// progress), so the bound comes from what a throw costs and how many a match takes. A throw with its move costs
    /// at most about 10 s: the computer's slowest turn is 3.1 s (guess mode), then a move of up to six fields and the
    /// walk home of a captured token; no stretch without a throw or a move has been longer than 8.3 s. An hour is
    /// 360 such throws, or 1,100 at the measured mean of 3.2 s a throw, against a mean of 63 throws and a longest of
    /// 230 (740 s) over 10,000 sampled matches.
    /// </summary>
    public const double MaxGameSeconds = 3600;

    /// <summary>The longest a turn may stand still: no throw and no move for this much game time is a hang.</summary>
    public const double MaxStillSeconds = 30;

    /// <summary>Frames the result must stay up, unchanged, after it shows.</summary>
    private const int SettleFrames = 60;

    /// <summary>Plays the match of <paramref name="setup"/> seeded by <paramref name="seed"/>; a thrown exception is the match's failure.</summary>
    public static LabResult Play(LabSetup setup, int seed, double maxGameSeconds = MaxGameSeconds)
    {
        ArgumentNullException.ThrowIfNull(setup);
        long frame = 0;
        PlayGame? game = null;
        Watch? watch = null;
        string? failure = null;
        try
        {
            using var host = GameApp.CreateHeadless(seed);
            host.Runtime.AudioDevice = new SilentAudioDevice();
            setup.Apply();
            host.Store.SetInt(PlayGame.PrivacyKey, 1);
            host.LoadScene("Ludo");
            game = host.Get<PlayGame>();
            watch = new Watch(game);
            var side1 = new ComputerSide1(seed);
            var maxFrames = (long)Math.Ceiling(maxGameSeconds / HeadlessHost.FrameSeconds);
            var stillFrames = (long)Math.Ceiling(MaxStillSeconds / HeadlessHost.FrameSeconds);
            while (!game.canvasComplete!.ActiveSelf && failure is null)
            {
                if (frame >= maxFrames)
                {
                    failure = Fail(frame, $"did not end within {maxGameSeconds:0} s of game time");
                    break;
                }

                side1.Drive(host.Runtime, game);
                host.Step();
                frame++;
                failure = watch.After(frame, stillFrames);
            }

            failure ??= watch.CheckEnd(frame, host, SettleFrames);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = Fail(frame, e.ToString());
        }

        return new LabResult
        {
            Seed = seed,
            Winner = failure is null ? watch!.Winner : 0,
            Finisher = watch?.Finisher ?? 0,
            Frames = frame,
            Throws1 = game?.noTries1 ?? 0,
            Throws2 = game?.noTries2 ?? 0,
            Captures1 = watch?.SentHome[1] ?? 0,
            Captures2 = watch?.SentHome[0] ?? 0,
            Joker1 = watch is not null && watch.JokerSeen[0] && game!.goJoker1 is { ActiveSelf: false },
            Joker2 = watch is not null && watch.JokerSeen[1] && game!.goJoker2 is { ActiveSelf: false },
            LongestStillSeconds = (watch?.LongestStill ?? 0) * HeadlessHost.FrameSeconds,
            Failure = failure,
        };
    }

    private static string Fail(long frame, string what) => string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {what}");

    /// <summary>The per-frame checks and counters of one match.</summary>
    private sealed class Watch(PlayGame game)
    {
        private readonly string[][] last = [new string[4], new string[4]];
        private int apples = -1;
        private long lastProgressFrame;
        private int lastProgress = -1;

        public int[] SentHome { get; } = new int[2];

        public bool[] JokerSeen { get; } = new bool[2];

        public int Finisher { get; private set; }

        public int Winner { get; private set; }

        public long LongestStill { get; private set; }

        public string? After(long frame, long stillFrames)
        {
            Track(0, game.status1);
            Track(1, game.status2);
            JokerSeen[0] |= game.goJoker1 is { ActiveSelf: true };
            JokerSeen[1] |= game.goJoker2 is { ActiveSelf: true };
            if (Finisher == 0)
            {
                Finisher = Status.AllInTarget(game.status1) ? 1 : Status.AllInTarget(game.status2) ? 2 : 0;
            }

            var progress = game.noTries1 + game.noTries2 + game.noMoves1 + game.noMoves2;
            if (progress != lastProgress)
            {
                lastProgress = progress;
                lastProgressFrame = frame;
            }

            LongestStill = Math.Max(LongestStill, frame - lastProgressFrame);
            if (frame - lastProgressFrame > stillFrames)
            {
                return Fail(frame, $"no throw and no move for {MaxStillSeconds:0} s (side {game.piecePool} to play)");
            }

            // The apples are laid out by the start animation, before the first throw; from then on they only move or go.
            if (apples < 0 && !game.canThrow)
            {
                return null;
            }

            var now = Apples();
            if (apples >= 0 && now > apples)
            {
                return Fail(frame, $"the apples grew from {apples} to {now}");
            }

            if (now > 24)
            {
                return Fail(frame, $"{now} apples, more than the 24 laid out");
            }

            apples = now;
            return null;
        }

        public string? CheckEnd(long frame, HeadlessHost host, int settleFrames)
        {
            var shown = game.iComplete_W1?.Sprite;
            var winner = shown == game.sprToken_G ? 1 : shown == game.sprToken_B ? 2 : 0;
            if (winner == 0 || game.iComplete_W2?.Sprite == shown)
            {
                return Fail(frame, "the result does not name exactly one winner");
            }

            if (Finisher == 0 || (Status.AllInTarget(game.status1) && Status.AllInTarget(game.status2)))
            {
                return Fail(frame, $"the result shows with side 1 at {string.Join(',', game.status1)} and side 2 at {string.Join(',', game.status2)}");
            }

            var sum1 = game.Sweets(1);
            var sum2 = game.Sweets(2);
            var expected = game.isGift && game.winnerIs != 0 && sum1 != sum2 ? (sum1 > sum2 ? 1 : 2) : Finisher;
            if (winner != expected)
            {
                return Fail(frame, $"side {winner} named winner, but side {Finisher} finished first with apples {sum1}:{sum2} under rule {game.winnerIs}");
            }

            for (var i = 0; i < settleFrames; i++)
            {
                host.Step();
                if (!game.canvasComplete!.ActiveSelf || game.iComplete_W1?.Sprite != shown || game.canThrow)
                {
                    return Fail(frame + i + 1, "the result changed after it showed");
                }
            }

            Winner = winner;
            return null;
        }

        private void Track(int side, string[] status)
        {
            var before = last[side];
            for (var i = 0; i < 4; i++)
            {
                if (before[i] is { } was && Status.IsCircuit(was) && Status.IsHome(status[i]))
                {
                    SentHome[1 - side]++;
                }

                before[i] = status[i];
            }
        }

        private int Apples()
        {
            var n = 0;
            for (var i = 0; i < 26; i++)
            {
                n += game.giftItem[i] == 1 ? 1 : 0;
            }

            for (var i = 0; i < 4; i++)
            {
                n += game.giftPiece1[i] + game.giftPiece2[i];
            }

            return n;
        }
    }
}
