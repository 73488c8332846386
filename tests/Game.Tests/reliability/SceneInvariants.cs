using System.Text.RegularExpressions;
using Engine;
using Game.Carousel;
using Game.Dots;
using Game.Ludo;
using Game.Scenes;
using Game.Tests.Carousel;
using Game.Tests.Dots;

namespace Game.Tests.Reliability;

/// <summary>
/// What must hold after every frame, whatever the player pressed: the rules of whichever screen is up, and what
/// holds across screens (one advert service, one music keeper per puzzle, time running outside a paused match,
/// every shown object somewhere on the number line). It keeps the little it needs from frame to frame (the apples
/// of the match it saw last, the physics step of the Dots board), so one instance follows one run.
/// </summary>
internal sealed partial class SceneInvariants(HeadlessHost host)
{
    private const float Touching = 2f * DotsLayout.UnitRadius;

    private PlayGame? match;
    private int apples;
    private long steps = -1;
    private int lastAttempts = -1;

    /// <summary>Throws with what broke; the random-input driver reports it with the seed and the frame.</summary>
    public void Check()
    {
        CheckAcrossScreens();
        if (host.Runtime.FindBehaviour<PlayGame>() is { } game)
        {
            CheckMatch(game);
        }

        if (((CarouselBoard?)host.Runtime.FindBehaviour<PlayScene>() ?? host.Runtime.FindBehaviour<StartScene>()) is { } carousel)
        {
            CheckCarousel(carousel);
        }

        CheckDots(host.Runtime.FindBehaviour<DotsBoard>());
    }

    private void CheckAcrossScreens()
    {
        var rt = host.Runtime;
        int ads = 0, carouselMusic = 0, dotsMusic = 0;
        string? bannerTitle = null, cardTitle = null;
        foreach (var obj in rt.Objects)
        {
            if (obj.IsDestroyed || obj.IsDoomed)
            {
                continue;
            }

            ads += obj.Tag == Game.Ads.AdsWrapper.Tag ? 1 : 0;
            carouselMusic += obj.Tag == CarouselBoardScene.MusicTag ? 1 : 0;
            dotsMusic += obj.Tag == StartDots.MusicTag ? 1 : 0;
            if (obj.ActiveInHierarchy)
            {
                if (obj.Name is "AdBannerTitle" or "AdCardTitle")
                {
                    var title = obj.GetComponent<Text>()!.Value;
                    (bannerTitle, cardTitle) = obj.Name == "AdBannerTitle" ? (title, cardTitle) : (bannerTitle, title);
                }

                var p = obj.Transform.Position;
                if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)))
                {
                    Assert.Fail($"{obj.Name} stands at {p}");
                }
            }
        }

        // The house adverts never promote the game being played, nor one title twice at once.
        var playing = GameOnScreen(host.ActiveScene);
        if (playing is not null && (bannerTitle == playing || cardTitle == playing))
        {
            Assert.Fail($"an advert for {playing} on {host.ActiveScene}");
        }

        if (bannerTitle is not null && bannerTitle == cardTitle)
        {
            Assert.Fail($"banner and interstitial both promote {bannerTitle}");
        }

        if (ads > 1 || carouselMusic > 1 || dotsMusic > 1)
        {
            Assert.Fail($"alive: {ads} advert services, {carouselMusic} Carousel and {dotsMusic} Dots music keepers");
        }

        // Only the match's own pause stops the clock; no other screen may inherit it.
        if (host.ActiveScene != LudoScene.Name && rt.Scenes.PendingLoad is null)
        {
            Assert.Equal(1f, host.TimeScale);
        }
    }

    private static string? GameOnScreen(string scene) => scene switch
    {
        "Ludo" => "Ludo",
        "StartCarousel" or "PlayCarousel" or "SceneStart" => "Carousel",
        "StartDots" or "PlayDots" => "Dots",
        _ => null,
    };

    [GeneratedRegex("^(H[0-3]|P([0-9]|1[0-9]|2[0-5])|T[0-3])$")]
    private static partial Regex WellFormed();

    /// <summary>
    /// Every token has a well-formed place, no two tokens of a side share a field, at most one movement runs, and the
    /// apples of a match never grow.
    /// </summary>
    private void CheckMatch(PlayGame game)
    {
        if (game.fieldsPlaying[25] is null)
        {
            return;
        }

        var total = game.giftItem.Count(g => g == 1) + game.giftPiece1.Sum() + game.giftPiece2.Sum();
        if (!ReferenceEquals(game, match))
        {
            match = game;
            apples = total;
        }

        if (total > apples || total is < 0 or > 24)
        {
            Assert.Fail($"apples went from {apples} to {total}");
        }

        apples = total;
        CheckSide(game.status1);
        CheckSide(game.status2);
        if ((game.isMoving ? 1 : 0) + (game.isMovingHome ? 1 : 0) + (game.isMovingTarget ? 1 : 0) > 1)
        {
            Assert.Fail("two movements at once");
        }
    }

    private static void CheckSide(string[] statuses)
    {
        for (var i = 0; i < statuses.Length; i++)
        {
            if (!WellFormed().IsMatch(statuses[i]))
            {
                Assert.Fail($"token {i} stands at \"{statuses[i]}\"");
            }

            for (var j = 0; j < i; j++)
            {
                if (statuses[i][0] != 'H' && statuses[i] == statuses[j])
                {
                    Assert.Fail($"tokens {j} and {i} of one side share {statuses[i]}");
                }
            }
        }
    }

    /// <summary>The deal is never broken, and every square at rest stands on its grid.</summary>
    private static void CheckCarousel(CarouselBoard board)
    {
        if (!board.isStartAnim_Ended || board.SceneObject.IsDoomed)
        {
            return;
        }

        Assert.True(CarouselFixture.DealHolds(board), "the deal is broken");
        if (!board.isTestRunning && board is not PlayScene { isComplete: true } and not PlayScene { isCompleteNo: true })
        {
            Assert.Null(CarouselFixture.OffGrid(board));
        }
    }

    /// <summary>After a physics step, no two running units touch (touching units are parked in that step).</summary>
    private void CheckDots(DotsBoard? board)
    {
        var attempts = board?.scoreAtempts ?? -1;

        // A unit launched after this frame's step may stand on another; the next step's contact parks both.
        if (board is not null && host.Runtime.Time.FixedStepCount != steps && attempts == lastAttempts
            && !board.SceneObject.IsDoomed && !board.isGameOver && board is not PlayDots { isSolution: true })
        {
            var running = board.RunningUnits();
            var closest = DotsHost.ClosestPair(running);
            if (closest <= Touching)
            {
                Assert.Fail(
                    $"two running units {closest} apart on {board.SceneObject.Name}: "
                    + string.Join("; ", running.Select(u =>
                        $"{u.SceneObject.Name} at {u.Transform.Position} to {u.unitGoPos}"
                        + (u.isInitDirection ? "" : " deflected") + (u.isBounce ? " armed" : ""))));
            }
        }

        steps = host.Runtime.Time.FixedStepCount;
        lastAttempts = attempts;
    }
}
