/*
 * Checks how PlayGame comes to its dice values: the prepared sequence of 60 throws with its
 * cursor, the guess and pattern modes, and the hand-over in SetDice. Each test builds its own host
 * through LudoHost.Match, whose callback sets the mode records. Tests that need a match under way
 * call LudoHost.StartedMatch before they touch the game's fields.
 */
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

public class ThrowTests
{
    private static readonly int[] Table =
    [
        3, 5, 1, 2, 6, 4, 2, 3, 6, 1, 5, 4, 6, 2, 1, 4, 3, 5, 1, 2, 6, 4, 3, 5, 2, 4, 5, 6, 1, 3,
        5, 4, 6, 1, 3, 2, 4, 5, 1, 2, 6, 3, 1, 4, 6, 2, 5, 3, 2, 6, 1, 4, 3, 5, 2, 1, 6, 5, 3, 4,
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_sequence_keeps_the_forty_table_entries_and_draws_the_rest(int seed)
    {
        using var host = LudoHost.Match(seed);
        var game = host.Get<PlayGame>();
        game.SetRandomThrow();

        Assert.InRange(game.indexRandom, 0, 59);
        for (var i = 0; i < 60; i++)
        {
            // Indexes 0, 3, 6 and so on up to 57 are the 20 drawn entries, so just their range can
            // be checked; the other 40 must equal the table.
            if (i % 3 == 0)
            {
                Assert.InRange(game.randomThrow[i], 1, 6);
            }
            else
            {
                Assert.Equal(Table[i], game.randomThrow[i]);
            }
        }
    }

    [Fact]
    public void Throws_read_after_the_cursor_wrap_at_59_to_entry_0_and_never_return_entry_59()
    {
        using var host = LudoHost.Match();
        var game = host.Get<PlayGame>();
        game.SetRandomThrow();
        game.indexRandom = 57;
        // No die shows 99, so the range checks below fail if entry 59 is ever returned.
        game.randomThrow[59] = 99;

        Assert.Equal(game.randomThrow[58], game.RandomThrow());
        // The cursor moves before the read: from 57 the first call gave entry 58, and this one
        // goes to 0 where 59 would come next.
        var first = game.RandomThrow();
        Assert.Equal(0, game.indexRandom);
        Assert.Equal(game.randomThrow[0], first);
        Assert.Equal(Table[1], game.RandomThrow());
        // 600 throws take the cursor round its 59 usable entries about ten times.
        for (var i = 0; i < 600; i++)
        {
            Assert.InRange(game.RandomThrow(), 1, 6);
        }
    }

    [Fact]
    public void Guess_mode_deals_a_permutation_of_one_to_six_every_time()
    {
        using var host = LudoHost.Match(4, () => UtilsForGame.PlayMode1 = 2);
        var game = LudoHost.StartedMatch(host);
        for (var round = 0; round < 20; round++)
        {
            game.UseGuess_Human();
            Assert.Equal([1, 2, 3, 4, 5, 6], game.cubePatterns1.Order());
            Assert.All(game.mrDicePattern1, r => Assert.Equal(game.matCube_Hide, r.Material));
        }
    }

    /// <summary>
    /// Cubes count from 1 and pattern faces from 0, so the expected step is pattern[cube - 1] + 1:
    /// in the third row cube 6 holds 2 and throws 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, 3, 3)]
    [InlineData(new[] { 5, 5, 5, 5, 5, 5 }, 1, 6)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 2 }, 6, 3)]
    public void Pattern_mode_throws_the_picked_face(int[] pattern, int cube, int expected)
    {
        using var host = LudoHost.Match(4, () =>
        {
            UtilsForGame.PlayMode1 = 3;
            pattern.CopyTo(UtilsForGame.SpriteNo1, 0);
        });
        var game = LudoHost.StartedMatch(host);

        game.PickPattern_Human(cube);

        Assert.Equal(expected, game.step);
        Assert.False(game.canThrow);
        Assert.Equal(game.matCube_Selected, game.mrDicePattern1[cube - 1].Material);
        // The pick leaves the next stage to a delayed call, which is still pending because no time
        // has run since.
        Assert.True(game.IsInvoking(nameof(PlayGame.PossibleField)));
    }

    [Fact]
    public void A_hand_over_to_the_computer_in_guess_mode_hides_the_dice_and_starts_it_without_a_throw_for_the_person()
    {
        using var host = LudoHost.Match(4, () => UtilsForGame.PlayModePC = 2);
        var game = LudoHost.StartedMatch(host);
        game.Throw_Off();
        game.piecePool = 2;

        game.SetDice(true);

        Assert.False(game.dice!.ActiveSelf);
        Assert.True(game.InTurn2!.ActiveSelf);
        Assert.False(game.InTurn1!.ActiveSelf);
        Assert.False(game.canThrow);
        host.Run(1.2);
        Assert.Equal(game.matCube_Hide, game.mrDicePattern2[0].Material);
    }

    [Fact]
    public void A_hand_over_after_the_last_token_reaches_the_target_ends_the_match_first()
    {
        using var host = LudoHost.Match();
        var game = LudoHost.StartedMatch(host);
        // With the four tokens of side 2 in the target, the hand-over must lead to the completion
        // canvas instead of another throw.
        for (var i = 0; i < 4; i++)
        {
            game.status2[i] = Status.T(i);
        }

        game.piecePool = 1;
        game.SetDice(true);

        Assert.False(game.canThrow);
        host.Run(0.3);
        Assert.True(game.canvasComplete!.ActiveSelf);
        Assert.Same(game.sprToken_B, game.iComplete_W1!.Sprite);
    }
}
