/*
 * Tests the match as it is used on a screen: touches and clicks on the dice and markers, resizing
 * and turning the view, pausing, lost focus and the controls around the board. World positions are
 * turned into screen points through the camera and then clicked, so the tests exercise the same
 * hit tests as a player. Positions come from LudoHost for a plain match or from MoveTests.Board
 * for a chosen one. Frames run only when a test steps the host, which lets it act in the middle of
 * a move.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

public class ScreenTests
{
    /// <summary>
    /// Uses the camera as it is now, so a point taken before a resize must not be reused after it.
    /// </summary>
    private static Vector2 ScreenOf(HeadlessHost host, SceneObject obj) => host.Runtime.Camera.WorldToScreen(obj.Transform.Position);

    [Fact]
    public void On_a_phone_a_held_touch_does_nothing_and_its_release_on_the_dice_throws_once()
    {
        using var host = LudoHost.Match(7, () => { });
        host.Platform = PlatformKind.Android;
        // The scene is loaded again so that the screen starts up with the phone platform already
        // set.
        host.Runtime.Scenes.Load("Ludo");
        host.Step(2);
        var game = LudoHost.StartedMatch(host);
        var at = ScreenOf(host, game.dicePos[0]);
        var feed = host.Runtime.Input.Feed;

        // One phase is fed per frame, as a finger would produce them: down, held, then lifted.
        feed.Touches.Add(new Touch(0, TouchPhase.Began, at));
        host.Step();
        feed.Touches.Add(new Touch(0, TouchPhase.Stationary, at));
        host.Step();
        Assert.True(game.canThrow);
        Assert.Equal(0, game.step);

        feed.Touches.Add(new Touch(0, TouchPhase.Ended, at));
        host.Step();
        // The throw closes on release, and the search for moves is only scheduled, so it has not
        // run yet.
        Assert.False(game.canThrow);
        Assert.InRange(game.step, 1, 6);
        Assert.True(game.IsInvoking(nameof(PlayGame.PossibleField)));
        var cursor = game.indexRandom;

        host.TapAtScreen(at);
        // The cursor into the random numbers has not moved, so the second tap drew no new throw.
        Assert.Equal(cursor, game.indexRandom);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void Resizing_mid_match_moves_the_pads_with_the_die_and_the_throw_and_markers_still_take_their_clicks(int width, int height)
    {
        using var host = LudoHost.Match(7);
        var game = LudoHost.StartedMatch(host);
        // Both snapshots are copied with ToArray, since otherwise they would be read late and show
        // the changed state.
        var tokens = game.pieces1.Concat(game.pieces2).Select(t => t.Transform.Position).ToArray();
        var statuses = game.status1.Concat(game.status2).ToArray();

        // The tokens rest in their slots wherever the yards now stand; the game has them where it had them.
        host.Runtime.Camera.ScreenSize = new Vector2(width, height);
        host.Step();
        Assert.Equal(statuses, game.status1.Concat(game.status2));
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(Flat(game.fieldsHome1[i]), Flat(game.pieces1[i]));
            Assert.Equal(Flat(game.fieldsHome2[i]), Flat(game.pieces2[i]));
        }

        var pad = game.dicePos[0].Transform.Position;
        Assert.Equal(new Vector2(pad.X, pad.Y), new Vector2(game.dice!.Transform.Position.X, game.dice.Transform.Position.Y));
        Assert.True(game.canThrow);

        // The pad has moved with the resize, so its screen point is worked out again from its
        // present position.
        host.ClickAtScreen(ScreenOf(host, game.dicePos[0]));
        Assert.False(game.canThrow);
        Assert.InRange(game.step, 1, 6);
        host.Runtime.Camera.ScreenSize = new Vector2(1280f, 720f);
        host.Step();
        var back = game.dicePos[0].Transform.Position;
        Assert.Equal(Game.Scenes.LudoLayout.DicePad1, new Vector2(back.X, back.Y));
        // Exact equality shows that going to the other size and back leaves no drift in the
        // resting tokens.
        Assert.Equal(tokens, game.pieces1.Concat(game.pieces2).Select(t => t.Transform.Position));
    }

    /// <summary>
    /// Depth is dropped because tokens lie in front of the fields they stand on.
    /// </summary>
    private static Vector2 Flat(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    /// <summary>
    /// The view turns while a captured token walks home (on its way round, or on its last leg into the yard) or
    /// while a token leaves the yard: each ends where the game says, in its slot as the yard now stands or on
    /// its entry field, and the turn passes as it would have.
    /// </summary>
    [Theory]
    [InlineData("walking round", 720, 1280)]
    [InlineData("last leg", 720, 1280)]
    [InlineData("last leg back to landscape", 1280, 720)]
    [InlineData("leaving the yard", 720, 1280)]
    public void Turning_the_view_mid_move_lands_the_token_where_its_place_now_stands(string moment, int width, int height)
    {
        var entering = moment == "leaving the yard";
        // The walker starts on P5 to have a way round to go, or on P0, its own entry field, to
        // have only the last leg.
        var (host, game) = MoveTests.Board(entering ? ["H0", "H0", "H0", "H0"] : [moment == "walking round" ? "P5" : "P0", "H0", "H0", "H0"],
            ["P23", "H0", "H0", "H0"], piecePool: entering ? 1 : 2);
        using var _ = host;
        // This case has to begin in portrait, or the later switch to landscape would change
        // nothing.
        if (moment.EndsWith("landscape", StringComparison.Ordinal))
        {
            host.Runtime.Camera.ScreenSize = new Vector2(720f, 1280f);
            host.Step();
        }

        // Side 2 starts on P23, so an 8 reaches 31 - 26 = P5 and a 3 reaches P0. The 8 is more
        // than a die shows and is possible only because step is set directly. A six brings the
        // home token out.
        game.step = entering ? 6 : moment == "walking round" ? 8 : 3;
        game.PossibleField();
        game.piece = 0;
        game.MakeStep();
        if (entering)
        {
            host.RunUntil(() => game.isMoving, 3);
        }
        else
        {
            // On the last leg the walker heads for its slot; on the way round, for the next field back.
            host.RunUntil(() => game.isMovingHome && (moment == "walking round" || game.moveToNext == game.fieldsHome1[0].Transform.Position), 3);
        }

        // Three more frames put the token between two places, so the view turns while its target
        // is already chosen.
        host.Step(3);
        host.Runtime.Camera.ScreenSize = new Vector2(width, height);
        // Both flags are needed, since a captured token moves under isMovingHome and a token
        // leaving the yard under isMoving.
        host.RunUntil(() => !game.isMoving && !game.isMovingHome, 5);

        var token = game.pieces1[0];
        if (entering)
        {
            Assert.Equal("P0", game.status1[0]);
            Assert.Equal(Flat(game.fieldsPlaying[0]), Flat(token));
        }
        else
        {
            Assert.Equal("H0", game.status1[0]);
            Assert.Equal(Flat(game.fieldsHome1[0]), Flat(token));
            // Side 2 threw no six, so the turn goes to side 1 once the token is home.
            Assert.Equal(1, game.piecePool);
        }
    }

    [Fact]
    public void In_a_portrait_view_each_marker_still_takes_its_click()
    {
        var (host, game) = MoveTests.Board(["P3", "P5", "P7", "P9"], ["P4", "P6", "P8", "P10"]);
        using var _ = host;
        // The view is turned before the search, so the markers are created on the portrait board.
        host.Runtime.Camera.ScreenSize = new Vector2(720f, 1280f);
        host.Step();
        game.step = 1;
        // Set by hand, because the dice are skipped and a click on a marker counts only while a
        // move is allowed.
        game.canMove = true;
        game.PossibleField();

        host.ClickAtScreen(ScreenOf(host, host.Find("PossibleMov2")!));

        Assert.Equal(2, game.piece);
    }

    [Fact]
    public void Taps_while_nothing_is_allowed_do_nothing()
    {
        using var host = LudoHost.Match(7);
        var game = LudoHost.StartedMatch(host);
        // StartedMatch returns with the throw open, so it is closed here to make the tap on the
        // dice a forbidden one.
        game.canThrow = false;

        host.ClickAtScreen(ScreenOf(host, game.dicePos[0]));

        Assert.Equal(0, game.step);
        Assert.False(game.IsInvoking(nameof(PlayGame.PossibleField)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_marker_of_a_crowded_board_takes_its_tap_whatever_stands_on_it(int token)
    {
        // Tokens of both sides on neighbouring fields, markers behind the tokens they would land on.
        var (host, game) = MoveTests.Board(["P3", "P5", "P7", "P9"], ["P4", "P6", "P8", "P10"]);
        using var _ = host;
        game.step = 1;
        game.canMove = true;
        game.PossibleField();
        // Side 1 stands on odd fields and side 2 on the even ones after them, so a 1 sends all
        // four tokens onto an occupied field.
        Assert.Equal(4, host.Runtime.CountWithTag("PossibleField"));

        var marker = host.Find("PossibleMov" + token)!;
        host.ClickAtScreen(ScreenOf(host, marker));

        Assert.Equal(token, game.piece);
        // Choosing a token closes the choice at once, while the walk itself is only scheduled.
        Assert.False(game.canMove);
        Assert.True(game.IsInvoking(nameof(PlayGame.StartMoving)));
    }

    [Fact]
    public void During_the_computers_turn_taps_on_its_markers_are_ignored()
    {
        var (host, game) = MoveTests.Board(["H0", "H0", "H0", "H0"], ["P3", "H0", "H0", "H0"], piecePool: 2);
        using var _ = host;
        game.step = 2;
        // Moving is allowed, so the click can be ignored only because it is side 2's turn.
        game.canMove = true;
        game.PossibleField();

        host.ClickAtScreen(ScreenOf(host, host.Find("PossibleMov0")!));

        Assert.True(game.canMove);
        Assert.False(game.IsInvoking(nameof(PlayGame.StartMoving)));
    }

    [Fact]
    public void Pause_freezes_a_walk_and_the_informer_and_both_go_on_after_resuming()
    {
        var (host, game) = MoveTests.Board(["P3", "H0", "H0", "H0"], ["P6", "H0", "H0", "H0"]);
        using var _ = host;
        // From P3 a 3 reaches P6, so the token of side 2 is captured and the informer opens while
        // it walks home.
        game.step = 3;
        game.PossibleField();
        game.piece = 0;
        game.MakeStep();
        host.RunUntil(() => game.isMovingHome, 3);
        host.Step(3);

        host.ClickUi("B_Pause");
        var at = game.pieces2[0].Transform.Position;
        // Five seconds are longer than the informer stays open, so finding it still showing proves
        // that its timer stopped too.
        host.Run(5);
        Assert.Equal(at, game.pieces2[0].Transform.Position);
        Assert.True(game.canvasInformer!.ActiveSelf);
        Assert.True(game.canvasPause!.ActiveSelf);

        host.ClickUi("B_MenuPause_OK");
        host.RunUntil(() => !game.isMovingHome, 3);
        // The rest of the informer's time now runs out; the pause must not have counted towards
        // it.
        host.Run(3.2);
        Assert.False(game.canvasInformer.ActiveSelf);
        Assert.Equal("H0", game.status2[0]);
    }

    [Fact]
    public void Pause_freezes_the_start_animation_and_it_goes_on_after_resuming()
    {
        using var host = LudoHost.Match(7, () => UtilsForGame.NoTokens = 2);
        var game = host.Get<PlayGame>();
        // Half a second in, the tour is still running, and the last token of side 2 has not
        // appeared.
        host.Run(0.5);
        game.B_Pause();
        host.Run(5);
        Assert.False(game.canThrow);
        Assert.False(game.pieces2[3].ActiveSelf);

        game.B_MenuPause_OK();
        LudoHost.StartedMatch(host);
        Assert.True(game.pieces2[3].ActiveSelf);
        // With two tokens a side, the tokens at index 2 and 3 are parked in the lane fields of the
        // same number, T2 and T3.
        Assert.Equal("T3", game.status2[3]);
        Assert.Equal("T2", game.status1[2]);
    }

    [Fact]
    public void A_lost_focus_pauses_a_running_match_once_and_nothing_on_the_options_menu_the_result_or_other_screens()
    {
        using var host = LudoHost.Match(3);
        host.Run(1);
        var game = host.Get<PlayGame>();
        host.Runtime.SendFocusLost();
        Assert.True(game.isPause && game.canvasPause!.ActiveSelf);
        Assert.Equal(0f, host.TimeScale);

        // Already paused: the player resumes with the panel's own button, and a second loss changes nothing.
        var sounds = host.Sounds.Count;
        host.Runtime.SendFocusLost();
        Assert.Equal(sounds, host.Sounds.Count);

        game.B_MenuPause_OK();
        // The result panel is switched on directly instead of playing to the end; while it shows,
        // a lost focus must not pause.
        game.canvasComplete!.SetActive(true);
        host.Runtime.SendFocusLost();
        Assert.False(game.isPause);

        using var menu = GameApp.CreateHeadless(3);
        menu.Store.SetInt(PlayGame.PrivacyKey, 1);
        // The flag is static and shared by both hosts, so the menu is loaded only after the checks
        // on the match are done.
        UtilsForGame.IsFromHome = true;
        menu.LoadScene("Ludo");
        menu.Runtime.SendFocusLost();
        Assert.False(menu.Get<PlayGame>().isPause);
        Assert.Equal(1f, menu.TimeScale);

        // The home screen has no match to ask, so the time scale alone shows that nothing was
        // paused.
        menu.LoadScene("HomeLudo");
        menu.Runtime.SendFocusLost();
        Assert.Equal(1f, menu.TimeScale);
    }

    [Fact]
    public void The_background_button_moves_to_the_colour_after_the_stored_one()
    {
        using var host = LudoHost.Match(7);
        var game = LudoHost.StartedMatch(host);
        var before = game.srColorBG!.Color;

        host.ClickUi("B_Color");

        Assert.NotEqual(before, game.srColorBG.Color);
        // The stored index was 1, so the next colour is at index 2, and the record must follow it.
        Assert.Equal(game.colorBG[2], game.srColorBG.Color);
        Assert.Equal(2, UtilsForGame.ColorIndexBG);
    }

    [Fact]
    public void A_dice_slider_sets_twice_its_value_as_the_roll_time()
    {
        using var host = LudoHost.Match(7);
        var game = LudoHost.StartedMatch(host);

        // Assigning the value runs the slider's handler, which doubles it: 0.7 becomes 1.4
        // seconds.
        game.sliderDice1!.Value = 0.7f;

        Assert.Equal(1.4f, game.timeToRun1, 5);
        game.ThrowDice_Human();
        Assert.Equal(1.4f, game.cubeRolling!.timeToRun, 5);
        // The wait after the throw is the roll time plus 0.2, here 1.4 + 0.2 = 1.6, so it outlasts
        // the rolling die.
        Assert.Equal(1.6f, game.timeDelayRolling, 5);
    }
}
