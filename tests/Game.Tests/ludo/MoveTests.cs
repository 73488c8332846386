/*
 * Tests the rules of moving: which destinations a throw offers, when the turn passes, and how
 * tokens walk, capture and go home. Board starts a match, then overwrites the statuses and
 * positions so that each test begins from a chosen position. From there the tests set the throw in
 * step and call PossibleField to search, then pick a token in piece and call MakeStep to move it,
 * in that order and without the dice. Waits on isMoving and isMovingHome then follow the animation
 * to its end.
 */
using System.Numerics;
using Engine;
using Game.Ludo;

namespace Game.Tests.Ludo;

public class MoveTests
{
    /// <summary>A started match with side 1 about to play, both sides' statuses set and the tokens placed to match.</summary>
    internal static (HeadlessHost Host, PlayGame Game) Board(string[] side1, string[] side2, int piecePool = 1, Action? options = null)
    {
        // The host is handed over still open, so each caller must dispose it, which the tests do
        // with a using on the discarded name.
        var host = LudoHost.Match(9, options);
        var game = LudoHost.StartedMatch(host);
        // Closes the throw that StartedMatch waited for, so the test alone decides the next step.
        game.canThrow = false;
        // Copies into the game's own arrays, so each side must be given at least four statuses.
        Array.Copy(side1, game.status1, 4);
        Array.Copy(side2, game.status2, 4);
        Place(game, 1);
        Place(game, 2);
        game.piecePool = piecePool;
        return (host, game);
    }

    private static void Place(PlayGame game, int side)
    {
        var statuses = side == 1 ? game.status1 : game.status2;
        for (var i = 0; i < 4; i++)
        {
            var s = statuses[i];
            // The number is the index within the track or the lane. Home tokens ignore it and use
            // their own index i, so four times "H0" fills four different slots.
            var n = Status.Number(s);
            var at = s[0] switch
            {
                'P' => game.fieldsPlaying[n],
                'T' => (side == 1 ? game.fieldsTarget1 : game.fieldsTarget2)[n],
                _ => (side == 1 ? game.fieldsHome1 : game.fieldsHome2)[i],
            };
            // Only X and Y come from the field; -1 is the depth at which a token rests, the same
            // one a finished walk leaves.
            var p = at.Transform.Position;
            (side == 1 ? game.pieces1 : game.pieces2)[i].Transform.Position = new Vector3(p.X, p.Y, -1f);
        }
    }

    private static readonly string[] AllHome = ["H0", "H0", "H0", "H0"];

