/*
 * Checks what the carousel shows after a check of the board: marks on badly covered cells when it
 * fails, and the solved panel when it succeeds. The failing case forces a known deal and known
 * turns, runs the check and then compares the marks with the bits as they lie on screen. The
 * succeeding case solves the board with or without wasted moves. Both run the clock forward in
 * stages, since the feedback appears and goes by itself.
 */
using System.Numerics;
using Engine;
using Game.Carousel;

namespace Game.Tests.Carousel;

public class CarouselFeedbackTests
{
    /// <summary>
    /// The first four numbers are quarter turns of Up, Left, Down and Right, the last is the seed.
    /// The dealt blocks fit only when all four turns are alike, so each row has at least one that
    /// differs.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(0, 1, 1, 1, 1)]
    [InlineData(3, 1, 2, 0, 2)]
    public void A_failed_check_marks_on_the_gathered_board_each_cell_that_no_bit_or_two_bits_cover_while_the_centre_flashes(
        int up, int left, int down, int right, int seed)
    {
        using var host = CarouselFixture.Play(seed: seed);
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        // Replaces the random deal with a fixed one in which each of the 25 bits is shown by one
        // square.
        CarouselFixture.Deal(play, CarouselFixture.Blocks);
        (play.rotatedUp, play.rotatedLeft, play.rotatedDown, play.rotatedRight) = (up, left, down, right);
        var squares = CarouselFixture.Squares(play);
        for (var s = 0; s < 4; s++)
        {
            // The squares' frames stand as their counts say, so what is drawn is what the check reads.
            squares[s].Transform.EulerAngles = new Vector3(0f, 0f, 90f * new[] { up, left, down, right }[s]);
        }

        play.CheckGameOver();
        Assert.False(play.isCheckOk);
        // The marks come late: none at 0.9 seconds after the check, shown by 1.2, and gone again
        // by 2.6.
        host.Run(0.9);
        Assert.False(play.GapsShown);
        host.Run(0.3);
        Assert.True(play.GapsShown);

        // Read from the picture: at each slot of the gathered board, how many shown bits lie there, and its mark.
        var bits = Enumerable.Range(0, 4).SelectMany(s => play.BitsOf(s)).Where(b => b.ActiveInHierarchy).Select(b => b.Transform.Position).ToArray();
        var (empty, doubled) = (0, 0);
        foreach (var mark in play.srGapMark)
        {
            var at = mark!.Transform.Position;
            // Depth is ignored, since a bit and its mark need only share a place on the board.
            var over = bits.Count(b => Vector2.Distance(new Vector2(b.X, b.Y), new Vector2(at.X, at.Y)) < 0.05f);
            // One bit is the only correct cover; none or several must bring up the mark, and its
            // colour tells which.
            Assert.Equal(over != 1, mark.SceneObject.ActiveInHierarchy);
            if (over == 0)
            {
                empty++;
                Assert.Equal(play.colorGapEmpty, mark.Color);
            }
            else if (over > 1)
            {
                doubled++;
                Assert.Equal(play.colorGapDouble, mark.Color);
            }
        }

        // With 25 bits for 25 cells, any doubled cell leaves another empty, so a failed board must
        // have a gap. This also catches a picture read at the wrong moment.
        Assert.True(empty > 0);
        // The screen's own counts must agree with those taken from the picture.
        Assert.Equal((empty, doubled), (play.GapsEmpty, play.GapsDoubled));

        // Gone with the flash, before the squares go home.
        host.Run(1.4);
        Assert.False(play.GapsShown);
        Assert.All(play.srGapMark, m => Assert.False(m!.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_solved_panel_bursts_and_says_Perfect_only_when_the_moves_match_the_best_count(bool wasteMoves)
    {
        using var host = CarouselFixture.Play(seed: 8);
        CarouselFixture.PastFlyIn(host);
        var play = host.Get<PlayScene>();
        if (wasteMoves)
        {
            // A full circle of the Up square changes nothing but costs four moves.
            for (var i = 0; i < 4; i++)
            {
                // Each turn must have ended before the next is asked for, so that all four are
                // counted.
                host.RunUntil(() => !play.isTestRunning, 3);
                play.SquareUp();
            }

            host.RunUntil(() => !play.isTestRunning, 3);
            Assert.Equal("4", play.txtMoves_Live!.Value);
        }

        PlayScreenTests.Solve(host, play);
        host.RunUntil(() => play.canvasComplete!.SceneObject.ActiveSelf, 3);

        // The wasted circle leaves the board as it was but raises the count above the best, so the
        // same solution no longer earns the word.
        Assert.Equal(!wasteMoves, play.goPerfect!.ActiveInHierarchy);
        Assert.True(play.fxSolvedBurst!.IsPlaying);
        // The live text has to show the full count, wasted moves included.
        Assert.Equal(play.MovesMade.ToString(System.Globalization.CultureInfo.InvariantCulture), play.txtMoves_Live!.Value);
        host.Run(1.5);
        // The burst's object must be switched off by 1.5 seconds after the panel was seen.
        Assert.False(play.fxSolvedBurst.SceneObject.ActiveSelf);
    }
}
