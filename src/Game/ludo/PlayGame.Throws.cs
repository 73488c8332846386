using System.Numerics;
using Engine;

namespace Game.Ludo;

/// <summary>How the side to play gets its throw (dice, guess or pattern) and how the turn passes between the sides.</summary>
public sealed partial class PlayGame
{
    /// <summary>Ten rows of six, each a permutation of 1..6; every third entry is redrawn at random.</summary>
    private static readonly int[] ThrowTable =
    [
        3, 5, 1, 2, 6, 4,
        2, 3, 6, 1, 5, 4,
        6, 2, 1, 4, 3, 5,
        1, 2, 6, 4, 3, 5,
        2, 4, 5, 6, 1, 3,
        5, 4, 6, 1, 3, 2,
        4, 5, 1, 2, 6, 3,
        1, 4, 6, 2, 5, 3,
        2, 6, 1, 4, 3, 5,
        2, 1, 6, 5, 3, 4,
    ];

    private readonly List<int> guessValues = new(6);

    /// <summary>The match's throw sequence: the table with every third entry random, read from a random place.</summary>
    public void SetRandomThrow()
    {
        Array.Copy(ThrowTable, randomThrow, 60);
        RedrawRandomEntries();
        indexRandom = Rules.Range(0, 60);
    }

    /// <summary>The next value of the throw sequence; after entry 58 it wraps to 0 and redraws the random entries.</summary>
    public int RandomThrow()
    {
        indexRandom += 1;
        if (indexRandom >= 59)
        {
            indexRandom = 0;
            RedrawRandomEntries();
        }

        return randomThrow[indexRandom];
    }

    private void RedrawRandomEntries()
    {
        for (var i = 0; i < 60; i += 3)
        {
            randomThrow[i] = Rules.Range(1, 7);
        }
    }

    /// <summary>The side in <see cref="piecePool"/> may throw; its turn indicator shows.</summary>
    public void Throw_On()
    {
        InTurn_On();
        canThrow = true;
    }

    /// <summary>No throwing; both indicators off; the main cube takes the roll time of the side to play.</summary>
    public void Throw_Off()
    {
        InTurn_Off();
        canThrow = false;
        if (cubeRolling is not null)
        {
            cubeRolling.timeToRun = piecePool == 1 ? timeToRun1 : timeToRun2;
        }
    }

    public void Throw1() => FixedThrow(1);

    public void Throw2() => FixedThrow(2);

    public void Throw3() => FixedThrow(3);

    public void Throw4() => FixedThrow(4);

    public void Throw5() => FixedThrow(5);

    public void Throw6() => FixedThrow(6);

    private void FixedThrow(int n)
    {
        if (!canThrow)
        {
            return;
        }

        Throw_Off();
        cubeRolling?.Roll(n);
        step = n;
        Invoke(nameof(PossibleField), timeDelayRolling);
    }

    /// <summary>A person's tap on the dice position: the next value of the sequence, the cube rolls to it.</summary>
    public void ThrowDice_Human()
    {
        NoteAction(MatchActionKind.Throw, 0);
        NotePersonThrow();
        Throw_Off();
        var d = RandomThrow();
        AudioRolling_Play();
        cubeRolling?.Roll(d);
        step = d;
        timeDelayRolling = (piecePool == 1 ? timeToRun1 : timeToRun2) + 0.2f;
        Invoke(nameof(PossibleField), timeDelayRolling);
    }

    /// <summary>
    /// A person's pick of pattern cube k (1..6) of the side to play: every face shows, the picked cube is
    /// highlighted, and its value (the face in pattern mode, the hidden value in guess mode) is the throw.
    /// </summary>
    public void PickPattern_Human(int k)
    {
        var renderers = piecePool == 1 ? mrDicePattern1 : mrDicePattern2;
        var cubes = piecePool == 1 ? dicePattern1 : dicePattern2;
        var pickMode = piecePool == 1 ? playMode1 : playModePC;
        if (pickMode is 2 or 3)
        {
            NoteAction(pickMode == 2 ? MatchActionKind.Guess : MatchActionKind.Pattern, k);
        }

        NotePersonThrow();
        Throw_Off();
        for (var i = 0; i < 6; i++)
        {
            renderers[i].Material = matCube_Unhide;
        }

        AudioClick_Play();
        HighlightCube(cubes[k - 1], renderers[k - 1]);
        var mode = piecePool == 1 ? playMode1 : playModePC;
        if (mode == 3)
        {
            step = (piecePool == 1 ? spriteNo1 : spriteNoPC)[k - 1] + 1;
        }
        else if (mode == 2)
        {
            step = (piecePool == 1 ? cubePatterns1 : cubePatterns2)[k - 1];
        }
        else
        {
            return;
        }

        Invoke(nameof(PossibleField), timeDelayFind);
    }

    /// <summary>The picked cube turns golden and a short flash shows behind it.</summary>
    private void HighlightCube(SceneObject cube, MeshRenderer renderer)
    {
        renderer.Material = matCube_Selected;
        mrDiceToHide = renderer;
        if (dicesBG is null)
        {
            return;
        }

        // The flash takes itself away after 0.2 s.
        var p = cube.Transform.Position;
        PlaceEffect(dicesBG, new Vector3(p.X, p.Y, p.Z + 1f));
    }

    /// <summary>Deals 1..6 in random order, faces hidden, to the pattern cubes of the side to play.</summary>
    public void UseGuess_Human()
    {
        var cubes = piecePool == 1 ? cubeRolling1 : cubeRollingPC;
        var renderers = piecePool == 1 ? mrDicePattern1 : mrDicePattern2;
        var hidden = piecePool == 1 ? cubePatterns1 : cubePatterns2;
        DealGuess(cubes, renderers, hidden);
    }

