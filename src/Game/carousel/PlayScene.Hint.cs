using Engine;
using Game.Fx;

namespace Game;

/// <summary>
/// The hint (the H key): the next quarter turn of a shortest solution, marked on the square to turn, or on the
/// check button when the board already fits. It moves nothing and counts nothing; the next move or check takes
/// it away. A turn under way counts as done, so a hint asked for mid-turn is about the board that turn leaves.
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

    public void ShowHint()
    {
        if (isComplete || isCompleteNo)
        {
            return;
        }

        counts[0] = Settled(rotatedUp, isRotateUp);
        counts[1] = Settled(rotatedLeft, isRotateLeft);
        counts[2] = Settled(rotatedDown, isRotateDown);
        counts[3] = Settled(rotatedRight, isRotateRight);
        LoadSolver();
        solver.Search(counts[0], counts[1], counts[2], counts[3]);

        HideHint();
        var next = solver.NextMove;
        var mark = next >= 0 ? goHintSquare[next] : solver.Distance == 0 ? goHintCheck : null;
        if (mark is null)
        {
            return;
        }

        HintShown = next >= 0 ? next : HintCheck;
        mark.SetActive(true);
        mark.GetComponent<Breathe>()?.Restart();
        for (var i = 0; i < mark.Transform.ChildCount; i++)
        {
            mark.Transform.GetChild(i).SceneObject.GetComponent<Breathe>()?.Restart();
        }

        AudioClick_Play();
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
