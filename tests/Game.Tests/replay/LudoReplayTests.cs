/*
 * Records a Ludo match into memory and plays it back on a second host, comparing state hashes
 * frame by frame and then the winner and the sounds. RecordMatch makes the bytes, Replay.Read
 * parses them, and PlayBack attaches the result to a host from MatchHost before any frame is
 * stepped. The match options go through UtilsForGame rather than the host, so each host is set up
 * just before it is used.
 */
using Engine;
using Game.App;
using Game.Ludo;
using Game.Tests.Ludo;

namespace Game.Tests.Replays;

/// <summary>A whole match, played by the scripted player on both sides and recorded, replays frame for frame to the same winner.</summary>
public class LudoReplayTests
{
    [Fact]
    public void A_recorded_match_replays_to_the_same_state_after_every_frame_and_the_same_end()
    {
        const int seed = 42;
        const bool apples = true;
        var (bytes, winner, sounds) = RecordMatch(seed, apples, PlatformKind.Android);
        var replay = Replay.Read(bytes, GameApp.Version);

        // The store is the recording's: the privacy answer comes from the file, not from this host.
        using var host = MatchHost(seed, apples, privacyAccepted: false);
        var player = host.PlayBack(replay);
        // With throwing off, a mismatch reaches the assertion below, which names the frame,
        // instead of ending Step with an exception.
        player.ThrowOnDivergence = false;
        for (var i = 0; i < replay.FrameCount; i++)
        {
            host.Step();
            Assert.True(replay.Frame(i).Hash == player.LastHash, $"frame {i} of the match differs from the recording");
        }

        var game = host.Get<PlayGame>();
        Assert.True(game.canvasComplete!.ActiveSelf, "the replayed match did not end");
        Assert.Equal(winner, Winner(game));
        Assert.Equal(sounds, host.Sounds);
    }

    [Fact]
    public void A_match_replayed_with_another_seed_is_refused_and_with_other_options_strays()
    {
        var replay = Replay.Read(RecordMatch(43, apples: false, PlatformKind.Desktop, frames: 400).Bytes, GameApp.Version);

        using var reseeded = MatchHost(44, apples: false);
        Assert.Throws<ArgumentException>(() => reseeded.PlayBack(replay));

        // The seed matches (43), so PlayBack accepts the file; only the apples option differs, and
        // that already shows in the hash of frame 0. DivergedAt still reads 0 after all 400 frames
        // have run.
        using var apples = MatchHost(43, apples: true);
        var player = apples.PlayBack(replay);
        player.ThrowOnDivergence = false;
        apples.Step(replay.FrameCount);
        Assert.Equal(0, player.DivergedAt);
    }

    private static HeadlessHost MatchHost(int seed, bool apples, bool privacyAccepted = true)
    {
        var host = GameApp.CreateHeadless(seed);
        UtilsForGame.IsFirstRun = false;
        UtilsForGame.IsFromHome = false;
        UtilsForGame.NoTokens = 1;
        UtilsForGame.IsOnlyLudo = !apples;
        UtilsForGame.IsGift = apples;
        if (privacyAccepted)
        {
            host.Store.SetInt(PlayGame.PrivacyKey, 1);
        }

        return host;
    }

    /// <summary>A whole match with the scripted player on both sides, or only its first frames.</summary>
    private static (byte[] Bytes, int Winner, List<string> Sounds) RecordMatch(int seed, bool apples, PlatformKind platform, int? frames = null)
    {
        using var host = MatchHost(seed, apples);
        host.Platform = platform;
        var stream = new MemoryStream();
        // Recording starts before the scene loads, and the block closes the recorder before the
        // bytes are read below.
        using (host.Record(stream, GameApp.Version, ["--scene", "Ludo"]))
        {
            host.LoadScene("Ludo");
            if (frames is { } n)
            {
                host.Step(n);
            }
            else
            {
                LudoHost.PlayToEnd(host);
                host.Step(30);
            }
        }

        return (stream.ToArray(), frames is null ? Winner(host.Get<PlayGame>()) : 0, [.. host.Sounds]);
    }

    /// <summary>
    /// Any sprite other than sprToken_G, even none, counts as 2, so the answer means something only
    /// once the match has ended.
    /// </summary>
    private static int Winner(PlayGame game) => game.iComplete_W1!.Sprite == game.sprToken_G ? 1 : 2;
}
