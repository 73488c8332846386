/*
 * Plays the carousel screen through keys, clicks and touches over simulated frames and checks its
 * timing, counters, resting places and scene changes. Tests that need the board ready first get
 * past the fly-in, then wait until isTestRunning is false, the sign that turns and checks are over
 * and input is free. The noPlayer fields count the player's moves per square, while rotatedCenter
 * holds the carousel's quarter turns and wraps at 4. Solve reads the moves still needed from the
 * Recount texts, plays them and runs the check; two tests here use it to reach the solved state.
 */
using System.Numerics;
using Engine;
using Game.Carousel;
using Game.Scenes;

namespace Game.Tests.Carousel;

public class PlayScreenTests
{
    private static Vector3 WorldOf(SceneObject obj) => obj.Transform.Position;

    /// <summary>
    /// Puts all the touches into one frame before stepping, so the scene sees them as simultaneous.
    /// Separate steps would start the first turn before the second tap arrived. The number of
    /// touches already queued serves as the id, giving 0, 1 and so on.
    /// </summary>
    private static void Tap(HeadlessHost host, params SceneObject[] targets)
    {
        var feed = host.Runtime.Input.Feed;
        foreach (var t in targets)
        {
            // Touches are given in screen coordinates, so each object's world position goes
            // through the camera first.
            var p = host.Runtime.Camera.WorldToScreen(WorldOf(t));
            feed.Touches.Add(new Touch(feed.Touches.Count, TouchPhase.Ended, p, 1));
        }

        host.Step();
    }

    /// <summary>
    /// A quarter turn takes 0.9 seconds. Easy has only the square's turn; the other two add a
    /// centre turn of the same length, 1.8 in all. The upper bounds leave a few frames for the
    /// steps between the phases.
    /// </summary>
    [Theory]
    [InlineData("easy", 0.9, 0.95)]
    [InlineData("medium", 1.8, 1.9)]
    [InlineData("hard", 1.8, 1.9)]
    public void A_move_frees_input_after_its_turn_in_easy_and_after_the_centre_turn_otherwise(string difficulty, double from, double to)
    {
        using var host = CarouselFixture.Play(difficulty: difficulty);
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        var started = host.Runtime.Time.Time;

        // The key is down for a single frame, because a held key would start another move as soon
        // as the first ended.
        host.SetKey(Key.W, true);
        host.Step();
        host.SetKey(Key.W, false);
        Assert.True(play.isRotateUp);
        host.RunUntil(() => !play.isTestRunning, 3);

        Assert.InRange(host.Runtime.Time.Time - started, from, to);
        Assert.Equal(1, play.noPlayerU);
        Assert.Equal(difficulty == "easy" ? 0 : 1, play.rotatedCenter);
        Assert.Null(CarouselFixture.OffGrid(play));
        // Only hard has an automatic centre turn, and it must be scheduled again by the time input
        // is free.
        Assert.Equal(difficulty == "hard", play.IsInvoking(nameof(PlayScene.RotateCenterPoint)));
    }

    [Fact]
    public void Hard_turns_the_carousel_every_three_seconds_but_never_while_a_square_turns_or_after_success()
    {
        using var host = CarouselFixture.Play(difficulty: "hard");
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        // Just over the three-second interval, so one automatic turn has come due.
        host.Run(3.05);
        Assert.Equal(1, play.rotatedCenter);
        host.RunUntil(() => !play.isTestRunning, 1);

        play.SquareLeft();
        host.Step(10);
        // The schedule is dropped while the player's square turns, so the automatic turn can't
        // start on a moving board.
        Assert.False(play.IsInvoking(nameof(PlayScene.RotateCenterPoint)));
        host.RunUntil(() => !play.isTestRunning, 3);
        // The second turn is the one that belongs to the move itself; the automatic one is only
        // rescheduled afterwards.
        Assert.Equal(2, play.rotatedCenter);
        Assert.True(play.IsInvoking(nameof(PlayScene.RotateCenterPoint)));
        Assert.Null(CarouselFixture.OffGrid(play));

        Solve(host, play);
        Assert.True(play.isCheckOk);
        var turns = play.rotatedCenter;
        // Seven seconds would hold two more automatic turns if the schedule had survived the
        // successful check.
        host.Run(7);
        Assert.Equal(turns, play.rotatedCenter);
    }

