/*
 * Plays matches to their end through LudoHost.PlayToEnd under different mode, winner and gift
 * settings, then checks the state they finish in. The settings are static records on UtilsForGame,
 * written in the callback handed to LudoHost.Match.
 */
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

public class WholeMatchTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(2, 3)]
    [InlineData(1, 1, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 1, true)]
    public void A_match_plays_to_its_end_against_the_computer_and_between_two_people(int mode1, int modePC, bool twoPeople = false)
    {
        // The seed follows from the mode pair alone: modes 2 and 3 give 5 + 2 + 30 = 37, with or
        // without a second person.
        using var host = LudoHost.Match(5 + mode1 + (10 * modePC), () =>
        {
            UtilsForGame.PlayMode1 = mode1;
            UtilsForGame.PlayModePC = modePC;
            UtilsForGame.IsModePC_Human = twoPeople;

            // Full four-token matches for the plain dice game; two tokens a side keep the other cases short.
            UtilsForGame.NoTokens = mode1 == 1 && modePC == 1 ? 4 : 2;
        });

        LudoHost.PlayToEnd(host);

        var game = host.Get<PlayGame>();
        Assert.True(Status.AllInTarget(game.status1) || Status.AllInTarget(game.status2));
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 1)]
    [InlineData(false, 2, 2)]
    [InlineData(false, 0, 3)]
    public void A_match_with_apples_plays_to_its_end_under_each_winner_rule(bool plain, int rule, int pattern)
    {
        using var host = LudoHost.Match(30 + rule + pattern, () =>
        {
            UtilsForGame.IsOnlyLudo = plain;
            UtilsForGame.IsGift = true;
            UtilsForGame.WinnerIs = rule;
            UtilsForGame.NoPattern = pattern;
            UtilsForGame.No1_Role[0] = 2;
            UtilsForGame.No1_Role[1] = 4;
            UtilsForGame.NoPC_Role[0] = 3;
            UtilsForGame.NoPC_Role[1] = 5;
            UtilsForGame.NoTokens = 2;
        });

        LudoHost.PlayToEnd(host);

        var game = host.Get<PlayGame>();
        var onBoard = game.giftItem.Count(g => g == 1);
        Assert.InRange(onBoard + game.giftPiece1.Sum() + game.giftPiece2.Sum(), 0, 24);
        Assert.StartsWith("Sweets: ", game.txtApples1!.Value);
        // Under rules 1 and 2 the winner needs at least as many sweets as the other side, and a
        // tie passes; rule 0 accepts any counts. 3 - side turns 1 into 2 and 2 into 1.
        Assert.True(game.Sweets(WinnerSide(game)) >= game.Sweets(3 - WinnerSide(game)) || rule == 0);
    }

    /// <summary>
    /// Reads the winner from the completion picture, so it means something just after the match has
    /// ended.
    /// </summary>
    private static int WinnerSide(PlayGame game) => game.iComplete_W1!.Sprite == game.sprToken_G ? 1 : 2;
}
