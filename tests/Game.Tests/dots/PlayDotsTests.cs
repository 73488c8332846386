/*
 * Plays the Dots puzzle screen headless and checks its rules from launch to leaving. Tests act
 * through clicks and touches, or call PlayDots directly when a board state has to be set up
 * quickly, then read its counters, button flags and the host's sound, advert and log records. Many
 * of them rely on exact motion: a unit covers 0.04 per physics step, so its 6-unit round trip
 * takes 150 steps. Version, solution mode, sound and the advert counter live in the static
 * UtilsForDots, which is how they carry over from one scene load to the next.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Dots;
using Game.Fx;
using Game.Scenes;

namespace Game.Tests.Dots;

/// <summary>The play screen as a player meets it: launching and parking, crashes, completion, navigation and adverts.</summary>
public class PlayDotsTests
{
    /// <summary>
    /// Counts launch effects that are alive and visible; destroyed or inactive objects are left
    /// out.
    /// </summary>
    private static int Effects(HeadlessHost host) =>
        host.Runtime.Objects.Count(o => !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<RotateGrow_Dots>() is not null);

    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.Android)]
    public void A_button_launches_its_unit_and_parks_it_again_without_crash_or_count(PlatformKind platform)
    {
        using var host = DotsHost.Play(platform: platform);
        var play = host.Get<PlayDots>();
        var unit = play.Unit(false, 3);
        var button = play.horizontalButtons[2]!;
        var screen = host.ScreenOfButton(false, 3);
        // Sends the same press as a mouse click on desktop and as a finger tap on Android, so both
        // input paths must give identical results.
        void Press()
        {
            if (platform == PlatformKind.Desktop)
            {
                host.ClickAtScreen(screen);
            }
            else
            {
                host.TapAtScreen(screen);
            }
        }

        Press();
        Assert.True(unit.SceneObject.ActiveSelf);
        Assert.True(play.isHorizontalButtons[2]);
        Assert.Equal(DotsLayout.FreeColor, button.Color);
        // The first text shows completed units and the second shows launches.
        Assert.Equal(("0", "1"), (play.score_Succ!.Value, play.score_Click!.Value));
        Assert.Equal(["click"], host.Sounds);
        Assert.Equal(1, Effects(host));

        // Twenty steps move the unit 0.8 from its start, so the next press has to bring it back as
        // well as hide it.
        host.StepPhysics(20);
        Assert.NotEqual(unit.unitInitPos, unit.Transform.Position);
        Press();
        Assert.False(unit.SceneObject.ActiveSelf);
        Assert.Equal(unit.unitInitPos, unit.Transform.Position);
        Assert.Equal(DotsLayout.HorizontalColor, button.Color);
        // Parking leaves the launch count at 1; only the launch further down raises it to 2.
        Assert.Equal((1, 0), (play.scoreAtempts, play.unitsGo.Count));
        Assert.Equal(["click", "click"], host.Sounds);
        Assert.Equal(0, host.CrashMarkers());

        // Launched again from its start point, it counts once more.
        Press();
        Assert.Equal((true, 2), (unit.SceneObject.ActiveSelf, play.scoreAtempts));
    }

    [Fact]
    public void A_finger_going_down_does_nothing_until_it_is_lifted()
    {
        using var host = DotsHost.Play(platform: PlatformKind.Android);
        var play = host.Get<PlayDots>();
        var feed = host.Runtime.Input.Feed;
        // The press counts when the finger is lifted, so the Began phase alone must leave the
        // launch count at zero.
        feed.Touches.Add(new Touch(0, TouchPhase.Began, host.ScreenOfButton(true, 2)));
        host.Step();
        Assert.Equal(0, play.scoreAtempts);

        feed.Touches.Add(new Touch(0, TouchPhase.Ended, host.ScreenOfButton(true, 2)));
        host.Step();
        Assert.Equal(1, play.scoreAtempts);
    }

    [Fact]
    public void Every_finger_lifted_in_one_frame_toggles_its_unit_even_with_another_finger_on_a_control()
    {
        using var host = DotsHost.Play(platform: PlatformKind.Android);
        var play = host.Get<PlayDots>();
        // Horizontal 4 is already running, so lifting a finger on its button must park it while
        // the same frame launches two others.
        play.HorUnitAdd(4, play.horizontalButtons[3]);
        var feed = host.Runtime.Input.Feed;
        var restart = host.ScreenPointOfUi("B_Restart");
        // Finger 0 goes down and up on Restart, which makes it a real press of that control, and
        // its lift shares a frame with the three board fingers.
        feed.Touches.Add(new Touch(0, TouchPhase.Began, restart));
        host.Step();

        feed.Touches.Add(new Touch(0, TouchPhase.Ended, restart));
        feed.Touches.Add(new Touch(1, TouchPhase.Ended, host.ScreenOfButton(true, 1)));
        feed.Touches.Add(new Touch(2, TouchPhase.Ended, host.ScreenOfButton(true, 4)));
        feed.Touches.Add(new Touch(3, TouchPhase.Ended, host.ScreenOfButton(false, 4)));
        host.Step();

        Assert.Equal([true, false, false, true], play.isVerticalButtons);
        Assert.False(play.isHorizontalButtons[3]);
        // The restart is only scheduled at this point, so the play object read above still belongs
        // to the current screen.
        Assert.True(play.IsInvoking(nameof(PlayDots.RestartScene_Now)));
    }

    [Theory]
    [InlineData(0.5f, -0.5f)] // the empty middle of the board
    [InlineData(0f, -1f)] // the bounce object
    [InlineData(-1f, -2f)] // a running unit
    [InlineData(6f, 3f)] // off the board
    public void A_tap_that_hits_no_launch_button_does_nothing_and_makes_no_sound(float x, float y)
    {
        // Version 2 is used because it shows the bounce object at (0, -1), one of the points
        // tapped.
        using var host = DotsHost.Play(version: 2);
        var play = host.Get<PlayDots>();
        play.VerUnitAdd(1, play.verticalButtons[0]);
        // Emptying the record leaves only sounds caused by the tap itself.
        host.Audio.Clear();

        host.ClickAtWorld(x, y);

        Assert.Empty(host.Sounds);
        Assert.Equal((1, 1), (play.scoreAtempts, play.unitsGo.Count));
        Assert.True(play.isVerticalButtons[0]);
    }

    [Fact]
    public void Two_units_that_touch_are_both_parked_with_their_own_marker_and_sound_and_completions_drop()
    {
        using var host = DotsHost.Play();
        var play = host.Get<PlayDots>();
        var vertical = play.Unit(true, 1);
        var horizontal = play.Unit(false, 1);
        play.VerUnitAdd(1, play.verticalButtons[0]);
        // 150 steps are one full round trip, so vertical 1 is back on its start corner (-1, -2)
        // and has counted as completed.
        host.StepPhysics(150);
        Assert.Equal(1, play.scoreOK);

        // Both start on the same corner: launched right after the first came back, they meet at once.
        play.HorUnitAdd(1, play.horizontalButtons[0]);
        host.Audio.Clear();
        host.StepPhysics(1);

        Assert.Equal(["crash", "crash"], host.Sounds);
        Assert.Equal(2, host.CrashMarkers());
        // The crash takes back the completion, from 1 to 0, but the launch count below keeps both
        // launches.
        Assert.Equal((0, "0", 0), (play.scoreOK, play.score_Succ!.Value, play.unitsGo.Count));
        Assert.False(vertical.SceneObject.ActiveSelf || horizontal.SceneObject.ActiveSelf);
        Assert.Equal((DotsLayout.VerticalColor, DotsLayout.HorizontalColor), (play.verticalButtons[0]!.Color, play.horizontalButtons[0]!.Color));
        Assert.Equal(2, play.scoreAtempts);

        host.Run(0.35);
        Assert.Equal(0, host.CrashMarkers());
    }

    [Fact]
    public void Crashes_stay_silent_with_sounds_off()
    {
        using var host = GameApp.CreateHeadless(7);
        // The switch is set after the host is created and before the scene loads, a gap that
        // DotsHost.Play does not offer.
        UtilsForDots.IsAudioOn = false;
        host.LoadScene(PlayDots.SceneName);
        var play = host.Get<PlayDots>();
        // Vertical 1 and horizontal 1 share the start corner (-1, -2), so two steps are enough for
        // them to crash.
        host.ClickButton(true, 1);
        host.ClickButton(false, 1);
        host.StepPhysics(2);

        Assert.Equal(2, host.CrashMarkers());
        Assert.Empty(host.Sounds);
    }

    [Fact]
    public void After_completion_taps_do_nothing_and_a_crash_freezes_every_unit_where_it_stands()
    {
        using var host = DotsHost.Play();
        var play = host.Get<PlayDots>();

        // Vertical 2 reaches the crossing (0, 0) 50 steps after launch, horizontal 3 after 25.
        play.VerUnitAdd(2, play.verticalButtons[1]);
        host.StepPhysics(25);
        // With 25 steps left for each, both units arrive at (0, 0) together. Vertical 4 runs along
        // x = 2, away from that crossing, and serves as the uninvolved third unit.
        play.HorUnitAdd(3, play.horizontalButtons[2]);
        play.VerUnitAdd(4, play.verticalButtons[3]);
        // Reporting eight completions ends the game while these three units are still moving.
        for (var i = 1; i <= 8; i++)
        {
            play.StatusComplete(true, i);
        }

        Assert.True(play.isGameOver);
        Assert.True(play.goCanvasComplete!.ActiveSelf);
        Assert.False(play.goBlock_Control!.ActiveSelf);
        Assert.Equal("complete", host.Sounds[^1]);

        host.ClickButton(true, 1);
        Assert.False(play.isVerticalButtons[0]);

        // After completion a crash still empties unitsGo, but the units stay active, so
        // RunningUnits finds three. ToList stores their positions, because a lazy query would
        // follow the units and could not reveal movement.
        host.RunUntil(() => play.unitsGo.Count == 0, 2);
        var frozen = play.RunningUnits().Select(u => u.Transform.Position).ToList();
        Assert.Equal(3, frozen.Count);
        host.StepPhysics(20);
        Assert.Equal(frozen, play.RunningUnits().Select(u => u.Transform.Position));

        host.ClickUi("B_Complete_OK");
        Assert.False(play.goCanvasComplete.ActiveSelf);
        Assert.True(play.goBlock_Control.ActiveSelf);
    }

    [Fact]
    public void Only_other_units_and_bounce_objects_reach_a_unit_never_a_tap_target_on_its_track()
    {
        using var host = DotsHost.Play(version: 2);
        var play = host.Get<PlayDots>();
        var unit = play.Unit(false, 1);

        // A launch button moved onto horizontal unit 1's row.
        var button = play.verticalButtons[2]!.SceneObject;
        // Horizontal 1 travels along y = -2 from x = -1 to 2, so a button at x = 0.5 is passed on
        // the way out and on the way back.
        button.Transform.Position = new Vector3(0.5f, -2f, DotsLayout.ButtonZ);
        play.HorUnitAdd(1, play.horizontalButtons[0]);
        host.StepPhysics(150);
        Assert.Equal((true, true), (unit.IsCycleComplete, play.isHorizontalButtons[0]));
        Assert.Equal(0, host.CrashMarkers());

        // The same target taking part in contacts is what a crash would come from.
        button.GetComponent<Collider2D>()!.ContactsEnabled = true;
        // Contact with the button parks the unit on a later pass. Only one unit is involved, so
        // there is one marker instead of the usual two.
        host.RunUntil(() => !play.isHorizontalButtons[0], 1);
        Assert.Equal(1, host.CrashMarkers());
    }

    /// <summary>
    /// Version 2 shows the first bounce object, 3 the second and 4 both. Versions 0 and 5 show
    /// none, the same as version 1.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    [InlineData(4, true, true)]
    [InlineData(0, false, false)]
    [InlineData(5, false, false)]
    public void The_game_version_shows_its_bounce_objects(int version, bool first, bool second)
    {
        using var host = DotsHost.Play(version);
        var play = host.Get<PlayDots>();
        // The first and second bounce objects sit at indexes 1 and 2; the entries at 0 and 3 stay
        // hidden in these cases.
        Assert.Equal([false, first, second, false], play.bounce.Select(b => b!.ActiveSelf));
    }

    [Fact]
    public void A_version_outside_one_to_four_leaves_the_bounce_objects_as_the_scene_has_them()
    {
        using var host = GameApp.CreateHeadless(7);
        UtilsForDots.GameVersion = 9;
        // Bounce_0 starts inactive, hence the lookup that includes inactive objects. Switching it
        // on gives a state unlike the default, which can show whether version 9 left it alone.
        host.Runtime.Scenes.Loaded += _ => host.Runtime.FindIncludingInactive("Bounce_0")!.SetActive(true);
        host.LoadScene(PlayDots.SceneName);
        Assert.True(host.Get<PlayDots>().bounce[0]!.ActiveSelf);
    }

    [Fact]
    public void Every_second_return_to_the_start_screen_shows_an_interstitial_counted_over_restarts()
    {
        using var host = DotsHost.Play();
        // Counts over the host's whole log, so the value is a running total and never falls
        // between visits.
        int Shown() => host.Ads.Count(a => a == "ShowInterstitial");

        host.ClickUi("B_Back");
        host.Run(0.6);
        Assert.Equal((StartDots.SceneName, 0), (host.ActiveScene, Shown()));

        host.ClickUi("B_Version_1");
        host.Run(0.6);
        // The restart between two returns loads the play scene again, yet the return after it must
        // still count as the second.
        host.ClickUi("B_Restart");
        host.Run(0.6);
        Assert.Equal(PlayDots.SceneName, host.ActiveScene);
        var before = host.Ads.Count;
        host.ClickUi("B_Back");
        var made = host.Ads.Skip(before).ToList();
        // The banner must be removed before the interstitial shows. A missing DestroyBanner gives
        // -1 and fails the lower bound; a missing ShowInterstitial makes the upper bound -2, which
        // no index can meet.
        Assert.InRange(made.IndexOf("DestroyBanner"), 0, made.IndexOf("ShowInterstitial") - 1);
        Assert.Equal(0, UtilsForDots.CounterAds);
        host.Run(0.6);
        host.ClickUi("AdClose");

        host.ClickUi("B_Version_2");
        host.Run(0.6);
        host.ClickUi("B_Back");
        // This third return is the first of a new pair, so the total stays at 1.
        Assert.Equal(1, Shown());
    }

    [Fact]
    public void Solution_restarts_in_solution_mode_and_restart_or_back_leave_it()
    {
        using var host = DotsHost.Play(version: 3);
        host.ClickUi("B_Solution");
        // The click sets the flag at once, but the mode shows only after the reload, so PlayDots
        // is fetched again once time has passed.
        Assert.True(UtilsForDots.IsSolution);
        host.Run(0.7);
        var play = host.Get<PlayDots>();
        Assert.True(play.isSolution);
        Assert.True(play.goCanvasSolution!.ActiveSelf);
        Assert.Equal(8, play.RunningUnits().Count);

        host.ClickUi("B_Restart");
        Assert.False(UtilsForDots.IsSolution);
        host.Run(0.7);
        Assert.False(host.Get<PlayDots>().isSolution);
        Assert.Empty(host.Get<PlayDots>().RunningUnits());
    }

    [Fact]
    public void The_diagnostic_dump_freezes_the_clock_and_leaving_the_screen_starts_it_again()
    {
        using var host = DotsHost.Play(version: 2, solution: true);
        var play = host.Get<PlayDots>();
        // Half of the three-second cycle has gone by, so units are away from their start points
        // when the dump is taken.
        host.Run(1.5);

        play.Solution_Tip();

        Assert.Equal(0f, host.TimeScale);
        string[] kinds = ["Unit: ", "Pos: ", "Go Pos: ", "Init Pos: "];
        var dump = host.Log!.Lines.Where(l => kinds.Any(k => l.Contains(k, StringComparison.Ordinal))).ToList();
        // Eight units with four lines each make 32.
        Assert.Equal(32, dump.Count);
        Assert.Contains(dump, l => l.EndsWith("Unit: 2", StringComparison.Ordinal));
        // At least one unit must be reported as not standing on its start point.
        Assert.Contains(dump, l => l.EndsWith("Init Pos: False", StringComparison.Ordinal));
        Assert.Null(host.Find("B_Solution_Tip"));

        host.Runtime.Scenes.Load(StartDots.SceneName);
        // A single frame must complete the scene change even though the game clock stands still.
        host.Step();
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void The_rewarded_panel_closes_again_at_once_while_the_extras_are_unlocked()
    {
        using var host = DotsHost.Play();
        var play = host.Get<PlayDots>();
        Assert.Equal((true, false), (play.goRewardedOn!.ActiveSelf, play.goRewardedOff!.ActiveSelf));

        // The method is called directly, so no frame runs before the first check and the panel can
        // be seen open. The next frame finds the extras unlocked, closes the panel and clears the
        // pending check.
        play.B_Rewarded_Canvas();
        Assert.True(play.goCanvasRew!.ActiveSelf);
        host.Step();
        Assert.False(play.goCanvasRew.ActiveSelf);
        Assert.False(play.isCheckRewarded);
    }
}
