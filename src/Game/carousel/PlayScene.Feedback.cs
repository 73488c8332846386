using Engine;
using Game.App;
using Game.Fx;

namespace Game.Carousel;

/// <summary>
/// What the play screen tells the player beyond the counts it owes: the moves made so far, live; after a failed
/// check the cells left empty or covered twice, marked while the centre flashes; after success a burst over the
/// board and "Perfect!" when the moves match the best count.
/// </summary>
public sealed partial class PlayScene
{
    /// <summary>A mark for each slot of the Up square (by bit number − 1); the gathered squares share its cells.</summary>
    public SpriteRenderer?[] srGapMark = new SpriteRenderer?[Bits];

    public Color4 colorGapEmpty = Color4.FromHex(0xFF4D5E);
    public Color4 colorGapDouble = Color4.FromHex(0xFFB53D);

    public Text? txtMoves_Live;
    public StarBurst? fxSolvedBurst;
    public SceneObject? goPerfect;

    private readonly int[] coverCount = new int[Bits];
    private int movesBest = -1;

    /// <summary>Cells of the last failed check that no square covered (marked red) or two covered (marked amber).</summary>
    public int GapsEmpty { get; private set; }

    public int GapsDoubled { get; private set; }

    /// <summary>Whether the gap marks are showing.</summary>
    public bool GapsShown { get; private set; }

    public int MovesMade => noPlayerU + noPlayerL + noPlayerD + noPlayerR;

    /// <summary>The solved board was reached in as few moves as the best count allows.</summary>
    public bool IsPerfect => movesBest >= 0 && MovesMade <= movesBest;

    private void ShowMoves()
    {
        if (txtMoves_Live is not null)
        {
            txtMoves_Live.Value = NumberTexts.Of(MovesMade);
        }
    }

    private void RememberBest(int total) => movesBest = total;

    /// <summary>Counts, per cell of the gathered board, how many squares show a bit there.</summary>
    private void CountGaps()
    {
        Array.Clear(coverCount);
        for (var s = 0; s < 4; s++)
        {
            var bits = BitsOf(s);
            var quarters = QuartersOf(s);
            for (var cell = 0; cell < Bits; cell++)
            {
                if (bits[BitOver(cell, quarters)].ActiveSelf)
                {
                    coverCount[cell]++;
                }
            }
        }

        (GapsEmpty, GapsDoubled) = (0, 0);
        foreach (var n in coverCount)
        {
            if (n == 0)
            {
                GapsEmpty++;
            }
            else if (n > 1)
            {
                GapsDoubled++;
            }
        }
    }

    private void ShowGaps(bool show)
    {
        GapsShown = show;
        var up = rotatedUp & 3;
        for (var cell = 0; cell < Bits; cell++)
        {
            // The mark of a cell sits in the Up square's slot that lies over it now.
            var mark = srGapMark[BitOver(cell, up)];
            if (mark is null)
            {
                continue;
            }

            var n = coverCount[cell];
            var marked = show && n != 1;
            if (marked)
            {
                mark.Color = n == 0 ? colorGapEmpty : colorGapDouble;
            }

            mark.SceneObject.SetActive(marked);
        }
    }

    private void CelebrateSolved()
    {
        fxSolvedBurst?.Play();
        goPerfect?.SetActive(IsPerfect);
    }

    private int QuartersOf(int square) => (square switch
    {
        0 => rotatedUp,
        1 => rotatedLeft,
        2 => rotatedDown,
        _ => rotatedRight,
    }) & 3;
}