    /// <summary>
    /// Side 1 leaves the track after index 25, so P24 with a 3 gives 27 - 26 = T1. Side 2 leaves
    /// after index 12, so P10 with a 6 gives 16 - 13 = T3, while its P25 with a 4 wraps to P3. A
    /// lane ends at T3, so P25 with a 5 has no move for side 1. A six brings out one home token,
    /// onto P0 or P13, unless an own token stands there. Landing on an own token is refused;
    /// landing on the other side's token is allowed.
    /// </summary>
    public static TheoryData<int, string[], string[], int, string[]> Searches() => new()
    {
        // side, mover's statuses, other side's statuses, throw, expected destinations (" " = no move)
        { 1, ["P24", "T3", "T2", "H0"], AllHome, 3, ["T1", " ", " ", " "] },
        { 1, ["P25", "T3", "T2", "H0"], AllHome, 1, ["T0", " ", " ", " "] },
        { 1, ["P25", "P3", "H0", "H0"], AllHome, 5, [" ", "P8", " ", " "] },
        { 2, ["P25", "T3", "T2", "T1"], AllHome, 4, ["P3", " ", " ", " "] },
        { 2, ["P12", "T3", "T2", "T1"], AllHome, 1, ["T0", " ", " ", " "] },
        { 2, ["P10", "T1", "T2", "T0"], AllHome, 6, ["T3", " ", " ", " "] },
        { 2, ["P13", "T3", "T2", "T1"], AllHome, 6, ["P19", " ", " ", " "] },
        { 1, ["H0", "H0", "P5", "T3"], AllHome, 6, ["P0", " ", "P11", " "] },
        { 1, ["H0", "P0", "H0", "H0"], AllHome, 6, [" ", "P6", " ", " "] },
        { 1, ["H0", "H0", "H0", "H0"], ["P0", "H0", "H0", "H0"], 6, ["P0", " ", " ", " "] },
        { 2, ["H0", "H0", "P20", "H0"], ["P13", "H0", "H0", "H0"], 6, ["P13", " ", "P0", " "] },
        { 1, ["T0", "T1", "P7", "H0"], AllHome, 2, ["T2", "T3", "P9", " "] },
        { 1, ["T0", "T2", "P7", "H0"], AllHome, 2, [" ", " ", "P9", " "] },
        { 1, ["P3", "P5", "H0", "H0"], AllHome, 2, [" ", "P7", " ", " "] },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_move_search_offers_exactly_the_legal_destinations(int side, string[] mover, string[] other, int throwValue, string[] expected)
    {
        // Cases are written from the mover's view, but Board takes side 1 first, so the arrays
        // swap when side 2 moves.
        var (host, game) = Board(side == 1 ? mover : other, side == 1 ? other : mover, side);
        using var _ = host;
        game.step = throwValue;

        game.PossibleField();

        Assert.Equal(expected, game.goPossible);
        Assert.Equal(expected.Select(d => d != " "), game.statusPossible);
        // Each legal destination must also have one marker on the board, and a refused one none.
        Assert.Equal(expected.Count(d => d != " "), host.Runtime.CountWithTag("PossibleField"));
    }

    /// <summary>
    /// A failed throw lowers the counter by one, and at 1 it goes back to 3 and the turn passes.
    /// T3, or T2 and T3 together, can never move again, so those sides still wait for a six. T0 or
    /// T1 could have moved with a smaller throw, so a 5 passes the turn at once and leaves the
    /// counter at 3.
    /// </summary>
    public static TheoryData<string[], int, int, int, int> WaitingCases() => new()
    {
        // side 1's statuses, waitingFor6 before, throw, waitingFor6 after, side to play after (0.6 s later)
        { AllHome, 3, 5, 2, 1 },
        { AllHome, 2, 4, 1, 1 },
        { AllHome, 1, 3, 3, 2 },
        { ["H0", "H0", "H0", "T3"], 3, 2, 2, 1 },
        { ["H0", "H0", "T2", "T3"], 3, 2, 2, 1 },
        { ["T0", "H0", "H0", "H0"], 3, 5, 3, 2 },
        { ["T1", "H0", "H0", "H0"], 3, 5, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(WaitingCases))]
    public void A_side_with_only_home_tokens_gets_three_throws_for_a_six_unless_a_target_token_could_move(
        string[] side1, int waitingBefore, int throwValue, int waitingAfter, int sideAfter)
    {
        var (host, game) = Board(side1, AllHome);
        using var _ = host;
        game.waitingFor6 = waitingBefore;
        game.step = throwValue;

        game.PossibleField();
        host.Run(0.6);

        Assert.Equal(waitingAfter, game.waitingFor6);
        Assert.Equal(sideAfter, game.piecePool);
        // Side 2 is the computer here, so the throw opens to the player only when side 1 is up.
        Assert.Equal(sideAfter == 1, game.canThrow);
    }

    [Fact]
    public void A_token_walks_field_by_field_at_25_units_a_second_lifted_and_lands_exactly_on_its_field()
    {
        var (host, game) = Board(["P2", "H0", "H0", "H0"], AllHome);
        using var _ = host;
        game.step = 4;
        game.PossibleField();
        game.piece = 0;
        var token = game.pieces1[0].Transform;

        game.MakeStep();
        // The token is enlarged and raised at once, before it starts to walk; landing restores 0.6
        // and depth -1.
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), token.LocalScale);
        Assert.Equal(-2f, token.Position.Z);
        // At 60 frames a second this is 27 frames, and the token must still be on its field; four
        // frames later it must be walking, so the start delay is about half a second.
        host.Run(0.45);
        Assert.False(game.isMoving);
        Assert.Equal(game.fieldsPlaying[2].Transform.Position.X, token.Position.X);

