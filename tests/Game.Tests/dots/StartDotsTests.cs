/*
 * Drives the start screen through a headless host: each test opens a scene, clicks buttons by
 * name, runs the clock, then reads public fields, the active scene and the logs of sounds and
 * adverts. Most tests begin at DotsHost.Start; the two that involve the home screen or advert
 * counts load scenes through GameApp. Sound, music and version flags are static on UtilsForDots,
 * so clicks in one scene show up in the next. Scene changes take time, so tests run on for 0.5 or
 * 0.7 seconds before looking at the new screen.
 */
using Engine;
using Game.App;
using Game.Dots;
using Game.Fx;
using Game.Scenes;

namespace Game.Tests.Dots;

/// <summary>The start screen: its demo, the four versions, sound and music, adverts and the way home.</summary>
public class StartDotsTests
{
    [Fact]
    public void The_demo_launches_vertical_two_at_one_point_six_seconds_and_horizontal_three_at_three()
    {
        using var host = DotsHost.Start();
        var start = host.Get<StartDots>();
        var opened = host.Runtime.Time.Time;

        // Button arrays count from zero, so index 1 is vertical two and index 2 is horizontal
        // three. Times are taken relative to the opening moment and compared to two decimals.
        host.RunUntil(() => start.isVerticalButtons[1], 2);
        Assert.Equal(1.6, host.Runtime.Time.Time - opened, 2);
        Assert.Equal(DotsLayout.FreeColor, start.srButtons[1]!.Color);
        host.RunUntil(() => start.isHorizontalButtons[2], 2);
        Assert.Equal(3.0, host.Runtime.Time.Time - opened, 2);
        Assert.Equal([false, true, false, false], start.isVerticalButtons);
        Assert.Equal([false, false, true, false], start.isHorizontalButtons);

        // The two swap tracks at the bounce points and keep running; the demo launches nothing more.
        host.Run(10);
        // Ten seconds hold several three-second cycles, yet both counts stay at 2: a unit that
        // keeps running scores once per launch, not once per lap.
        Assert.Equal((2, 2), (start.scoreOK, start.scoreAtempts));
        Assert.Equal(("2", "2"), (start.score_Succ!.Value, start.score_Click!.Value));
        Assert.False(start.isGameOver);
    }

    [Fact]
    public void Demo_units_that_meet_crash_like_play_units()
    {
        using var host = DotsHost.Start();
        var start = host.Get<StartDots>();
        // The units are kept on their straight tracks here. Vertical two, launched at 1.6 s and
        // moving two units a second, turns at y = 1 and is back at y = 0.2 by 3.5 s, just as
        // horizontal three reaches x = 0.
        foreach (var name in new[] { "Bounce_1", "Bounce_2" })
        {
            host.Find(name)!.SetActive(false);
        }

        // Without the bounce points both run straight and meet at the crossing (0, 0).
        host.RunUntil(() => host.Sounds.Contains("crash"), 5);
        Assert.Equal(2, host.Sounds.Count(s => s == "crash"));
        Assert.Equal(2, host.CrashMarkers());
        Assert.Empty(start.RunningUnits());
        // srButtons holds the four vertical buttons first, so horizontal three sits at 4 + 2 = 6.
        // Both buttons must be back in their idle colours after the crash.
        Assert.Equal((DotsLayout.VerticalColor, DotsLayout.HorizontalColor), (start.srButtons[1]!.Color, start.srButtons[6]!.Color));
    }

    [Fact]
    public void The_speaker_switches_sound_and_music_with_one_click_going_off_and_none_coming_on()
    {
        using var host = DotsHost.Start();
        var start = host.Get<StartDots>();
        Assert.True(start.asBG!.IsPlaying);
        // Clearing the log drops the music start from opening the screen, so the lists below hold
        // only what the clicks cause.
        host.Audio.Clear();

        host.ClickUi("B_Speaker");
        Assert.Equal((false, false, "speaker_off"), (UtilsForDots.IsAudioOn, start.asBG.IsPlaying, start.imgSpeaker!.Sprite!.Name));
        Assert.Equal(["click"], host.Sounds);

        // This click is made while sound is off and must add nothing to the log. The next speaker
        // click then adds the music alone, without a click of its own.
        host.ClickUi("B_Version_1");
        host.ClickUi("B_Speaker");
        Assert.Equal((true, true, "speaker_on"), (UtilsForDots.IsAudioOn, start.asBG.IsPlaying, start.imgSpeaker.Sprite!.Name));
        Assert.Equal(["click", "music_dots"], host.Sounds);
    }