    [Fact]
    public void The_fly_in_ends_at_two_point_seven_seconds_or_at_the_first_tap_which_turns_nothing()
    {
        using var host = CarouselFixture.Play();
        var play = host.Get<PlayScene>();
        var bits = host.Runtime.Objects.Select(o => o.GetComponent<BitOfSquare>()).OfType<BitOfSquare>().Where(b => b.SceneObject.ActiveSelf).ToList();
        Assert.Equal(25, bits.Count);
        // At least one bit must still be away from home, otherwise the tap would have nothing to
        // cut short.
        Assert.Contains(bits, b => b.Transform.Position != b.Home);

        host.ClickAtWorld(CarouselLayout.Hub.X, CarouselLayout.Hub.Y);

        Assert.True(play.isStartAnim_Ended);
        Assert.All(bits, b => Assert.Equal(b.Home, b.Transform.Position));
        Assert.False(play.isTestRunning);
        Assert.True(play.buttonCheckOut!.ActiveSelf);
        // The tap ends the flight and offers the check button at once, but the play canvas is not
        // shown yet; it is up by the time another 2.7 seconds have passed.
        Assert.False(play.canvasPlay!.SceneObject.ActiveSelf);
        host.Run(2.7);
        Assert.True(play.canvasPlay.SceneObject.ActiveSelf);

        // A second game without a tap brackets the natural end: still flying at 2.6 seconds,
        // finished at 2.75.
        using var untouched = CarouselFixture.Play(seed: 12);
        var other = untouched.Get<PlayScene>();
        untouched.Run(2.6);
        Assert.False(other.isStartAnim_Ended);
        untouched.Run(0.15);
        Assert.True(other.isStartAnim_Ended);
    }

    [Fact]
    public void In_hard_a_fly_in_cut_short_leaves_the_automatic_turn_to_the_end_of_the_first_move()
    {
        using var host = CarouselFixture.Play(difficulty: "hard");
        var play = host.Get<PlayScene>();
        host.ClickAtWorld(CarouselLayout.Hub.X, CarouselLayout.Hub.Y);

        // Long enough for two automatic turns, yet none happens and none is scheduled, since the
        // tap cut the fly-in short. The end of the first move then starts the schedule.
        host.Run(6);
        Assert.Equal((0, false), (play.rotatedCenter, play.IsInvoking(nameof(PlayScene.RotateCenterPoint))));

        play.SquareUp();
        host.RunUntil(() => !play.isTestRunning, 3);
        Assert.True(play.IsInvoking(nameof(PlayScene.RotateCenterPoint)));
    }

    [Fact]
    public void A_held_key_repeats_its_move_and_the_keys_name_places_not_squares()
    {
        using var host = CarouselFixture.Play(difficulty: "medium");
        var play = host.Get<PlayScene>();

        // Held from the first frame: the fly-in ends at once and the square on the right turns, again and again.
        // After one move and centre turn the square at the right is Down, after two Left, then Up.
        host.SetKey(Key.D, true);
        // One frame is enough for the held key both to end the fly-in and to start the turn,
        // unlike the tap at the hub, which only ends it.
        host.Step();
        Assert.True(play.isStartAnim_Ended && play.isRotateRight);
        // Up is the fourth square to reach the right-hand place, so its first counted move marks a
        // full round. Four moves of about 1.8 seconds fit into the eight allowed.
        host.RunUntil(() => play.noPlayerU == 1, 8);
        host.SetKey(Key.D, false);

        Assert.Equal((1, 1, 1, 1), (play.noPlayerU, play.noPlayerL, play.noPlayerD, play.noPlayerR));
        // Four centre turns bring the count round to 0 again.
        Assert.Equal(0, play.rotatedCenter);
    }

