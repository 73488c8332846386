/*
 * Checks how a match ends: who is declared winner, what the result screen and pause panel say, and
 * where the buttons lead from there. The tests build a finished board through MoveTests.Board,
 * whose callback changes the settings before the match is used, then call SetWinner with the side
 * that got home. SetWinner may name the other side when apples decide, so expectations follow the
 * winner rather than the argument. Short runs of the host let the screens change before they are
 * read.
 */
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

public class EndTests
{
    /// <summary>
    /// Rule 0 lets the side that finished win whatever the apples. Rule 2 compares each side's
    /// total, so 1 + 2 = 3 loses to 9, and a tie such as 4 to 4 stays with the finisher. Rule 1
    /// counts just the apples of tokens in the target: with side 2 at P3 and T1, [9, 1] counts as 1
    /// and loses to 2, while [9, 5] counts as 5 and wins. With apples off both rows read 0, even
    /// though the arrays hold some.
    /// </summary>
    public static TheoryData<bool, int, int, int[], int[], string[], int, string, string> Winners() => new()
    {
        // apples on, rule, side that finished, apples of side 1, of side 2, side 2's statuses, winner, row 1 and row 2 sweets
        { false, 2, 1, [3, 0, 0, 0], [9, 0, 0, 0], ["P3", "H0", "H0", "H0"], 1, "Sweets: 0", "Sweets: 0" },
        { true, 0, 1, [1, 0, 0, 0], [9, 0, 0, 0], ["P3", "H0", "H0", "H0"], 1, "Sweets: 1", "Sweets: 9" },
        { true, 2, 1, [1, 2, 0, 0], [9, 0, 0, 0], ["P3", "H0", "H0", "H0"], 2, "Sweets: 9", "Sweets: 3" },
        { true, 2, 1, [4, 0, 0, 0], [4, 0, 0, 0], ["P3", "H0", "H0", "H0"], 1, "Sweets: 4", "Sweets: 4" },
        { true, 1, 1, [2, 0, 0, 0], [9, 1, 0, 0], ["P3", "T1", "H0", "H0"], 1, "Sweets: 2", "Sweets: 1" },
        { true, 1, 1, [2, 0, 0, 0], [9, 5, 0, 0], ["P3", "T1", "H0", "H0"], 2, "Sweets: 5", "Sweets: 2" },
    };

    [Theory]
    [MemberData(nameof(Winners))]
    public void The_winner_follows_the_rule_and_the_rows_show_it_first(bool apples, int rule, int finished, int[] apples1, int[] apples2,
        string[] side2, int winner, string row1, string row2)
    {
        var (host, game) = MoveTests.Board(["T0", "T1", "T2", "T3"], side2, 1, () =>
        {
            UtilsForGame.IsGift = apples;
            UtilsForGame.WinnerIs = rule;
        });
        using var _ = host;
        // The amounts are copied into the game's existing arrays once the board stands, so the
        // setup callback holds nothing but settings.
        Array.Copy(apples1, game.giftPiece1, 4);
        Array.Copy(apples2, game.giftPiece2, 4);

        game.SetWinner(finished);
        host.Run(0.3);

        Assert.True(game.canvasComplete!.ActiveSelf);
        Assert.False(game.panelMain!.ActiveSelf);
        Assert.False(game.sliderDice1!.Interactable);
        // Row 1 belongs to the winner, not to side 1, so its token picture and its text colour
        // change together with the winner.
        Assert.Same(winner == 1 ? game.sprToken_G : game.sprToken_B, game.iComplete_W1!.Sprite);
        Assert.Equal(row1, game.txtApples1!.Value);
        Assert.Equal(row2, game.txtApples2!.Value);
        Assert.Equal(winner == 1 ? game.colorToken1 : game.colorToken2, game.olMoves1!.Color);
    }

    /// <summary>
    /// Zero tries gives a plain 0 instead of a division by zero. Otherwise one decimal is kept even
    /// for whole results: 10 / 3 reads 3.3 and 6 / 1 reads 6.0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "No. Avg: 0")]
    [InlineData(7, 2, "No. Avg: 3.5")]
    [InlineData(10, 3, "No. Avg: 3.3")]
    [InlineData(6, 1, "No. Avg: 6.0")]
    public void The_average_has_one_decimal_or_reads_zero_before_any_throw(int sum, int tries, string text) =>
        Assert.Equal(text, PlayGame.AverageText(sum, tries));