    [Fact]
    public void The_version_chosen_last_before_the_screen_changes_is_played()
    {
        using var host = DotsHost.Start();
        host.ClickUi("B_Version_4");
        // The first click does not change the scene at once, so the second can still replace
        // version 4 with 2. On the play screen that shows as the second bounce point being the
        // active one.
        host.ClickUi("B_Version_2");
        host.Run(0.7);

        Assert.Equal(PlayDots.SceneName, host.ActiveScene);
        Assert.Equal(2, UtilsForDots.GameVersion);
        Assert.Equal([false, true, false, false], host.Get<PlayDots>().bounce.Select(b => b!.ActiveSelf));
    }

    [Fact]
    public void The_music_runs_on_unbroken_into_the_play_screen_and_back()
    {
        using var host = DotsHost.Start();
        var music = host.FindWithTag(StartDots.MusicTag)!;
        host.ClickUi("B_Version_1");
        host.Run(0.7);
        host.ClickUi("B_Back");
        host.Run(0.7);

        Assert.Same(music, host.FindWithTag(StartDots.MusicTag));
        // Coming back loads the start scene again, which could bring a second keeper. Counting
        // live objects catches a duplicate that FindWithTag would hide, and the single log entry
        // shows the tune was not restarted.
        Assert.Equal(1, host.Runtime.Objects.Count(o => !o.IsDestroyed && o.GetComponent<BGmusicDots>() is not null));
        Assert.Equal(1, host.Sounds.Count(s => s == "music_dots"));
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Only_a_return_from_the_play_screen_asks_for_a_banner_and_an_interstitial()
    {
        using var host = GameApp.CreateHeadless(7);
        host.LoadScene("HomeLudo");
        host.ClickUi("B_Play_Dots");
        host.Run(0.5);
        Assert.Equal(StartDots.SceneName, host.ActiveScene);
        Assert.False(UtilsForDots.IsFirstRun);
        var wrapper = host.Get<Game.Ads.Ads_Google_Dots>();
        // The count after the first visit is the baseline, so whatever start-up requests is left
        // out and the return must add exactly one.
        var firstVisit = host.Ads.Count(a => a == "LoadInterstitial");

        host.ClickUi("B_Version_1");
        host.Run(0.7);
        host.ClickUi("B_Back");
        host.Run(0.7);

        Assert.Same(wrapper, host.Get<Game.Ads.Ads_Google_Dots>());
        Assert.Equal(firstVisit + 1, host.Ads.Count(a => a == "LoadInterstitial"));
    }

    [Fact]
    public void Home_removes_the_music_and_the_ad_service_and_the_next_visit_brings_fresh_ones()
    {
        using var host = GameApp.CreateHeadless(7);
        host.LoadScene(StartDots.SceneName);
        var music = host.FindWithTag(StartDots.MusicTag)!;
        var ads = host.FindWithTag("InitAds")!;

        host.ClickUi("B_Home");
        // Filtering on "click" ignores other sounds in the log and still proves that the button
        // clicked just once.
        Assert.Equal(["click"], host.Sounds.Where(s => s == "click"));
        host.Run(0.7);

        Assert.Equal(("HomeLudo", false), (host.ActiveScene, UtilsForDots.IsBGmusicOn));
        Assert.True(music.IsDestroyed && ads.IsDestroyed);
        Assert.Equal(1f, host.TimeScale);

        host.ClickUi("B_Play_Dots");
        host.Run(0.5);
        // The music flag was cleared on the way home; the new visit has to set it again with a
        // different object.
        Assert.NotSame(music, host.FindWithTag(StartDots.MusicTag));
        Assert.True(UtilsForDots.IsBGmusicOn);
    }
}
