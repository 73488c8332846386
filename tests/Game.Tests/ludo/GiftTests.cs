/*
 * Checks what lies on the fields of the board and what tokens do with it, then how the joker is
 * played by a person and by the computer. Fields hold 0 for nothing, 1 for an apple and 2 for a
 * banana in giftItem, with a matching renderer in srFieldsPlaying that must stay in step. Settings
 * are changed in the callback of LudoHost.Match or MoveTests.Board, since they shape the match as
 * it is set up, whereas fields and apples are written afterwards.
 */
using Engine;
using Game.App;

namespace Game.Tests.Ludo;

public class GiftTests
{
    /// <summary>
    /// These are field numbers counted from 1; field n is index n - 1 in the game's arrays.
    /// </summary>
    private static readonly int[] Pattern1Apples = [2, 4, 6, 8, 10, 12, 15, 17, 19, 21, 23, 25];
    private static readonly int[] Pattern2Apples = [2, 3, 6, 7, 10, 11, 15, 16, 19, 20, 23, 24];

    public static TheoryData<bool, bool, bool, int, int[], int[]> Layouts()
    {
        // Fields 1 and 14 never carry a gift in these layouts, which leaves 24 of the 26. Each
        // pattern gives 12 of them to apples, and the other 12 form the banana list.
        var all = Enumerable.Range(1, 26).Where(n => n is not 1 and not 14).ToArray();
        var rest1 = all.Except(Pattern1Apples).ToArray();
        var rest2 = all.Except(Pattern2Apples).ToArray();
        // Bananas keep to their own fields when apples are off, leaving the apple fields empty
        // instead of filling them. The plain variant lays no bananas even with their switch on,
        // and pattern 3 has no room for them.
        return new()
        {
            // plain variant, apples, bananas, pattern, apple fields, banana fields
            { true, true, true, 1, all, [] },
            { true, false, true, 1, [], [] },
            { false, true, true, 1, Pattern1Apples, rest1 },
            { false, true, true, 2, Pattern2Apples, rest2 },
            { false, true, true, 3, all, [] },
            { false, false, true, 1, [], rest1 },
            { false, true, false, 2, Pattern2Apples, [] },
        };
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_gifts_are_laid_out_by_variant_pattern_and_switches(
        bool plain, bool apples, bool bananas, int pattern, int[] appleFields, int[] bananaFields)
    {
        using var host = LudoHost.Match(2, () =>
        {
            UtilsForGame.IsOnlyLudo = plain;
            UtilsForGame.IsGift = apples;
            UtilsForGame.IsBanana = bananas;
            UtilsForGame.NoPattern = pattern;
        });
        var game = LudoHost.StartedMatch(host);

        for (var n = 1; n <= 26; n++)
        {
            var expected = appleFields.Contains(n) ? 1 : bananaFields.Contains(n) ? 2 : 0;
            Assert.Equal(expected, game.giftItem[n - 1]);
            Assert.Equal(expected != 0, game.srFieldsPlaying[n - 1].Enabled);
            if (expected == 2)
            {
                Assert.Same(game.sBanana, game.srFieldsPlaying[n - 1].Sprite);
            }
        }

        // The badges on side 1's tokens follow the apple switch alone, not the variant or the
        // bananas.
        Assert.Equal(apples, game.srGiftNo1.All(r => r.Enabled));
    }

    /// <summary>
    /// A banana takes one apple and turns into an apple on the field: with 3 carried, 2 remain and
    /// the field holds 1. With none carried the banana just disappears. In the last row the badge
    /// still reads 0 although 4 are carried, because the count was written directly and an empty
    /// field does not redraw it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, "gift_no_1")]
    [InlineData(2, 0, 0, 0, "gift_no_0")]
    [InlineData(2, 3, 1, 2, "gift_no_2")]
    [InlineData(0, 4, 0, 4, "gift_no_0")]
    public void Landing_on_a_gift_collects_the_apple_or_gives_one_to_the_banana(int gift, int carried, int giftAfter, int carriedAfter, string badge)
    {
        var (host, game) = MoveTests.Board(["P3", "H0", "H0", "H0"], ["H0", "H0", "H0", "H0"], 1, () => UtilsForGame.IsGift = true);
        using var _ = host;
        // A token on P3 moving 3 lands on P6, which is index 6. Value, picture and visibility are
        // set together, as the layout would leave them.
        game.giftItem[6] = gift;
        game.srFieldsPlaying[6].Sprite = gift == 2 ? game.sBanana : game.sApple;
        game.srFieldsPlaying[6].Enabled = gift != 0;
        game.giftPiece1[0] = carried;
        game.step = 3;

        game.PossibleField();
        game.piece = 0;
        game.MakeStep();
        host.RunUntil(() => game.piecePool == 2, 3);

        Assert.Equal(giftAfter, game.giftItem[6]);
        Assert.Equal(giftAfter != 0, game.srFieldsPlaying[6].Enabled);
        Assert.Equal(carriedAfter, game.giftPiece1[0]);
        Assert.Equal(badge, game.srGiftNo1[0].Sprite!.Name);
        if (giftAfter == 1)
        {
            Assert.Same(game.sApple, game.srFieldsPlaying[6].Sprite);
        }
    }

    [Fact]
    public void A_person_plays_the_joker_once_a_match_as_a_six()
    {
        using var host = LudoHost.Match(6);
        var game = LudoHost.StartedMatch(host);

        host.ClickUi("B_Joker1");

        Assert.False(game.goJoker1!.ActiveSelf);
        Assert.False(game.canThrow);
        Assert.Equal(6, game.step);
        // The six takes effect after the rolling delay. With the tokens still at home it then
        // offers P0, the field where side 1 enters.
        host.Run(game.timeDelayRolling + 0.1);
        Assert.Equal("P0", game.goPossible[0]);
        Assert.Equal(1, game.noTries1);
        Assert.Contains(host.Runtime.Objects, o => o.Name == "Joker_Dice_G" && o.ActiveSelf);
    }

    [Fact]
    public void The_joker_of_the_side_not_to_play_does_nothing()
    {
        using var host = LudoHost.Match(6, () => UtilsForGame.IsModePC_Human = true);
        var game = LudoHost.StartedMatch(host);

        // The handler is called directly, so the refusal has to come from its own check of whose
        // turn it is.
        game.Joker2_Click();

        Assert.True(game.goJoker2!.ActiveSelf);
        Assert.True(game.canThrow);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_computer_throws_twice_without_a_six_then_plays_its_joker(int modePC)
    {
        using var host = LudoHost.Match(8, () => UtilsForGame.PlayModePC = modePC);
        var game = LudoHost.StartedMatch(host);
        // These steps hand the turn to the computer: the person's throw is withdrawn, piecePool
        // names side 2, and SetDice starts its turn.
        game.Throw_Off();
        game.piecePool = 2;
        var throws = new List<(int Step, bool Joker)>();

        game.SetDice(true);
        var tries = game.noTries2;
        // The condition doubles as a recorder: it is polled while the host runs, and a change in
        // noTries2 marks a new throw, whose value and joker state are noted before the next one
        // replaces them.
        host.RunUntil(() =>
        {
            if (game.noTries2 != tries)
            {
                tries = game.noTries2;
                throws.Add((game.step, game.goJoker2!.ActiveSelf));
            }

            return throws.Count == 3;
        }, 20);

        Assert.InRange(throws[0].Step, 1, 5);
        Assert.InRange(throws[1].Step, 1, 5);
        Assert.True(throws[0].Joker && throws[1].Joker);
        // The third throw is a six with the joker gone from view, so it came from the joker and
        // not from the dice.
        Assert.Equal((6, false), throws[2]);
    }

    [Fact]
    public void Without_jokers_the_computers_dice_come_from_the_throw_sequence()
    {
        using var host = LudoHost.Match(8, () => UtilsForGame.IsJoker = false);
        var game = LudoHost.StartedMatch(host);
        game.Throw_Off();
        game.piecePool = 2;
        var index = game.indexRandom;

        var value = game.UseDice_AI();

        // The cursor moves on before the value is read, and wraps at 59: from 57 it reads entry
        // 58, from 58 it reads entry 0.
        Assert.Equal(game.randomThrow[index + 1 >= 59 ? 0 : index + 1], value);
    }
}
