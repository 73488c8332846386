/*
 * Pins which token the computer side moves and which faces it throws. The choice tests write legal
 * destinations straight into a started match through Decider, call one decision method and compare
 * the token index, where 100 means that no token can move. The pattern test instead lets the match
 * run and keeps handing the turn back to side 2, noting the face of each throw.
 */
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Tests.Ludo;

public class ComputerTests
{
    /// <summary>
    /// Builds a position without playing up to it: canThrow is switched off, and the arrays of the
    /// game are filled in place. A single space marks a token without a move, and statusPossible
    /// must agree with goPossible on that. Without side1, all of side 1's tokens stay home and no
    /// capture is possible.
    /// </summary>
    private static PlayGame Decider(HeadlessHost host, string[] moves, int step, string[]? side1 = null)
    {
        var game = LudoHost.StartedMatch(host);
        game.canThrow = false;
        game.step = step;
        Array.Copy(side1 ?? ["H0", "H0", "H0", "H0"], game.status1, 4);
        for (var i = 0; i < 4; i++)
        {
            game.goPossible[i] = moves[i];
            game.statusPossible[i] = moves[i] != " ";
        }

        return game;
    }

    /// <summary>
    /// The first three rows take one reason away at a time: the capture on P8, then the target T1,
    /// then P13 wins as the entry although it is the least advanced. In the fourth row P2 beats
    /// P20, because side 2's way runs on past the end of the field numbers.
    /// </summary>
    public static TheoryData<string[], int, string[], int> TokenFirst() => new()
    {
        // legal destinations of side 2's tokens, throw, side 1's statuses, chosen token
        { ["P5", "P13", "T1", "P8"], 3, ["P8", "H0", "H0", "H0"], 3 },
        { ["P5", "P13", "T1", "P8"], 3, ["H0", "H0", "H0", "H0"], 2 },
        { ["P5", "P13", " ", "P8"], 3, ["H0", "H0", "H0", "H0"], 1 },
        { ["P20", "P2", "P15", " "], 3, ["H0", "H0", "H0", "H0"], 1 },
        { ["P24", " ", "P14", " "], 1, ["H0", "H0", "H0", "H0"], 0 },
        { [" ", "T3", " ", " "], 2, ["H0", "H0", "H0", "H0"], 1 },
        { ["T3", " ", "T2", " "], 2, ["H0", "H0", "H0", "H0"], 2 },
        { [" ", " ", " ", " "], 2, ["H0", "H0", "H0", "H0"], 100 },
    };

    [Theory]
    [MemberData(nameof(TokenFirst))]
    public void First_tokens_prefers_a_capture_then_the_target_then_entering_then_the_furthest_advance(string[] moves, int step, string[] side1, int chosen)
    {
        using var host = LudoHost.Match(3);
        var game = Decider(host, moves, step, side1);

        Assert.Equal(chosen, game.Decesion_TokenFirst());
        // Must come after the call above, which stores its choice in piece as well as returning
        // it.
        Assert.Equal(chosen, game.piece);
    }

    /// <summary>
    /// Gift 1 acts as an apple and 2 as a banana. Captures go for the token with the larger load, 4
    /// over 1, and equal loads fall to the lower index. A token carrying 2 apples avoids a banana
    /// while another can move, but if both moves end on bananas, an empty token goes before a
    /// loaded one.
    /// </summary>
    public static TheoryData<string[], int[], int[], int[], int> MoreApples() => new()
    {
        // legal destinations, side 2's apples per token, side 1's apples per token (side 1 stands on P8 and P9),
        // gifts by field index (index:gift pairs), chosen token
        { ["P8", "P9", " ", " "], [0, 0, 0, 0], [1, 4, 0, 0], [], 1 },
        { ["P8", "P9", " ", " "], [0, 0, 0, 0], [3, 3, 0, 0], [], 1 },
        { ["P13", "P5", " ", " "], [0, 0, 0, 0], [0, 0, 0, 0], [5, 1], 0 },
        { ["P13", "P5", "P7", " "], [0, 0, 0, 0], [0, 0, 0, 0], [5, 1], 1 },
        { ["P5", "P6", "T1", " "], [0, 0, 2, 0], [0, 0, 0, 0], [5, 1], 2 },
        { ["P5", "P6", " ", " "], [1, 3, 0, 0], [0, 0, 0, 0], [5, 1, 6, 1], 1 },
        { ["P5", "P6", " ", " "], [1, 1, 0, 0], [0, 0, 0, 0], [5, 1, 6, 1], 0 },
        { ["P5", "P6", " ", " "], [2, 0, 0, 0], [0, 0, 0, 0], [5, 2], 1 },
        { ["P5", "P6", " ", " "], [2, 0, 0, 0], [0, 0, 0, 0], [5, 2, 6, 2], 1 },
        { ["P5", "P6", " ", " "], [2, 1, 0, 0], [0, 0, 0, 0], [5, 2, 6, 2], 0 },
        { [" ", "T3", " ", "T2"], [0, 0, 0, 0], [0, 0, 0, 0], [], 3 },
        { [" ", "T3", " ", "T3"], [0, 0, 0, 0], [0, 0, 0, 0], [], 1 },
        { [" ", " ", " ", " "], [0, 0, 0, 0], [0, 0, 0, 0], [], 100 },
    };

    [Theory]
    [MemberData(nameof(MoreApples))]
    public void More_apples_hunts_loaded_tokens_and_apples_and_keeps_loaded_tokens_off_bananas(
        string[] moves, int[] apples2, int[] apples1, int[] gifts, int chosen)
    {
        using var host = LudoHost.Match(3);
        var game = Decider(host, moves, 3, ["P8", "P9", "H0", "H0"]);
        Array.Copy(apples2, game.giftPiece2, 4);
        Array.Copy(apples1, game.giftPiece1, 4);
        // Starts from an empty board, so that the gifts listed in the row are the only ones that
        // can sway the choice.
        Array.Clear(game.giftItem);
        for (var i = 0; i < gifts.Length; i += 2)
        {
            game.giftItem[gifts[i]] = gifts[i + 1];
        }

        Assert.Equal(chosen, game.Decesion_MoreApples());
    }

    [Fact]
    public void In_pattern_mode_the_computer_plays_its_faces_in_cube_order_one_per_throw()
    {
        using var host = LudoHost.Match(3, () =>
        {
            UtilsForGame.PlayModePC = 3;
            UtilsForGame.IsJoker = false;
            // These are zero-based sprite numbers, so 5, 0, 3, 1, 2, 4 come out as the faces 6, 1,
            // 4, 2, 3, 5.
            int[] faces = [5, 0, 3, 1, 2, 4];
            faces.CopyTo(UtilsForGame.SpriteNoPC, 0);
        });
        var game = LudoHost.StartedMatch(host);
        game.Throw_Off();
        game.piecePool = 2;
        var throws = new List<int>();
        var tries = 0;

        game.SetDice(true);
        host.RunUntil(() =>
        {
            // The condition is polled again and again, so a throw is noted just when the counter
            // has moved; reading step at other times would list the same face twice.
            if (game.noTries2 != tries)
            {
                tries = game.noTries2;
                throws.Add(game.step);
            }

            // Keep side 2 throwing: whatever happened, hand the turn back to it.
            if (game.piecePool == 1 && game.canThrow)
            {
                game.Throw_Off();
                game.piecePool = 2;
                game.SetDice(true);
            }

            // Eight throws are two more than there are cubes, which shows the order starting again
            // with 6 and 1.
            return throws.Count == 8;
        }, 120);

        Assert.Equal([6, 1, 4, 2, 3, 5, 6, 1], throws);
    }
}
