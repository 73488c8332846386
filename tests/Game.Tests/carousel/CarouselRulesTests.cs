/*
 * Checks the puzzle's arithmetic: the random deal, the overlap check, the solved picture and the
 * best count. Tests that build their own board write an owner for each bit number (0 up, 1 left, 2
 * down, 3 right) and a quarter-turn count for each square, then call the PlayScene methods
 * directly without playing any turns. The expected answers come from a second random source, from
 * CarouselFixture.Covers or from a breadth-first search, so they don't depend on the scene's own
 * reasoning.
 */
using Engine;
using Game.Carousel;

namespace Game.Tests.Carousel;

public class CarouselRulesTests
{
    // Up 1–8, Left 9–16, Down 17–25 and nothing in the Right square.
    private static readonly int[] NoRight = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 2, 2];

    [Fact]
    public void Every_deal_shows_each_bit_number_in_exactly_one_square_after_25_deal_draws_and_4_angle_draws()
    {
        using var host = CarouselFixture.Play();
        var play = host.Get<PlayScene>();
        for (var seed = 1; seed <= 60; seed++)
        {
            // Both sources start from the same seed, so the order of draws is part of the
            // contract: 25 for bits 1 to 25, then one each for up, left, down and right. An extra
            // or swapped draw in the scene would shift the values after it and fail here.
            host.Runtime.Random.Reseed(seed);
            var expected = new RandomSource(seed);
            var before = CarouselFixture.Counts(play);

            play.RandomSetUp();
            play.RandomAngle();

            for (var k = 1; k <= CarouselBoard.Bits; k++)
            {
                Assert.Equal(expected.Range(0, 4), CarouselFixture.ShownIn(play, k));
            }

            var after = CarouselFixture.Counts(play);
            for (var s = 0; s < 4; s++)
            {
                // The drawn quarter turns are added to the old count without wrapping: a count of
                // 3 and a draw of 2 must read 5. The counts are brought back to 0 to 3 before the
                // next seed.
                Assert.Equal(before[s] + expected.Range(0, 4), after[s]);
            }

            (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (after[0] % 4, after[1] % 4, after[2] % 4, after[3] % 4);
        }
    }

    [Fact]
    public void The_check_passes_exactly_when_the_patterns_do_not_overlap_and_a_centre_turn_never_changes_it()
    {
        using var host = CarouselFixture.Play();
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        var random = new RandomSource(5);
        var passes = 0;
        for (var round = 0; round < 300; round++)
        {
            // Every other round a solvable board: the counts all alike.
            var owner = Enumerable.Range(0, 25).Select(_ => random.Range(0, 4)).ToArray();
            // Equal counts turn the four squares alike, and each bit number has one owner, so no
            // two patterns can meet in a cell. Those rounds must pass; rounds with four separate
            // draws pass only by chance.
            var q = random.Range(0, 4);
            int[] counts = round % 2 == 0 ? [q, q, q, q] : [random.Range(0, 4), random.Range(0, 4), random.Range(0, 4), random.Range(0, 4)];
            CarouselFixture.Deal(play, owner);
            (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (counts[0], counts[1], counts[2], counts[3]);
            var expected = CarouselFixture.Covers((s, k) => owner[k - 1] == s, counts);

            Assert.Equal(expected, Check(play));
            // Only the centre count changes between the two checks, so a different answer would
            // mean that the carousel's orientation had leaked into the rule.
            play.rotatedCenter = (play.rotatedCenter + 1) % 4;
            Assert.Equal(expected, Check(play));
            passes += expected ? 1 : 0;
        }

        // The 150 even rounds pass by construction and odd rounds can only add to them, hence the
        // lower bound.
        Assert.InRange(passes, 150, 300);
    }

    [Fact]
    public void A_successful_check_colours_each_bit_of_the_picture_by_its_square_and_turns_it_to_the_up_square()
    {
        using var host = CarouselFixture.Play();
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        CarouselFixture.Deal(play, CarouselFixture.Blocks);
        (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (1, 1, 1, 1);
        // The order matches the owner numbers, so an owner from Blocks indexes its colour
        // directly.
        Color4[] colors = [play.colorSolutionUp, play.colorSolutionLeft, play.colorSolutionDown, play.colorSolutionRight];

        Assert.True(Check(play));

        // Slot j is bit j + 1 wherever the turn has put it, so the colours follow the blocks of bit numbers.
        for (var j = 0; j < 25; j++)
        {
            Assert.Equal(colors[CarouselFixture.Blocks[j]], play.uiColorSolution[j].Color);
        }

        Assert.Equal(play.objUp!.Transform.EulerAngles.Z, play.goColorSolution!.Transform.EulerAngles.Z);
    }

    /// <summary>
    /// Making every count equal to t costs (t - count) mod 4 per square. For 1, 3, 0, 2 each t
    /// costs 6 and the row expects the split for t = 0, which is 3 1 0 2. For 0, 0, 0, 1 both t = 0
    /// and t = 1 cost 3, and again t = 0 is expected, so the choice among ties is tested too.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0, 2, false, "3 1 0 2", 6)]
    [InlineData(0, 0, 0, 1, false, "0 0 0 3", 3)]
    [InlineData(2, 2, 2, 2, false, "0 0 0 0", 0)]
    [InlineData(3, 0, 3, 0, false, "1 0 1 0", 2)]
    // A square that shows nothing fits in any orientation: it needs no move.
    [InlineData(0, 0, 0, 1, true, "0 0 0 0", 0)]
    public void The_best_count_is_the_fewest_moves_that_pass_the_check(int up, int left, int down, int right, bool emptyRight, string perSquare, int total)
    {
        using var host = CarouselFixture.Play();
        var play = host.Get<PlayScene>();
        CarouselFixture.Deal(play, emptyRight ? NoRight : CarouselFixture.Blocks);
        (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (up, left, down, right);
        // The flag sends the next recount to the Best texts without a sound. That recount uses it
        // up: the second call below clicks and leaves those texts alone, though the test never
        // clears the flag.
        play.isBest = true;
        var sounds = host.Sounds.Count;

        play.RecountSolution();

        Assert.Equal(perSquare, string.Join(' ', play.txtBestU!.Value, play.txtBestL!.Value, play.txtBestD!.Value, play.txtBestR!.Value));
        Assert.Equal("Best: " + total, play.txtMoves_Best!.Value);
        Assert.Equal(sounds, host.Sounds.Count);

        // Later counts are the hint: a click and the Recount texts, the Best ones untouched.
        play.rotatedUp = (up + 1) % 4;
        play.RecountSolution();
        Assert.Equal("click", host.Sounds[^1]);
        Assert.Equal(perSquare, string.Join(' ', play.txtBestU.Value, play.txtBestL.Value, play.txtBestD.Value, play.txtBestR.Value));
        Assert.NotEqual("-", play.txtRecountU!.Value);
    }

    [Fact]
    public void The_best_count_matches_a_search_over_every_sequence_of_up_to_twelve_moves()
    {
        using var host = CarouselFixture.Play();
        var play = host.Get<PlayScene>();
        var random = new RandomSource(99);
        for (var round = 0; round < 150; round++)
        {
            var owner = CarouselFixture.RandomOwners(random, round);
            CarouselFixture.Deal(play, owner);
            var counts = CarouselFixture.RandomCounts(random);
            (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (counts[0], counts[1], counts[2], counts[3]);
            play.isBest = true;

            play.RecountSolution();

            Assert.Equal("Best: " + Search(owner, counts), play.txtMoves_Best!.Value);
        }
    }

    // Breadth first over move sequences: each move turns one square a quarter; centre turns change nothing.
    private static int Search(int[] owner, int[] start)
    {
        var frontier = new List<int[]> { start };
        // States are remembered by their packed counts, so each of the 256 possible boards is
        // expanded at most once.
        var seen = new HashSet<int> { Key(start) };
        // The frontier holds the boards first reached after exactly this many moves, so the first
        // one that passes gives the minimum. Twelve is the furthest needed: four squares with at
        // most three useful turns each.
        for (var moves = 0; moves <= 12; moves++)
        {
            var next = new List<int[]>();
            foreach (var counts in frontier)
            {
                if (CarouselFixture.Covers((s, k) => owner[k - 1] == s, counts))
                {
                    return moves;
                }

                for (var s = 0; s < 4; s++)
                {
                    // The copy keeps the parent intact for its other three moves, and keeps the
                    // caller's start array unchanged.
                    var moved = (int[])counts.Clone();
                    moved[s] = (moved[s] + 1) % 4;
                    if (seen.Add(Key(moved)))
                    {
                        next.Add(moved);
                    }
                }
            }

            frontier = next;
        }

        throw new InvalidOperationException("no solution within twelve moves");
    }

    /// <summary>
    /// Packs two bits per count, so the counts must be 0 to 3 for keys to be unique: 1, 3, 0, 2
    /// gives 64 + 48 + 0 + 2 = 114.
    /// </summary>
    private static int Key(int[] c) => (c[0] << 6) | (c[1] << 4) | (c[2] << 2) | c[3];

    // One check from rest; the board is put back to rest after it.
    private static bool Check(PlayScene play)
    {
        play.isTestRunning = false;
        play.isComplete = false;
        play.CheckGameOver();
        // A passed check schedules the result panel. Cancelling it, showing the button again and
        // clearing the flags lets hundreds of checks run on one scene; the result is read before
        // the flags are cleared.
        play.CancelInvoke("UI_Complete");
        play.buttonCheckOut!.SetActive(true);
        var ok = play.isCheckOk;
        play.isComplete = false;
        play.isTestRunning = false;
        return ok;
    }
}
