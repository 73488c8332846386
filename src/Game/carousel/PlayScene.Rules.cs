using System.Globalization;
using System.Numerics;
using Engine;
using Game.App;

namespace Game.Carousel;

/// <summary>The play screen's board rules: the per-frame driver with its difficulties, the check and the minimum count.</summary>
public sealed partial class PlayScene
{
    private readonly bool[] covered = new bool[Bits];
    private readonly int[] code = new int[Bits];
    private readonly int[] counts = new int[4];
    private readonly int[] best = new int[4];
    private readonly CarouselSolver solver = new();

    /// <summary>One frame of the running centre turn and of every turning square, in square order.</summary>
    public void RotateSquare()
    {
        StepCenterTurn();
        DriveSquare(scriptUp!, ref isRotateUp, ref rotatedUp, ref noPlayerU);
        DriveSquare(scriptLeft!, ref isRotateLeft, ref rotatedLeft, ref noPlayerL);
        DriveSquare(scriptDown!, ref isRotateDown, ref rotatedDown, ref noPlayerD);
        DriveSquare(scriptRight!, ref isRotateRight, ref rotatedRight, ref noPlayerR);
    }

    /// <summary>
    /// The check: every cell covered by a shown bit of some square in its present orientation. Success colours the
    /// completion picture by which square shows each bit and turns it to the Up square's angle.
    /// </summary>
    public void CheckGameOver()
    {
        if (isTestRunning)
        {
            return;
        }

        isTestRunning = true;
        if (difficulty == "hard")
        {
            CancelInvoke(nameof(RotateCenterPoint));
        }

        HideHint();
        buttonCheckOut!.SetActive(false);
        AudioBG_Stop();
        AudioClick_Play();

        isCheckOk = Cover(rotatedUp, rotatedLeft, rotatedDown, rotatedRight);
        if (!isCheckOk)
        {
            isComplete = true;
            return;
        }

        for (var j = 0; j < Bits; j++)
        {
            uiColorSolution[j].Color = code[j] switch
            {
                1 => colorSolutionUp,
                2 => colorSolutionLeft,
                3 => colorSolutionDown,
                4 => colorSolutionRight,
                _ => Color4.White,
            };
        }

        var u = Angles.Normalize(objUp!.Transform.EulerAngles.Z);
        var c = Angles.Normalize(objCenter!.Transform.EulerAngles.Z);
        goColorSolution!.Transform.EulerAngles = new Vector3(0f, 0f, c > 10f ? u : u + c);

        Invoke(nameof(UI_Complete), 1f);
        isComplete = true;
    }

    /// <summary>
    /// The fewest moves that solve the board from here, per square. Moves only turn counterclockwise, so taking a
    /// square from count q to orientation t costs (t − q) mod 4. The first call fills the Best texts, later ones
    /// (the hint) the Recount texts.
    /// </summary>
    public void RecountSolution()
    {
        (counts[0], counts[1], counts[2], counts[3]) = (rotatedUp, rotatedLeft, rotatedDown, rotatedRight);
        Solve();
        if (isBest)
        {
            isBest = false;
            Write(txtBestU, best[0]);
            Write(txtBestL, best[1]);
            Write(txtBestD, best[2]);
            Write(txtBestR, best[3]);
            txtMoves_Best!.Value = "Best: " + (best[0] + best[1] + best[2] + best[3]).ToString(CultureInfo.InvariantCulture);
            RememberBest(best[0] + best[1] + best[2] + best[3]);
            return;
        }

        AudioClick_Play();
        Write(txtRecountU, best[0]);
        Write(txtRecountL, best[1]);
        Write(txtRecountD, best[2]);
        Write(txtRecountR, best[3]);
    }

    /// <summary>The bit of a square over a cell after q counterclockwise quarter turns (0-based both).</summary>
    internal int BitOver(int cell, int quarters) => quarters switch
    {
        1 => indexRotate1[cell] - 1,
        2 => indexRotate2[cell] - 1,
        3 => indexRotate3[cell] - 1,
        _ => cell,
    };

    /// <summary>Moves from count q to orientation t: (t − q) mod 4, and 0 for a count outside 0..3.</summary>
    internal static int MovesTo(int target, int quarters) =>
        quarters is < 0 or > 3 ? 0 : (target - quarters + 4) % 4;

    // Fills covered and code for the four squares at those counts; true when every cell is covered.
    private bool Cover(int up, int left, int down, int right)
    {
        Array.Clear(covered);
        Array.Clear(code);
        for (var i = 0; i < Bits; i++)
        {
            CoverCell(i, upSquare, up, 1);
            CoverCell(i, leftSquare, left, 2);
            CoverCell(i, downSquare, down, 3);
            CoverCell(i, rightSquare, right, 4);
        }

        foreach (var c in covered)
        {
            if (!c)
            {
                return false;
            }
        }

        return true;
    }

    private void CoverCell(int cell, SceneObject[] bits, int quarters, int squareCode)
    {
        var j = BitOver(cell, quarters);
        if (bits[j].ActiveSelf)
        {
            covered[cell] = true;
            code[j] = squareCode;
        }
    }

    // The cheapest orientations that pass the check, into best: an exact search over the board's states. A square
    // whose pattern looks the same turned (none shown, or only the middle bit) may stand differently from the
    // others, and then costs nothing to leave as it is.
    private void Solve()
    {
        LoadSolver(solver);
        solver.Search(counts[0], counts[1], counts[2], counts[3]);
        var goal = solver.Goal;
        for (var s = 0; s < 4; s++)
        {
            // No state solves a board whose deal is broken; keep the plain count rather than nothing.
            best[s] = MovesTo(goal < 0 ? 0 : CarouselSolver.CountIn(goal, s), counts[s]);
        }
    }

    /// <summary>The cells each square covers in each orientation, from the quarter-turn tables the check reads. It only
    /// reads the board, so a scripted player can load its own solver without touching the deal.</summary>
    internal void LoadSolver(CarouselSolver into)
    {
        for (var s = 0; s < 4; s++)
        {
            var bits = BitsOf(s);
            for (var q = 0; q < 4; q++)
            {
                var cells = 0;
                for (var i = 0; i < Bits; i++)
                {
                    if (bits[BitOver(i, q)].ActiveSelf)
                    {
                        cells |= 1 << i;
                    }
                }

                into.SetCover(s, q, cells);
            }
        }
    }

    private static void Write(Text? text, int value)
    {
        if (text is not null)
        {
            text.Value = NumberTexts.Of(value);
        }
    }

    private void DriveSquare(Square script, ref bool isRotate, ref int rotated, ref int noPlayer)
    {
        if (!isRotate)
        {
            return;
        }

        if (difficulty == "hard")
        {
            CancelInvoke(nameof(RotateCenterPoint));
        }

        if (!StepSquareTurn(script, ref isRotate, ref rotated))
        {
            return;
        }

        noPlayer++;
        ShowMoves();
        RefreshToGo();
        switch (difficulty)
        {
            case "easy":
                // Another square still turning keeps the board busy until it ends too.
                isTestRunning = IsAnySquareTurning;
                break;
            case "medium":
                RotateCenterPoint();
                break;
            case "hard":
                RotateCenterPoint();
                ArmAutomaticTurn();
                break;
        }
    }
}