        host.Step(4);
        Assert.True(game.isMoving);
        var before = token.Position;
        host.Step();
        // One frame covers 25 / 60, about 0.417 units, less than the one unit between fields.
        Assert.Equal(25f / 60f, Vector3.Distance(before, token.Position), 3);

        host.RunUntil(() => !game.isMoving, 2);
        var field = game.fieldsPlaying[6].Transform.Position;
        Assert.Equal(new Vector2(field.X, field.Y), new Vector2(token.Position.X, token.Position.Y));
        Assert.Equal(-1f, token.Position.Z);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), token.LocalScale);
        Assert.Equal("P6", game.status1[0]);
        Assert.Equal(0, host.Runtime.CountWithTag("PossibleField"));
        // A 4 gives no further throw, so the turn passes.
        Assert.Equal(2, game.piecePool);
    }

    [Fact]
    public void A_captured_token_walks_home_backwards_through_every_field_to_its_slot()
    {
        // Side 2 goes from P2 with a 3 to P5 and captures the token there.
        var (host, game) = Board(["P5", "H0", "H0", "H0"], ["P2", "H0", "H0", "H0"], piecePool: 2);
        using var _ = host;
        game.step = 3;
        game.PossibleField();
        game.piece = 0;
        game.MakeStep();
        var walker = game.pieces1[0].Transform;
        var seen = new List<int>();

        host.RunUntil(() => game.isMovingHome, 3);
        while (game.isMovingHome)
        {
            host.Step();
            for (var n = 0; n < 26; n++)
            {
                var f = game.fieldsPlaying[n].Transform.Position;
                // Exact equality works because the walker is set precisely on each field it
                // reaches. The check on the last entry keeps a field from being listed twice if
                // the walker is seen there in consecutive frames.
                if (f.X == walker.Position.X && f.Y == walker.Position.Y && (seen.Count == 0 || seen[^1] != n))
                {
                    seen.Add(n);
                }
            }
        }

        // The capture field P5 is missing because the loop steps before it looks, and the walker
        // has left by then.
        Assert.Equal([4, 3, 2, 1, 0], seen);
        var slot = game.fieldsHome1[0].Transform.Position;
        Assert.Equal(new Vector2(slot.X, slot.Y), new Vector2(walker.Position.X, walker.Position.Y));
        Assert.Equal("H0", game.status1[0]);
        Assert.Equal("P5", game.status2[0]);
        Assert.Equal(1, game.piecePool);
    }

    [Fact]
    public void A_token_captured_on_its_own_entry_field_goes_straight_to_its_slot()
    {
        // Side 2 goes from P23 with a 3 to 26, which wraps to P0, the field where side 1 enters.
        var (host, game) = Board(["P0", "H0", "H0", "H0"], ["P23", "H0", "H0", "H0"], piecePool: 2);
        using var _ = host;
        game.step = 3;
        game.PossibleField();
        game.piece = 0;
        game.MakeStep();

        // Waiting for the start first is needed, since the flag is also false before the capture
        // and the second wait would end at once.
        host.RunUntil(() => game.isMovingHome, 3);
        host.RunUntil(() => !game.isMovingHome, 3);

        var slot = game.fieldsHome1[0].Transform.Position;
        Assert.Equal(new Vector2(slot.X, slot.Y), new Vector2(game.pieces1[0].Transform.Position.X, game.pieces1[0].Transform.Position.Y));
        Assert.Equal("H0", game.status1[0]);
    }

    [Fact]
    public void A_capture_with_a_six_gives_the_mover_another_throw_once_the_captured_token_is_home()
    {
        var (host, game) = Board(["P1", "H0", "H0", "H0"], ["P7", "H0", "H0", "H0"]);
        using var _ = host;
        game.step = 6;
        game.PossibleField();
        game.piece = 0;
        game.MakeStep();

        host.RunUntil(() => game.isMovingHome, 3);
        host.RunUntil(() => !game.isMovingHome, 3);

        // The throw was a six, from P1 to P7, so side 1 keeps the turn, but only after the
        // captured token has reached its slot.
        Assert.Equal(1, game.piecePool);
        Assert.True(game.canThrow);
        Assert.Equal("H0", game.status2[0]);
    }
}
