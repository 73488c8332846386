using Game.Lab;
using Game.Ludo;

namespace Lab.Tests;

/// <summary>The lab's side-1 player picks its token by the computer's lists, seen from side 1 (entry field 0, path 0..25).</summary>
public class ComputerSide1Tests
{
    [Theory]
    [InlineData("P5 T1 P0 P20", "P5 H0 H0 H0", 0)] // a capture beats everything
    [InlineData("P5 T1 P0 P20", "H0 H0 H0 H0", 1)] // then a move into the target
    [InlineData("P5 - P0 P20", "H0 H0 H0 H0", 2)] // then entering the board
    [InlineData("P5 - P7 P20", "H0 H0 H0 H0", 3)] // then the furthest along side 1's path
    [InlineData("P25 - P3 -", "P13 H0 H0 H0", 0)] // side 2's entry field is only an advance for side 1
    [InlineData("- - - -", "H0 H0 H0 H0", PlayGame.NoPiece)]
    public void First_tokens_keeps_the_computers_order(string moves, string side2, int expected)
    {
        var game = Game(moves, side2, step: 3);

        Assert.Equal(expected, ComputerSide1.TokenFirst(game));
    }

    [Fact]
    public void More_apples_captures_the_richer_victim_and_avoids_a_banana_while_loaded()
    {
        var game = Game("P5 P9 - -", "P5 P9 H0 H0", step: 2);
        game.giftPiece2[0] = 1;
        game.giftPiece2[1] = 4;
        Assert.Equal(1, ComputerSide1.MoreApples(game));

        game = Game("P4 P6 - -", "H0 H0 H0 H0", step: 2);
        game.giftPiece1[0] = 2;
        game.giftItem[4] = 2;
        Assert.Equal(1, ComputerSide1.MoreApples(game));
    }

    private static PlayGame Game(string moves, string side2, int step)
    {
        var game = new PlayGame { step = step };
        var to = moves.Split(' ');
        var others = side2.Split(' ');
        for (var i = 0; i < 4; i++)
        {
            game.statusPossible[i] = to[i] != "-";
            game.goPossible[i] = to[i] == "-" ? " " : to[i];
            game.status2[i] = others[i];
            game.status1[i] = "H0";
        }

        return game;
    }
}
