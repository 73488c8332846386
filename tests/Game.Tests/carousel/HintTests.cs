/*
 * Checks which square the hint marks, that following it solves a board in the fewest moves, and
 * when the mark goes away. A hint is asked for through ShowHint, the H key or the Hint button and
 * read back from HintShown: 0 to 3 for up, left, down and right, HintCheck when the board is ready
 * to be checked, -1 when nothing is marked. BruteForce supplies the fewest moves and the valid
 * first moves independently of the scene. Asking for a hint must leave the move counters and the
 * Best texts as they were.
 */
using Engine;
using Game.Carousel;

namespace Game.Tests.Carousel;

public class HintTests
{
    [Fact]
    public void Following_the_hint_solves_every_random_deal_in_the_fewest_moves_that_any_sequence_of_moves_needs()
    {
        using var host = CarouselFixture.Play();
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        var random = new RandomSource(2024);
        for (var round = 0; round < 120; round++)
        {
            var owner = CarouselFixture.RandomOwners(random, round);
            CarouselFixture.Deal(play, owner);
            var counts = CarouselFixture.RandomCounts(random);
            // Besides the minimum, this yields the set of opening moves that can reach it, since
            // several squares may be equally good to start with.
            var fewest = BruteForce(owner, counts, out var firstMoves);

            // One pass more than there are moves: with a minimum of 3, steps 0 to 2 each take a
            // hinted move and step 3 must say that the board is ready to check.
            for (var step = 0; step <= fewest; step++)
            {
                (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (counts[0], counts[1], counts[2], counts[3]);
                // No turn is played here. The test keeps the counts itself and writes them into
                // the scene before each request, so the hint is judged on the counts alone.
                play.ShowHint();
                var hint = play.HintShown;
                if (step == fewest)
                {
                    Assert.Equal(PlayScene.HintCheck, hint);
                    Assert.True(CarouselFixture.Covers((s, k) => owner[k - 1] == s, counts));
                    break;
                }

                // The range check comes before the hint is used as an index, so a missing hint
                // (-1) fails with a clear message.
                Assert.InRange(hint, 0, 3);
                if (step == 0)
                {
                    // Only the opening move is compared with the set. A wasteful later move would
                    // show up as the board not being ready at the last step.
                    Assert.Contains(hint, firstMoves);
                }

                counts[hint] = (counts[hint] + 1) % 4;
            }
        }

        // Nothing of it was a move.
        Assert.Equal((0, 0, 0, 0), (play.noPlayerU, play.noPlayerL, play.noPlayerD, play.noPlayerR));
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("medium")]
    [InlineData("hard")]
    public void Clicking_the_hinted_square_each_time_wins_with_as_many_moves_as_the_best_count_in_every_difficulty(string difficulty)
    {
        using var host = CarouselFixture.Play(seed: 8, difficulty: difficulty);
        var play = host.Get<PlayScene>();
        var best = play.txtMoves_Best!.Value;
        CarouselFixture.PastFlyIn(host);

        // Twelve passes leave room for eleven moves and the check that ends the loop.
        for (var moves = 0; moves < 12; moves++)
        {
            // Outside easy a centre turn follows each move and carries the squares to other
            // places, so the board must be at rest before a square's position is read for the
            // click.
            host.RunUntil(() => !play.isTestRunning, 3);
            host.PressKey(Key.H);
            host.Step();
            if (play.HintShown == PlayScene.HintCheck)
            {
                Assert.True(play.goHintCheck!.ActiveInHierarchy);
                host.PressKey(Key.Space);
                host.Step();
                break;
            }

            var mark = play.goHintSquare[play.HintShown]!;
            var square = CarouselFixture.Squares(play)[play.HintShown];
            Assert.True(mark.ActiveInHierarchy);
            // The mark is a child of its square, which is what makes it travel along when the
            // carousel turns.
            Assert.Same(square.Transform, mark.Transform.Parent);
            host.ClickAtWorld(square.Transform.Position.X, square.Transform.Position.Y);
            // Tested straight after the click: the mark goes when the move starts, not when it
            // ends.
            Assert.False(mark.ActiveSelf);
            Assert.Equal(-1, play.HintShown);
        }

        host.RunUntil(() => play.canvasComplete!.SceneObject.ActiveSelf, 3);
        // Swapping the label turns a text such as "Best: 3" into "Moves: 3", so the numbers are
        // compared through the displayed text.
        Assert.Equal(best.Replace("Best", "Moves", StringComparison.Ordinal), play.txtMoves_Player!.Value);
        // Guards against a deal that was solved from the start, which would satisfy the test
        // without one hinted move.
        Assert.NotEqual("Moves: 0", play.txtMoves_Player.Value);

        // Solved: nothing more to hint.
        host.PressKey(Key.H);
        host.Step();
        Assert.Equal(-1, play.HintShown);
    }

    [Fact]
    public void A_hint_asked_for_mid_turn_is_about_the_board_that_turn_leaves_and_counts_nothing()
    {
        using var host = CarouselFixture.Play();
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        CarouselFixture.Deal(play, CarouselFixture.Blocks);
        (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (0, 1, 1, 1);
        // Taken before the first hint, so the comparison at the end shows that neither request
        // rewrote the best count.
        var texts = Texts(play);

        host.PressKey(Key.H);
        host.Step();
        Assert.Equal(0, play.HintShown);
        Assert.False(play.isTestRunning);
        Assert.Equal("click", host.Sounds[^1]);

        // Holding H asks once.
        host.SetKey(Key.H, true);
        host.Step();
        var sounds = host.Sounds.Count;
        host.Step(5);
        host.SetKey(Key.H, false);
        Assert.Equal(sounds, host.Sounds.Count);

        play.SquareUp();
        // Twenty frames are about a third of a second, well inside the 0.9-second turn.
        host.Step(20);
        Assert.True(play.isRotateUp);
        Assert.Equal(-1, play.HintShown);
        host.PressKey(Key.H);
        host.Step();
        // With counts 0, 1, 1, 1 the running turn brings up to 1 and solves the board, so the hint
        // already says check. The stored count is still 0, as the last assertion shows: a move is
        // booked only when its turn ends.
        Assert.Equal(PlayScene.HintCheck, play.HintShown);
        Assert.Equal("0 0 0 0", ToGo(play)); // the "to go" column agrees with the mark

        Assert.Equal(texts, Texts(play));
        Assert.Equal((0, 0), (play.rotatedUp, play.noPlayerU));
    }

    [Fact]
    public void The_hint_rides_with_its_square_when_the_carousel_turns_by_itself_and_a_check_takes_it_away()
    {
        using var host = CarouselFixture.Play(difficulty: "hard");
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        CarouselFixture.Deal(play, CarouselFixture.Blocks);
        (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (2, 2, 1, 2);
        host.PressKey(Key.H);
        host.Step();
        // Down at 1 is the odd one out among counts of 2, so a single turn of square 2 is the
        // shortest way.
        Assert.Equal(2, play.HintShown);

        host.RunUntil(() => play.isRotateCenterPoint, 3.5);
        host.RunUntil(() => !play.isTestRunning, 1.5);
        var mark = play.goHintSquare[2]!;
        Assert.True(mark.ActiveInHierarchy);
        Assert.Equal(play.scriptDown!.Transform.Position, mark.Transform.Position);
        // The place comes from the layout for square 2 after one centre turn, so the mark is
        // compared with more than its own parent's position.
        Assert.Equal(CarouselFixture.Place(2, 1), mark.Transform.Position);

        play.CheckGameOver();
        Assert.Equal(-1, play.HintShown);
        Assert.False(mark.ActiveSelf);
        host.PressKey(Key.H);
        host.Step();
        // While the check runs, H must not bring the mark back.
        Assert.Equal(-1, play.HintShown);
    }

    private static string Texts(PlayScene p) => string.Join(
        ' ', p.txtMoves_Best!.Value, p.txtBestU!.Value, p.txtBestL!.Value, p.txtBestD!.Value, p.txtBestR!.Value);

    private static string ToGo(PlayScene p) => string.Join(' ', p.txtRecountU!.Value, p.txtRecountL!.Value, p.txtRecountD!.Value, p.txtRecountR!.Value);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_H_key_and_the_Hint_button_both_mark_the_square_and_show_the_to_go_column_which_then_follows_the_moves(bool byKey)
    {
        using var host = CarouselFixture.Play();
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        CarouselFixture.Deal(play, CarouselFixture.Blocks);
        (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (2, 2, 1, 2);
        Assert.False(play.goToGo!.ActiveInHierarchy);
        var sounds = host.Sounds.Count;

        if (byKey)
        {
            host.PressKey(Key.H);
        }
        else
        {
            host.ClickUi("B_Hint");
        }

        host.Step();
        Assert.Equal(2, play.HintShown);
        Assert.True(play.goHintSquare[2]!.ActiveInHierarchy);
        Assert.True(play.goToGo.ActiveInHierarchy);
        Assert.Equal("0 0 1 0", ToGo(play));
        // Only sounds made after the request count, and there must be exactly one click whichever
        // way the hint was asked for.
        Assert.Equal(["click"], host.Sounds.Skip(sounds));

        // A move ends: the mark goes, the column shows what is left, and the live count moves on.
        play.SquareDown();
        host.RunUntil(() => !play.isTestRunning, 2);
        Assert.Equal(-1, play.HintShown);
        // No second hint was requested, so the column was refreshed by the end of the move.
        Assert.Equal("0 0 0 0", ToGo(play));
        Assert.Equal("1", play.txtMoves_Live!.Value);
    }

    // Every sequence of moves, shortest first, played out and checked cell by cell; the first moves of those that
    // solve with the fewest moves.
    private static int BruteForce(int[] owner, int[] start, out HashSet<int> firstMoves)
    {
        firstMoves = [];
        // Eight is ample. Equal counts solve any deal, and for one square the costs of the four
        // possible targets add up to 0 + 1 + 2 + 3 = 6. Four squares give 24 over four targets, so
        // the cheapest target needs at most 6 moves.
        for (var length = 0; length <= 8; length++)
        {
            // Each move takes two bits, so there are 4 to the power of length sequences: 1 for
            // length 0, 65536 for length 8.
            var sequences = 1 << (2 * length);
            for (var n = 0; n < sequences; n++)
            {
                var counts = (int[])start.Clone();
                for (var i = 0; i < length; i++)
                {
                    // The first move sits in the lowest two bits. For length 2, n = 6 is binary 01
                    // 10: first square 2, then square 1.
                    var s = (n >> (2 * i)) & 3;
                    counts[s] = (counts[s] + 1) % 4;
                }

                if (CarouselFixture.Covers((s, k) => owner[k - 1] == s, counts))
                {
                    // For length 0 this adds 0 although no move is made. That keeps the set
                    // non-empty, so 0 is returned, and the caller doesn't read the set in that
                    // case.
                    firstMoves.Add(n & 3);
                }
            }

            // Tested after all sequences of this length, not at the first hit, so that every
            // opening move of a shortest solution is collected.
            if (firstMoves.Count > 0)
            {
                return length;
            }
        }

        throw new InvalidOperationException("no sequence of up to eight moves solves the deal");
    }
}