    [Fact]
    public void On_a_phone_single_taps_turn_the_tapped_squares_together_and_double_taps_are_ignored()
    {
        using var host = CarouselFixture.Play(difficulty: "medium", platform: PlatformKind.Android);
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        var squares = CarouselFixture.Squares(play);

        host.TapAtWorld(WorldOf(squares[0].SceneObject).X, WorldOf(squares[0].SceneObject).Y, tapCount: 2);
        // On Android the key is expected to do nothing as well, so after a double tap and a held W
        // the board must still be at rest.
        host.SetKey(Key.W, true);
        host.Step(3);
        host.SetKey(Key.W, false);
        Assert.False(play.isTestRunning);

        Tap(host, squares[0].SceneObject, squares[1].SceneObject);
        Assert.True(play.isRotateUp && play.isRotateLeft);
        host.RunUntil(() => !play.isTestRunning, 4);

        // Two squares turned but the carousel moved on by one quarter: moves that start together
        // share a single centre turn.
        Assert.Equal((1, 1, 1), (play.noPlayerU, play.noPlayerL, play.rotatedCenter));
        Assert.Null(CarouselFixture.OffGrid(play));
    }

    [Fact]
    public void A_failed_check_gathers_flashes_the_centre_twice_and_puts_every_square_back_exactly()
    {
        using var host = CarouselFixture.Play(seed: 4);
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        // A deal that is already solved would pass the check, so one move is played first to
        // disturb it.
        if (play.txtMoves_Best!.Value == "Best: 0")
        {
            play.SquareUp();
            host.RunUntil(() => !play.isTestRunning, 2);
        }

        // ToArray fixes the positions now. A lazy query would read the squares again at the
        // comparison and find them equal to themselves.
        var places = CarouselFixture.Squares(play).Select(s => s.Transform.Position).ToArray();
        var counts = CarouselFixture.Counts(play);
        var hub = play.srCentralBG!.Color;

        host.SetKey(Key.Space, true);
        host.Step();
        host.SetKey(Key.Space, false);
        Assert.False(play.isCheckOk);
        Assert.False(play.buttonCheckOut!.ActiveSelf);

        var colors = new List<(double At, bool White)>();
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            // Records for each frame whether the centre is white, with its time since the check
            // began. The 200 frames cover a little over three seconds, enough for both flashes.
            colors.Add((i * CarouselFixture.Frame, play.srCentralBG.Color == Color4.White));
        }

        // The flashes run from about 1.0 to 1.5 and from 2.0 to 2.5 seconds. Frames within 0.05 of
        // an edge are left out of both assertions, so rounding at a boundary can't fail the test.
        Assert.All(colors.Where(c => c.At is > 1.05 and < 1.45 or > 2.05 and < 2.45), c => Assert.True(c.White));
        Assert.All(colors.Where(c => c.At is < 0.95 or > 1.55 and < 1.95 or > 2.55), c => Assert.False(c.White));
        Assert.Equal(hub, play.srCentralBG.Color);

