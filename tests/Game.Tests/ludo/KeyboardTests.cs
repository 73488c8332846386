/*
 * Drives a match by key presses and checks the state that a tap would have changed. For throws the
 * evidence is indexRandom, the cursor into the prepared throws, together with step and canThrow;
 * for moves it is keyFocus, the token whose marker wears the ring, and piece, the token chosen.
 * LudoHost supplies fresh matches for throwing and pausing, while MoveTests.Board supplies set
 * positions where PossibleField must first lay out the markers.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

/// <summary>Keyboard play through the host's keys: the same throws, picks and choices as taps, under the same conditions.</summary>
public class KeyboardTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_Enter_throws_the_dice_once_like_a_tap(Key key)
    {
        using var host = LudoHost.Match(7);
        var game = LudoHost.StartedMatch(host);
        var cursor = game.indexRandom;

        host.PressKey(key);

        Assert.False(game.canThrow);
        Assert.InRange(game.step, 1, 6);
        Assert.NotEqual(cursor, game.indexRandom);
        Assert.True(game.IsInvoking(nameof(PlayGame.PossibleField)));
        // The first press has used up the throw, so a second one must leave the cursor where it
        // is.
        var after = game.indexRandom;
        host.PressKey(key);
        Assert.Equal(after, game.indexRandom);
    }

    /// <summary>
    /// Each entry pairs a label, shown when the test fails, with an action that puts a started
    /// match into a state where throwing is refused.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, PlayGame>> Refusals() => new()
    {
        { "paused", (host, game) => game.B_Pause() },
        { "options menu up", (host, game) => game.isMenu = true },
        { "computer's turn", (host, game) => { game.Throw_Off(); game.piecePool = 2; game.SetDice(true); } },
        { "Alt held (full screen toggle)", (host, game) => host.SetKey(Key.LeftAlt, true) },
        { "pause panel over the board", (host, game) => game.canvasPause!.SetActive(true) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void No_throw_by_key_when_a_tap_would_not_throw(string why, Action<HeadlessHost, PlayGame> arrange)
    {
        using var host = LudoHost.Match(7);
        var game = LudoHost.StartedMatch(host);
        // The cursor is read before the arrangement, so a throw caused by the arrangement itself
        // would also fail the test.
        var cursor = game.indexRandom;
        arrange(host, game);

        host.PressKey(Key.Enter);
        host.PressKey(Key.D3);

        Assert.True(cursor == game.indexRandom, why);
        Assert.Equal(0, game.step);
    }

    /// <summary>
    /// The expected value is the cube's entry in SpriteNo1 plus one: D1 reads entry 0, which is 5,
    /// and gives 6; D4 reads entry 3, which is 1, and gives 2; D6 reads 0 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(Key.D1, 6)]
    [InlineData(Key.D4, 2)]
    [InlineData(Key.D6, 1)]
    public void A_digit_picks_that_pattern_cube(Key key, int expected)
    {
        using var host = LudoHost.Match(4, () =>
        {
            UtilsForGame.PlayMode1 = 3;
            new[] { 5, 4, 3, 1, 2, 0 }.CopyTo(UtilsForGame.SpriteNo1, 0);
        });
        var game = LudoHost.StartedMatch(host);
        // Pressed before the cubes are laid out, the digit must not pick anything; the wait that
        // follows ends when the last cube, index 5, is visible.
        host.PressKey(key);
        Assert.Equal(0, game.step);
        host.RunUntil(() => game.dicePattern1[5].ActiveInHierarchy, 30);

        host.PressKey(key);

        Assert.Equal(expected, game.step);
        // Subtracting D1 turns the key into a cube index from 0 to 5, which relies on the digit
        // keys being consecutive in the enum.
        Assert.Equal(game.matCube_Selected, game.mrDicePattern1[key - Key.D1].Material);
        Assert.True(game.IsInvoking(nameof(PlayGame.PossibleField)));
    }

    [Fact]
    public void A_digit_does_nothing_in_dice_mode_and_Space_nothing_in_pattern_mode()
    {
        // The blocks dispose of the first host before the second match is made, since the settings
        // in UtilsForGame are static and shared by both.
        using (var host = LudoHost.Match(4))
        {
            var game = LudoHost.StartedMatch(host);
            host.PressKey(Key.D2);
            Assert.True(game.canThrow);
            Assert.Equal(0, game.step);
        }

        using (var host = LudoHost.Match(4, () => UtilsForGame.PlayMode1 = 3))
        {
            var game = LudoHost.StartedMatch(host);
            host.PressKey(Key.Space);
            Assert.True(game.canThrow);
            Assert.Equal(0, game.step);
        }
    }

    [Fact]
    public void Tab_and_arrows_move_the_ring_between_markers_and_Enter_moves_the_focused_token()
    {
        var (host, game) = MoveTests.Board(["P3", "P8", "P14", "H3"], ["H0", "H1", "H2", "H3"]);
        using var _ = host;
        // A throw of 2 lets tokens 0 to 2 move on the circuit but not token 3, which is still at
        // home, so there are three markers.
        game.step = 2;
        game.PossibleField();
        host.Step();
        var ring = game.goKeyFocus!;
        // Markers alone do not bring up the ring; it waits for the first navigation key.
        Assert.False(ring.ActiveSelf);

        host.PressKey(Key.Tab);
        Assert.True(ring.ActiveSelf);
        Assert.Equal(0, game.keyFocus);
        AssertRingOn(game, 0);

        host.PressKey(Key.Tab);
        Assert.Equal(1, game.keyFocus);
        AssertRingOn(game, 1);
        host.SetKey(Key.LeftShift, true);
        host.PressKey(Key.Tab);
        host.SetKey(Key.LeftShift, false);
        Assert.Equal(0, game.keyFocus);

        // The arrows go to the nearest marker that way, or step on when none lies that way.
        foreach (var key in new[] { Key.Right, Key.Left, Key.Up, Key.Down })
        {
            var before = game.keyFocus;
            host.PressKey(key);
            Assert.InRange(game.keyFocus, 0, 2);
            Assert.NotEqual(before, game.keyFocus);
        }

        // The arrows may have left the focus on any of the three, so Tab is repeated until it
        // reaches token 2. This ends only because Tab goes round all the markers.
        while (game.keyFocus != 2)
        {
            host.PressKey(Key.Tab);
        }

        host.PressKey(Key.Enter);

        Assert.False(game.canMove);
        Assert.Equal(2, game.piece);
        // The choice is registered on the key press, but the ring is checked one frame later, when
        // the display has caught up.
        host.Step();
        Assert.False(ring.ActiveSelf);
        host.RunUntil(() => game.status1[2] == "P16", 10);
    }

    [Fact]
    public void A_click_hides_the_ring()
    {
        var (host, game) = MoveTests.Board(["P3", "P8", "H2", "H3"], ["P1", "H1", "H2", "H3"]);
        using var _ = host;
        game.step = 2;
        game.PossibleField();
        host.PressKey(Key.Tab);
        Assert.True(game.goKeyFocus!.ActiveSelf);

        // The title is no marker, so the click takes away the ring without choosing a token, and
        // the move stays open.
        host.ClickUi("Title");

        Assert.False(game.goKeyFocus.ActiveSelf);
        Assert.True(game.canMove);
    }

    [Fact]
    public void Markers_of_the_computer_take_no_keys()
    {
        // With piecePool at 2 the markers belong to the computer's tokens, so neither Tab nor
        // Enter may act on them and the move must remain pending.
        var (host, game) = MoveTests.Board(["P3", "H1", "H2", "H3"], ["P1", "P4", "H2", "H3"], piecePool: 2);
        using var _ = host;
        game.step = 2;
        game.PossibleField();

        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);

        Assert.False(game.goKeyFocus!.ActiveSelf);
        Assert.False(game.isMoving);
        Assert.True(game.canMove);
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_panel_but_not_over_the_options_menu()
    {
        using var host = LudoHost.Match(7);
        var game = LudoHost.StartedMatch(host);

        host.PressKey(Key.Escape);
        Assert.True(game.isPause);
        Assert.True(game.canvasPause!.ActiveSelf);
        Assert.Equal(0f, host.TimeScale);
        // Space is tried while time stands still, and canThrow staying true shows that the throw
        // was not spent.
        host.PressKey(Key.Space);
        Assert.True(game.canThrow);

        host.PressKey(Key.Escape);
        Assert.False(game.isPause);
        Assert.False(game.canvasPause.ActiveSelf);
        Assert.Equal(1f, host.TimeScale);

        // Like the pause button, Escape waits the moment the main panel takes to come back.
        host.PressKey(Key.Escape);
        Assert.False(game.isPause);
        // Half a second is enough for the main panel to return, after which its buttons can be
        // used again.
        host.Run(0.5);
        host.ClickUi("B_Menu_Play");
        host.Run(0.5);
        // Only with the options menu confirmed open does the next Escape prove that the menu
        // blocks the pause panel.
        Assert.True(game.canvasMenu!.ActiveInHierarchy);
        host.PressKey(Key.Escape);
        Assert.False(game.canvasPause.ActiveSelf);
    }

    private static void AssertRingOn(PlayGame game, int token)
    {
        var marker = game.Runtime.Find("PossibleMov" + token)!;
        var a = marker.Transform.Position;
        var b = game.goKeyFocus!.Transform.Position;
        // Depth is left out of the comparison, so the ring may be drawn at a different Z from the
        // marker it surrounds.
        Assert.Equal(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}
