using Engine;

namespace Game;

/// <summary>
/// The computer playing side 2: it throws in side 2's throw mode, waits as a person would, runs the move search and
/// picks a token by one of two priority lists, "tokens first" or "more apples". It calls what a person's taps call.
/// </summary>
public sealed partial class PlayGame
{
    public const int NoPiece = 100;

    /// <summary>Starts one computer turn (or extra throw) with side 2's roll time on the main cube.</summary>
    public void RunAI()
    {
        if (cubeRolling is not null)
        {
            cubeRolling.timeToRun = timeToRun2;
        }

        StartSequence(ComputerTurn());
    }

    private IEnumerator<Wait> ComputerTurn()
    {
        yield return Wait.Seconds(1f);
        int v;
        switch (playModePC)
        {
            case 3:
                v = UsePattern_AI();
                yield return Wait.Seconds(0.5f);
                break;
            case 2:
                v = UseGuess_AI();
                yield return Wait.Seconds(1.4f);
                break;
            case 1:
                v = UseDice_AI();
                yield return Wait.Seconds(timeToRun2 + 0.2f);
                break;
            default:
                v = 0;
                break;
        }

        if (playModePC == 3)
        {
            HighlightCube(dicePattern2[cubePatternPC], mrDicePattern2[cubePatternPC]);
            cubePatternPC = cubePatternPC >= 5 ? 0 : cubePatternPC + 1;
        }
        else if (playModePC == 2)
        {
            AudioClick_Play();
            HighlightCube(dicePattern2[cubePatternPC], mrDicePattern2[cubePatternPC]);
            for (var i = 0; i < 6; i++)
            {
                if (i != cubePatternPC)
                {
                    mrDicePattern2[i].Material = matCube_Unhide;
                }
            }
        }

        step = v;
        yield return Wait.Seconds(0.2f);

        PossibleField();
        piece = winnerIs != 0 ? Decesion_MoreApples() : Decesion_TokenFirst();
        if (piece == NoPiece)
        {
            yield break;
        }

        yield return Wait.Seconds(0.5f);
        MakeStep();
    }

    /// <summary>The computer's joker comes at the last of its home-waiting throws; it never throws a 6 while it holds one.</summary>
    private bool TryJoker_AI()
    {
        if (goJoker2 is null || !goJoker2.ActiveSelf || waitingFor6 != 1)
        {
            return false;
        }

        goJoker2.SetActive(false);
        AuditJoker();
        Invoke(nameof(Joker2_Delay), JokerEffectDelay);
        AudioSucc_Play();
        return true;
    }

    private int ThrowValue_AI() =>
        goJoker2 is not null && goJoker2.ActiveSelf && waitingFor6 >= 2 ? Random.Range(1, 6) : RandomThrow();

    public int UseDice_AI()
    {
        if (TryJoker_AI())
        {
            return 6;
        }

        AudioRolling_Play();
        var v = ThrowValue_AI();
        Roll(cubeRolling, v);
        return v;
    }

    public int UseGuess_AI()
    {
        if (TryJoker_AI())
        {
            return 6;
        }

        var v = ThrowValue_AI();
        cubePatternPC = DealGuess(cubeRollingPC, mrDicePattern2, null, v);
        return v;
    }

    public int UsePattern_AI()
    {
        for (var i = 0; i < 6; i++)
        {
            mrDicePattern2[i].Material = matCube_Unhide;
        }

        return spriteNoPC[cubePatternPC] + 1;
    }

    /// <summary>"First Tokens": a capture, else a move into the target, else entering the board, else the furthest advance.</summary>
    public int Decesion_TokenFirst()
    {
        piece = NoPiece;
        int capture = NoPiece, target = NoPiece, entry = NoPiece, advance = NoPiece;
        var bestProgress = 0;
        for (var i = 0; i < 4; i++)
        {
            if (!statusPossible[i])
            {
                continue;
            }

            var d = goPossible[i];
            var f = Status.Number(d);
            if (Status.IsCircuit(d) && IsSide1Status(d))
            {
                capture = i;
            }

            if (Status.IsTarget(d) && f < step)
            {
                target = i;
            }

            if (Status.IsCircuit(d) && f == 13)
            {
                entry = i;
            }

            if (Status.IsCircuit(d))
            {
                // Along side 2's path from its entry field 13: 13..25 first, then 0..12.
                var progress = f >= 13 ? f - 13 : f + 13;
                if (progress > bestProgress)
                {
                    bestProgress = progress;
                    advance = i;
                }
            }

            piece = i;
        }

        piece = First(capture, target, entry, advance, piece);
        return piece;
    }

    /// <summary>The apple rules' list: captures of loaded tokens, apples, safe fields; bananas only when nothing else is left.</summary>
    public int Decesion_MoreApples()
    {
        piece = NoPiece;
        int capture = NoPiece, entry = NoPiece, targetLoaded = NoPiece, targetEmpty = NoPiece;
        int apple = NoPiece, empty = NoPiece, bananaEmpty = NoPiece, bananaLoaded = NoPiece, lowest = NoPiece;
        var mostApples = int.MinValue;
        var captureVictimApples = 0;
        var onCircuit = 0;
        for (var j = 3; j >= 0; j--)
        {
            if (!statusPossible[j])
            {
                continue;
            }

            lowest = j;
            var d = goPossible[j];
            var f = Status.Number(d);
            var a = giftPiece2[j];
            if (Status.IsCircuit(d))
            {
                onCircuit++;
                switch (giftItem[f])
                {
                    case 2 when a == 0:
                        bananaEmpty = j;
                        break;
                    case 2:
                        bananaLoaded = j;
                        break;
                    case 1 when a >= mostApples:
                        apple = j;
                        mostApples = a;
                        break;
                    case 0:
                        empty = j;
                        break;
                }

                for (var m = 0; m < 4; m++)
                {
                    if (status1[m] == d && (capture == NoPiece || giftPiece1[m] > captureVictimApples))
                    {
                        capture = j;
                        captureVictimApples = giftPiece1[m];
                    }
                }

                if (f == 13)
                {
                    entry = j;
                }
            }
            else if (Status.IsTarget(d) && f < step)
            {
                if (a > 0)
                {
                    if (targetLoaded == NoPiece || a > giftPiece2[targetLoaded])
                    {
                        targetLoaded = j;
                    }
                }
                else
                {
                    targetEmpty = j;
                }
            }
        }

        var entryFirst = onCircuit <= 2 ? entry : NoPiece;
        piece = First(capture, entryFirst, targetLoaded, apple, empty, entry, targetEmpty, bananaEmpty, bananaLoaded, lowest);
        return piece;
    }

    private bool IsSide1Status(string status)
    {
        for (var m = 0; m < 4; m++)
        {
            if (status1[m] == status)
            {
                return true;
            }
        }

        return false;
    }

    private static int First(params ReadOnlySpan<int> candidates)
    {
        foreach (var c in candidates)
        {
            if (c != NoPiece)
            {
                return c;
            }
        }

        return NoPiece;
    }
}