    /// <summary>A random permutation of 1..6 onto six cubes, each hidden and rolling to its value.</summary>
    private int DealGuess(CubeRolling[] cubes, MeshRenderer[] renderers, int[]? hidden, int wanted = 0)
    {
        guessValues.Clear();
        for (var v = 1; v <= 6; v++)
        {
            guessValues.Add(v);
        }

        AudioRolling_Play();
        var holder = 0;
        for (var i = 0; i < 6; i++)
        {
            var r = Rules.Range(0, guessValues.Count);
            var v = guessValues[r];
            guessValues.RemoveAt(r);
            renderers[i].Material = matCube_Hide;
            if (hidden is not null)
            {
                hidden[i] = v;
            }

            if (v == wanted)
            {
                holder = i;
            }

            cubes[i]?.Roll(v);
        }

        return holder;
    }

    /// <summary>Every face of the side's pattern cubes shows.</summary>
    public void UsePattern_Human()
    {
        var renderers = piecePool == 1 ? mrDicePattern1 : mrDicePattern2;
        for (var i = 0; i < 6; i++)
        {
            renderers[i].Material = matCube_Unhide;
        }
    }

    /// <summary>
    /// The turn hand-over: a side with every token in its target wins; otherwise the other side's dice are tidied,
    /// the dice of the side in <see cref="piecePool"/> are prepared, and the computer starts when it is its turn.
    /// </summary>
    public void SetDice(bool isChangeOfPool)
    {
        if (Status.AllInTarget(status1))
        {
            SetWinner(1);
            return;
        }

        if (Status.AllInTarget(status2))
        {
            SetWinner(2);
            return;
        }

        TidyOtherDice();
        if (piecePool == 1)
        {
            PrepareSide1();
        }
        else
        {
            PrepareSide2();
        }

        if (piecePool == 2 && !isModePC_Human && (isChangeOfPool || step == 6))
        {
            RunAI();
        }
    }

    private void TidyOtherDice()
    {
        var otherMode = piecePool == 1 ? playModePC : playMode1;
        if (otherMode == 1)
        {
            dicePos[piecePool == 1 ? 1 : 0].SetActive(false);
            dice!.SetActive(false);
            if (piecePool == 2)
            {
                cubeRolling!.SetShadowOff();
            }
        }
        else if (otherMode is 2 or 3 && mrDiceToHide is not null)
        {
            mrDiceToHide.Material = matCube_Unhide;
        }
    }

    private void PrepareSide1()
    {
        switch (playMode1)
        {
            case 1:
                PlaceDiceAt(0);
                InTurn_On();
                canThrow = true;
                break;
            case 2:
                dicePos[1].SetActive(false);
                HideDice();
                UseGuess_Human();
                Invoke(nameof(Throw_On), timeDelayRolling);
                break;
            case 3:
                dicePos[1].SetActive(false);
                HideDice();
                InTurn_On();
                canThrow = true;
                break;
        }
    }

    private void PrepareSide2()
    {
        switch (playModePC)
        {
            case 1:
                PlaceDiceAt(1);
                InTurn_On();
                canThrow = isModePC_Human;
                break;
            case 2:
                HideDice();
                if (isModePC_Human)
                {
                    UseGuess_Human();
                    Invoke(nameof(Throw_On), timeDelayRolling);
                }
                else
                {
                    InTurn_On();
                }

                break;
            case 3:
                HideDice();
                InTurn_On();
                canThrow = isModePC_Human;
                break;
        }
    }

    /// <summary>The main cube stands at a side's dice position (keeping its depth) with its shadow under it.</summary>
    private void PlaceDiceAt(int side)
    {
        dicePos[side].SetActive(true);
        dice!.SetActive(true);
        var at = dicePos[side].Transform.Position;
        var z = dice.Transform.Position.Z;
        dice.Transform.Position = new Vector3(at.X, at.Y, z);
        cubeRolling!.InitPosition = dice.Transform.Position;
        cubeRolling.SetShadow();
        cubeRolling.SetShadowOn();
    }

    private void HideDice()
    {
        dice!.SetActive(false);
        cubeRolling!.SetShadowOff();
    }

    /// <summary>The die set up (<see cref="SetDice"/>) 0.5 s after its start.</summary>
    public SequenceRoutine SetDice_True() => setDiceLater.Get().For(true);

    public SequenceRoutine SetDice_False() => setDiceLater.Get().For(false);

    private RoutinePool<SetDiceLater>? setDiceLaterPool;

    private RoutinePool<SetDiceLater> setDiceLater => setDiceLaterPool ??= new RoutinePool<SetDiceLater>(() => new SetDiceLater(this));

    private sealed class SetDiceLater(PlayGame game) : SequenceRoutine
    {
        private bool value;

        public SetDiceLater For(bool turn)
        {
            value = turn;
            return this;
        }

        protected override Wait? Step(int step)
        {
            if (step == 0)
            {
                return Wait.Seconds(0.5f);
            }

            game.SetDice(value);
            return null;
        }
    }

    /// <summary>The same side throws again (the home-waiting rule).</summary>
    public void RunThrowAgain()
    {
        if (piecePool == 2 && !isModePC_Human)
        {
            RunAI();
            return;
        }

        var mode = piecePool == 2 ? playModePC : playMode1;
        switch (mode)
        {
            case 3:
                UsePattern_Human();
                InTurn_On();
                canThrow = true;
                break;
            case 2:
                UseGuess_Human();
                Invoke(nameof(Throw_On), timeDelayRolling);
                break;
            case 1:
                if (piecePool == 2)
                {
                    timeDelayFind = timeToRun2;
                }

                InTurn_On();
                canThrow = true;
                break;
        }
    }
}