    [Fact]
    public void Completion_ok_opens_the_options_menu_with_cancel_dimmed_and_play_starts_a_new_match()
    {
        var (host, game) = MoveTests.Board(["T0", "T1", "T2", "T3"], ["H0", "H0", "H0", "H0"]);
        using var _ = host;
        game.SetWinner(1);
        host.Run(0.3);

        host.ClickUi("ButtonComplete_OK");
        host.Run(0.3);
        // An advertisement may or may not come up after OK, so it is closed only when its button
        // exists; clicking without the check would make the test depend on it.
        if (host.Find("AdClose") is not null)
        {
            host.ClickUi("AdClose");
        }

        Assert.True(game.canvasMenu!.ActiveSelf);
        Assert.False(game.canvasComplete!.ActiveSelf);
        // With the match over there is nothing to go back to, so cancel must be both unclickable
        // and drawn at about half opacity, 128 / 255 or 0.502.
        Assert.False(game.buttonCancel!.Interactable);
        Assert.Equal(128f / 255f, game.buttonCancel_BG!.Color.A, 5);

        host.ClickUi("ButtonMenuOK");
        host.Run(0.5);
        // Starting again yields a new PlayGame, so the component has to be fetched afresh; game
        // still refers to the finished match.
        var next = host.Get<PlayGame>();
        Assert.NotSame(game, next);
        Assert.Equal(0, next.noMoves1);
        Assert.All(next.status1, s => Assert.Equal("H0", s));
    }

