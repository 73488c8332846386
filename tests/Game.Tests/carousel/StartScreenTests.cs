/*
 * Drives the carousel start screen through a headless host and checks what a player would see,
 * hear or set off. Each test builds its own host with a fixed seed, loads a scene by name, lets
 * game time pass with Run or RunUntil, and then reads the scene objects. Advert calls are read
 * from the host's running log, and the sound and first-game flags from the static
 * UtilsForCarousel. Waits after clicks matter, because a scene change needs some game time before
 * the new screen can be queried.
 */
using Engine;
using Game.Ads;
using Game.App;
using Game.Carousel;
using Game.Scenes;

namespace Game.Tests.Carousel;

public class StartScreenTests
{
    [Fact]
    public void The_demonstration_moves_a_random_square_every_five_seconds_with_a_centre_turn_and_stays_on_its_grid()
    {
        using var host = GameApp.CreateHeadless(21);
        host.LoadScene(StartCarouselScene.Name);
        var start = host.Get<StartScene>();
        // GetComponent gives null for objects without the component, and OfType drops those nulls.
        var picture = host.Runtime.Objects.Select(o => o.GetComponent<BitCompleted>()).OfType<BitCompleted>().ToList();
        Assert.Equal(25, picture.Count);
        Assert.All(picture, b => Assert.InRange(b.Transform.Position.X, -3f, 3f));
        host.Run(2.1);
        Assert.True(start.isStartAnim_Ended);

        // The finished picture beside the board has put itself together by now.
        host.Run(1);
        Assert.All(picture, b => Assert.Equal(b.Home, b.Transform.Position));
        var last = host.Runtime.Time.Time;

        // The host has run 3.1 s by now, so a first turn 1.8 to 2.0 s later falls about 5 s after
        // loading. Later turns are timed from start to start, so the length of the turn itself
        // does not enter the interval.
        for (var demo = 1; demo <= 4; demo++)
        {
            host.RunUntil(() => start.IsAnySquareTurning, 5.5);
            var at = host.Runtime.Time.Time;
            Assert.InRange(at - last, demo == 1 ? 1.8 : 4.98, demo == 1 ? 2.0 : 5.02);
            last = at;
            // Squares are off the grid while turning, so the grid and the deal are checked only
            // after the turn has ended.
            host.RunUntil(() => !start.isTestRunning, 2.5);
            // The centre counts quarter turns and wraps: 1, 2, 3, then 0 after the fourth
            // demonstration.
            Assert.Equal(demo % 4, start.rotatedCenter);
            Assert.Null(CarouselFixture.OffGrid(start));
            Assert.True(CarouselFixture.DealHolds(start));
        }
    }

    [Fact]
    public void The_first_visit_asks_for_no_adverts_and_a_visit_after_play_asks_for_banner_and_interstitial()
    {
        using var host = GameApp.CreateHeadless(2);
        host.LoadScene("HomeLudo");
        host.ClickUi("B_Play_Carousel");
        host.Run(0.5);
        Assert.Equal(StartCarouselScene.Name, host.ActiveScene);
        Assert.DoesNotContain("CreateBanner", host.Ads);
        Assert.False(UtilsForCarousel.IsFirstGame);

        host.ClickUi("B_Medium");
        host.Run(0.3);
        Assert.Equal(("medium", PlayScene.SceneName), (host.Get<PlayScene>().difficulty, host.ActiveScene));
        host.Run(3);
        // The advert log keeps growing, so its length here separates earlier calls from those made
        // by going back.
        var before = host.Ads.Count;
        host.ClickUi("B_Back");
        host.Run(0.5);

        Assert.Equal(StartCarouselScene.Name, host.ActiveScene);
        Assert.Contains("CreateBanner", host.Ads.Skip(before));
        Assert.Contains("LoadInterstitial", host.Ads.Skip(before));
        Assert.Single(host.Runtime.Objects, o => o.Tag == AdsWrapper.Tag && !o.IsDestroyed);
        Assert.Single(host.Runtime.Objects, o => o.Name == PlayScene.MusicName && !o.IsDestroyed);
    }

    [Fact]
    public void Home_removes_the_music_and_the_advert_service_and_the_sound_switch_works_at_once()
    {
        using var host = GameApp.CreateHeadless(2);
        host.LoadScene(StartCarouselScene.Name);
        var start = host.Get<StartScene>();
        host.Run(3.1);
        Assert.True(start.asBG!.IsPlaying);

        host.ClickUi("B_Speaker");
        // No time passes between click and check, so the icon, the music and the flag must all
        // change within the click.
        Assert.Equal(("speaker_off", false, false), (start.imgSpeaker!.Sprite!.Name, start.asBG.IsPlaying, UtilsForCarousel.IsAudioOn));
        host.ClickUi("B_Speaker");
        Assert.True(start.asBG.IsPlaying);

        host.ClickUi("B_Rewarded_Canvas");
        Assert.True(start.goCanvas_Rewarded!.SceneObject.ActiveSelf);
        host.ClickUi("B_Rewarded_Exit");
        Assert.False(start.goCanvas_Rewarded.SceneObject.ActiveSelf);
        Assert.True(start.goRewardedOn!.ActiveSelf && !start.goRewardedOff!.ActiveSelf);

        host.ClickUi("B_Home");
        host.Run(0.4);
        Assert.Equal("HomeLudo", host.ActiveScene);
        Assert.False(UtilsForCarousel.IsBGmusicOn);
        Assert.DoesNotContain(host.Runtime.Objects, o => !o.IsDestroyed && (o.Tag == AdsWrapper.Tag || o.Tag == CarouselBoardScene.MusicTag));
    }

    [Fact]
    public void The_bonus_alias_opens_the_start_screen_and_takes_over_from_another_game_s_advert_service()
    {
        using var host = GameApp.CreateHeadless(2);
        // Scene T holds nothing but another game's advert service, which is then already alive
        // when the carousel opens.
        host.Runtime.Scenes.Register("T", rt => AdsService.Create<Ads_Google_Ludo>(rt));
        host.LoadScene("T");

        host.LoadScene(StartCarouselScene.AliasName);

        var start = host.Get<StartScene>();
        Assert.NotNull(start.adsGoogle_Carousel);
        Assert.Single(host.Runtime.Objects, o => o.Tag == AdsWrapper.Tag && !o.IsDestroyed);
    }
}