        host.RunUntil(() => !play.isTestRunning, 3);
        // Compared without tolerance: a small error left by each failed check would add up over a
        // game.
        Assert.Equal(places, CarouselFixture.Squares(play).Select(s => s.Transform.Position));
        Assert.Equal(counts, CarouselFixture.Counts(play));
        Assert.Equal(0, play.noPlayerU + play.noPlayerL + play.noPlayerD + play.noPlayerR);
        Assert.True(play.buttonCheckOut.ActiveSelf);
    }

    [Fact]
    public void Solving_by_mouse_shows_the_result_panel_with_the_moves_against_the_best()
    {
        using var host = CarouselFixture.Play(seed: 8);
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        var best = play.txtMoves_Best!.Value;

        Solve(host, play, byMouse: true);

        // The result panel appears with a delay after the successful check, hence the wait of just
        // over a second.
        host.Run(1.1);
        Assert.True(play.canvasComplete!.SceneObject.ActiveSelf);
        Assert.False(play.canvasPlay!.SceneObject.ActiveSelf);
        Assert.False(play.goKruh!.ActiveSelf);
        Assert.Equal(best.Replace("Best", "Moves", StringComparison.Ordinal), play.txtMoves_Player!.Value);
        Assert.Equal(play.noPlayerU.ToString(System.Globalization.CultureInfo.InvariantCulture), play.txtPlayerU!.Value);
        Assert.Equal(["complete", "music_carousel"], host.Sounds.TakeLast(2));
        foreach (var s in CarouselFixture.Squares(play))
        {
            // After success the squares stay gathered at the hub, unlike after a failed check,
            // which sends them back.
            Assert.Equal(CarouselLayout.Hub, s.Transform.Position);
        }

        // Space does nothing more; Return still restarts.
        host.PressKey(Key.Space);
        Assert.True(play.canvasComplete.SceneObject.ActiveSelf);
        host.SetKey(Key.Enter, true);
        host.Step();
        host.SetKey(Key.Enter, false);
        host.Run(0.3);
        // Return reloads the scene, so a different PlayScene instance is the proof of a restart.
        Assert.NotSame(play, host.Get<PlayScene>());
    }

    [Fact]
    public void Every_second_return_to_the_start_screen_shows_an_interstitial()
    {
        using var host = CarouselFixture.Play();
        for (var visit = 1; visit <= 4; visit++)
        {
            // Waits for the behaviour as well as the scene name, so the button is not clicked
            // before the screen exists.
            host.RunUntil(() => host.ActiveScene == PlayScene.SceneName && host.Runtime.FindBehaviour<PlayScene>() is not null, 1);
            host.Run(3);
            var shown = host.Ads.Count(a => a == "ShowInterstitial");
            host.ClickUi("B_Back");
            host.Run(0.3);
            Assert.Equal(StartCarouselScene.Name, host.ActiveScene);
            // The ads added by this return must equal visit / 2 - (visit - 1) / 2 in whole
            // numbers: 0, 1, 0, 1 for visits 1 to 4. The count before the click is subtracted, so
            // each return is judged alone.
            Assert.Equal(visit / 2, host.Ads.Count(a => a == "ShowInterstitial") - shown + ((visit - 1) / 2));
            host.Run(1);
            host.ClickUi("B_Easy");
            host.Run(0.3);
        }
    }

    /// <summary>Plays the hint's moves by taps or clicks on the squares, one at a time, then checks.</summary>
    internal static void Solve(HeadlessHost host, PlayScene play, bool byMouse = false)
    {
        var squares = CarouselFixture.Squares(play);
        host.RunUntil(() => !play.isTestRunning, 5);
        // Brings the Recount texts up to date for the current board; they hold the turns each
        // square still needs.
        play.RecountSolution();
        Text[] best = [play.txtRecountU!, play.txtRecountL!, play.txtRecountD!, play.txtRecountR!];
        for (var s = 0; s < 4; s++)
        {
            // The text is parsed once, when this square's loop begins, so a column that changes as
            // moves finish doesn't shorten or lengthen the loop.
            for (var n = int.Parse(best[s].Value, System.Globalization.CultureInfo.InvariantCulture); n > 0; n--)
            {
                host.RunUntil(() => !play.isTestRunning, 5);
                if (byMouse)
                {
                    // Read anew for each click, after the wait, because a centre turn moves the
                    // squares to other places.
                    var at = WorldOf(squares[s].SceneObject);
                    host.ClickAtWorld(at.X, at.Y);
                }
                else
                {
                    (s switch { 0 => (Action)play.SquareUp, 1 => play.SquareLeft, 2 => play.SquareDown, _ => play.SquareRight })();
                }
            }
        }

        // The last turn has to finish before the check, since its count is booked only at the end.
        host.RunUntil(() => !play.isTestRunning, 5);
        play.CheckGameOver();
    }
}