    [Fact]
    public void Rating_on_the_desktop_opens_nothing_and_returns_to_the_result()
    {
        var (host, game) = MoveTests.Board(["T0", "T1", "T2", "T3"], ["H0", "H0", "H0", "H0"]);
        using var _ = host;
        game.SetWinner(1);
        host.Run(0.3);

        host.ClickUi("B_Rate_Menu");
        host.Run(0.3);
        Assert.True(game.canvasRate!.ActiveSelf);
        host.ClickUi("B_RateIt");
        host.Run(0.3);

        // The host records opened addresses, which lets the test prove that the click on rating
        // opened none.
        Assert.Empty(host.Urls!.Opened);
        Assert.True(game.canvasComplete!.ActiveSelf);
        Assert.False(game.canvasRate.ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_shows_both_sides_statistics()
    {
        using var host = LudoHost.Match(5);
        // Only side 1 gets figures, 7 over 2 tries making 3.5; side 2 keeps no tries and so shows
        // the zero form of the average.
        var game = LudoHost.StartedMatch(host);
        (game.noMoves1, game.sumTries1, game.noTries1) = (4, 7, 2);

        host.ClickUi("B_Pause");

        Assert.Equal("Moves: 4", game.txtMovesP1!.Value);
        Assert.Equal("No. Avg: 3.5", game.txtNoAvgP1!.Value);
        Assert.Equal("No. Avg: 0", game.txtNoAvgP2!.Value);
        Assert.Equal("Sweets: 0", game.txtApplesP2!.Value);
    }

    /// <summary>
    /// The headline names the winner as the board names it and in its side's colour; only a person's win bursts
    /// into stars and gets the large trophy. Under an apple rule the side that finished second can be the winner.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "You win!", true)]
    [InlineData(false, 2, "The computer wins", false)]
    [InlineData(true, 1, "Player 1 wins!", true)]
    [InlineData(true, 2, "Player 2 wins!", true)]
    public void The_headline_names_the_winner_in_its_colour(bool twoPeople, int winner, string headline, bool celebrated)
    {
        // Both sides have four tokens in the target, so either one can be passed to SetWinner as
        // the finisher.
        var (host, game) = MoveTests.Board(["T0", "T1", "T2", "T3"], ["T0", "T1", "T2", "T3"], 1, () => UtilsForGame.IsModePC_Human = twoPeople);
        using var _ = host;

        game.SetWinner(winner);
        host.Run(0.3);

        Assert.Equal(headline, game.txtWinner!.Value);
        var c = game.txtWinner.Color;
        // The colours are compared by their dominant channel, not by exact value: green must
        // exceed blue by more than 0.2 for side 1, and the reverse for side 2. Shades may change
        // within that margin.
        Assert.True(winner == 1 ? c.G > c.B + 0.2f : c.B > c.G + 0.2f, $"headline colour {c} is not side {winner}'s");
        Assert.Equal(PlayGame.SideName(winner, twoPeople), game.txtCompleteName1!.Value);
        // Sides are numbered 1 and 2, so 3 - winner is the loser: 3 - 1 = 2 and 3 - 2 = 1.
        Assert.Equal(PlayGame.SideName(3 - winner, twoPeople), game.txtCompleteName2!.Value);
        Assert.Equal(celebrated, game.confetti!.IsPlaying);
        Assert.Equal(celebrated ? game.trophyWin : game.trophyLoss, game.imgTrophy!.Size.X);
        // No apple rule decided this match, so the line that would explain one stays empty.
        Assert.Equal("", game.txtWinnerRule!.Value);
    }

    /// <summary>
    /// The local player is the side that is not remote: with remote 2 and winner 1 the text is "You
    /// win!", with remote 1 and winner 1 it is the friend's win. The winner's name comes first in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "You win!", "You", "Friend", true)]
    [InlineData(2, 2, "Your friend wins", "Friend", "You", false)]
    [InlineData(1, 2, "You win!", "You", "Friend", true)]
    [InlineData(1, 1, "Your friend wins", "Friend", "You", false)]
    public void Against_another_machine_the_result_calls_this_machines_player_you(
        int remote, int winner, string headline, string winnerName, string loserName, bool celebrated)
    {
        // The seat is attached in the setup callback, where Runtime.Current must already be set,
        // so that the match knows from the start which side is remote.
        var (host, game) = MoveTests.Board(["T0", "T1", "T2", "T3"], ["T0", "T1", "T2", "T3"], 1,
            () => OnlineSeat.Attach(Engine.Runtime.Current!, new OnlineSeat { RemoteSide = remote, RulesSeed = 5 }));
        using var _ = host;

        game.SetWinner(winner);
        host.Run(0.3);

        Assert.Equal(headline, game.txtWinner!.Value);
        Assert.Equal((winnerName, loserName), (game.txtCompleteName1!.Value, game.txtCompleteName2!.Value));
        Assert.Equal(celebrated, game.confetti!.IsPlaying);
        Assert.Equal(celebrated ? game.trophyWin : game.trophyLoss, game.imgTrophy!.Size.X);
    }

    [Theory]
    [InlineData(2, new[] { 1, 2, 0, 0 }, new[] { 9, 0, 0, 0 }, 2, "More Apples: 9 apples to 3, though home second")]
    [InlineData(2, new[] { 4, 0, 0, 0 }, new[] { 4, 0, 0, 0 }, 1, "More Apples: 4 apples each, first home wins")]
    [InlineData(0, new[] { 1, 0, 0, 0 }, new[] { 9, 0, 0, 0 }, 1, "First Tokens: every token home first")]
    public void The_apple_variant_names_the_rule_that_decided(int rule, int[] apples1, int[] apples2, int winner, string line)
    {
        // Side 2 still has a token on P3 and three at home, so side 1 is the one that finished in
        // all rows; a winner of 2 can come only from the apple count.
        var (host, game) = MoveTests.Board(["T0", "T1", "T2", "T3"], ["P3", "H0", "H0", "H0"], 1, () =>
        {
            UtilsForGame.IsOnlyLudo = false;
            UtilsForGame.IsFirstRun = false;
            UtilsForGame.IsGift = true;
            UtilsForGame.WinnerIs = rule;
        });
        using var _ = host;
        Array.Copy(apples1, game.giftPiece1, 4);
        Array.Copy(apples2, game.giftPiece2, 4);

        game.SetWinner(1);

        // SetWinner was given 1, so shownWinner is what tells the side that finished from the side
        // that won: 9 apples against 1 + 2 = 3 makes it 2.
        Assert.Equal(winner, game.shownWinner);
        Assert.Equal(line, game.txtWinnerRule!.Value);

        // The line stands clear of the tokens under it and of the headline and trophy over it, either way up.
        foreach (var view in new[] { new System.Numerics.Vector2(1280f, 720f), new System.Numerics.Vector2(720f, 1280f) })
        {
            host.Runtime.Camera.ScreenSize = view;
            // One step lets the layout follow the new screen size; positions read before it would
            // belong to the previous view.
            host.Step();
            static float Y(Component c) => c.Transform.LocalPosition.Y;
            var ruleLine = game.txtWinnerRule;
            // Positions are centres with Y growing upwards, so an item's edges lie half its height
            // away, and half the font size stands in for half the height of a line. Touching edges
            // pass, overlapping ones fail.
            Assert.True(Y(ruleLine) - (ruleLine.FontSize / 2f) >= Y(game.iComplete_W1!) + (game.iComplete_W1!.Size.Y / 2f), $"rule on the tokens at {view}");
            Assert.True(Y(game.txtWinner!) - (game.txtWinner!.FontSize / 2f) >= Y(ruleLine) + (ruleLine.FontSize / 2f), $"headline on the rule at {view}");
            var trophyBottom = Y(game.imgTrophy!) - (game.imgTrophy!.Size.Y / 2f);
            Assert.True(trophyBottom >= Y(game.txtWinner) + (game.txtWinner.FontSize / 2f), $"trophy on the headline at {view}");
        }
    }

    [Fact]
    public void The_dice_check_stays_folded_until_asked_for()
    {
        var (host, game) = MoveTests.Board(["T0", "T1", "T2", "T3"], ["H0", "H0", "H0", "H0"]);
        using var _ = host;
        game.SetWinner(1);
        host.Run(0.3);
        // The folded width is taken before the click, as the card is widened in place and the old
        // size could not be read afterwards.
        var narrow = game.completeCard!.Size.X;
        // ActiveInHierarchy is checked because a folded parent hides the text even if the text's
        // own object is active.
        Assert.False(game.auditComplete1!.SceneObject.ActiveInHierarchy);

        host.ClickUi("B_DiceCheck");

        Assert.True(game.auditComplete1.SceneObject.ActiveInHierarchy);
        Assert.True(game.auditComplete2!.SceneObject.ActiveInHierarchy);
        Assert.True(game.completeCard.Size.X > narrow);
    }
}
