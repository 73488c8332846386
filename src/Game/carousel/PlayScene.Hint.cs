using Engine;
using Game.Fx;

namespace Game.Carousel;

/// <summary>
/// The hint (the H key and the Hint button, one behaviour): the next quarter turn of a shortest solution, marked on
/// the square to turn, or on the check button when the board already fits, and the "to go" column of quarter turns
/// each square still needs, shown from the first hint on. It moves nothing and counts nothing; the next move or
/// check takes the mark away, and each move that ends brings the column up to date. A turn under way counts as
/// done, so a mark asked for mid-turn is about the board that turn leaves.
/// </summary>
public sealed partial class PlayScene
{
    /// <summary>The value of <see cref="HintShown"/> while the check button is marked.</summary>
    public const int HintCheck = 4;

    /// <summary>The mark on each square (Up, Left, Down, Right); it rides along with its square.</summary>
    public SceneObject?[] goHintSquare = new SceneObject?[4];

    /// <summary>The mark on the check button.</summary>
    public SceneObject? goHintCheck;

    /// <summary>What the hint shows: a square 0 Up .. 3 Right, <see cref="HintCheck"/>, or −1 for nothing.</summary>
    public int HintShown { get; private set; } = -1;

    /// <summary>The "to go" column of the info card: hidden until the first hint.</summary>
    public SceneObject? goToGo;

    /// <summary>What the H key and the Hint button do: the recount into the "to go" column, and the mark.</summary>
    public void AskHint()
    {
        if (isComplete || isCompleteNo)
        {
            return;
        }

        RecountSolution();
        goToGo?.SetActive(true);
        RefreshToGo();
        MarkHint();
    }

    /// <summary>The mark alone, with the click.</summary>
    public void ShowHint()
    {
        if (MarkHint())
        {
            AudioClick_Play();
        }
    }

    // Once the column shows, it follows the board: the quarter turns still needed after each move, without a sound,
    // counting a turn under way as done as the mark does.
    private void RefreshToGo()
    {
        if (goToGo is null || !goToGo.ActiveSelf)
        {
            return;
        }

        counts[0] = Settled(rotatedUp, isRotateUp);
        counts[1] = Settled(rotatedLeft, isRotateLeft);
        counts[2] = Settled(rotatedDown, isRotateDown);
        counts[3] = Settled(rotatedRight, isRotateRight);
        Solve();
        Write(txtRecountU, best[0]);
        Write(txtRecountL, best[1]);
        Write(txtRecountD, best[2]);
        Write(txtRecountR, best[3]);
    }

    private bool MarkHint()
    {
        if (isComplete || isCompleteNo)
        {
            return false;
        }

        counts[0] = Settled(rotatedUp, isRotateUp);
        counts[1] = Settled(rotatedLeft, isRotateLeft);
        counts[2] = Settled(rotatedDown, isRotateDown);
        counts[3] = Settled(rotatedRight, isRotateRight);
        LoadSolver(solver);
        solver.Search(counts[0], counts[1], counts[2], counts[3]);

        HideHint();
        var next = solver.NextMove;
        var mark = next >= 0 ? goHintSquare[next] : solver.Distance == 0 ? goHintCheck : null;
        if (mark is null)
        {
            return false;
        }

        HintShown = next >= 0 ? next : HintCheck;
        mark.SetActive(true);
        mark.GetComponent<Breathe>()?.Restart();
        for (var i = 0; i < mark.Transform.ChildCount; i++)
        {
            mark.Transform.GetChild(i).SceneObject.GetComponent<Breathe>()?.Restart();
        }

        return true;
    }

    public void HideHint()
    {
        HintShown = -1;
        foreach (var mark in goHintSquare)
        {
            mark?.SetActive(false);
        }

        goHintCheck?.SetActive(false);
    }

    private static int Settled(int quarters, bool isTurning) => isTurning ? NextQuarter(quarters & 3) : quarters & 3;
}
