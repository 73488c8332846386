using Engine;

namespace Game.Ludo;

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

        StartSequence(computerTurns.Get());
    }

    // A turn may start the next one from its own step (no move: the same side throws again), so two are kept.
    private RoutinePool<ComputerTurn>? computerTurnPool;

    private RoutinePool<ComputerTurn> computerTurns => computerTurnPool ??= new RoutinePool<ComputerTurn>(() => new ComputerTurn(this));

    /// <summary>
    /// One computer turn: wait 1 s, throw in side 2's mode and wait as long as the throw shows, mark the cube, 0.2 s,
    /// search and decide, then 0.5 s and move. Steps rather than an iterator, so a turn makes nothing.
    /// </summary>
    private sealed class ComputerTurn(PlayGame game) : SequenceRoutine
    {
        private int v;

        protected override Wait? Step(int step)
        {
            switch (step)
            {
                case 0:
                    return Wait.Seconds(1f);
                case 1:
                    switch (game.playModePC)
                    {
                        case 3:
                            v = game.UsePattern_AI();
                            return Wait.Seconds(0.5f);
                        case 2:
                            v = game.UseGuess_AI();
                            return Wait.Seconds(1.4f);
                        case 1:
                            v = game.UseDice_AI();
                            return Wait.Seconds(game.timeToRun2 + 0.2f);
                        default:
                            // No throw to wait for: straight on to the cube.
                            v = 0;
                            GoTo(3);
                            return ShowThrow();
                    }

                case 2:
                    return ShowThrow();
                case 3:
                    game.PossibleField();
                    game.piece = game.winnerIs != 0 ? game.Decesion_MoreApples() : game.Decesion_TokenFirst();
                    return game.piece == NoPiece ? null : Wait.Seconds(0.5f);
                case 4:
                    game.MakeStep();
                    return null;
                default:
                    return null;
            }
        }

        private Wait ShowThrow()
        {
            game.ShowComputerCube();
            game.step = v;
            return Wait.Seconds(0.2f);
        }
    }

    private void ShowComputerCube()
    {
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
    }

    /// <summary>The computer's joker comes at the last of its home-waiting throws; it never throws a 6 while it holds one.</summary>
    private bool TryComputerJoker()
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

    private int ComputerThrowValue() =>
        goJoker2 is not null && goJoker2.ActiveSelf && waitingFor6 >= 2 ? Rules.Range(1, 6) : RandomThrow();

    public int UseDice_AI()
    {
        if (TryComputerJoker())
        {
            return 6;
        }

        AudioRolling_Play();
        var v = ComputerThrowValue();
        cubeRolling?.Roll(v);
        return v;
    }

    public int UseGuess_AI()
    {
        if (TryComputerJoker())
        {
            return 6;
        }

        var v = ComputerThrowValue();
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
        piece = TokenFirstFor(ViewOf(2));
        return piece;
    }

    /// <summary>The apple rules' list: captures of loaded tokens, apples, safe fields; bananas only when nothing else is left.</summary>
    public int Decesion_MoreApples()
    {
        piece = MoreApplesFor(ViewOf(2));
        return piece;
    }

    /// <summary>"First Tokens" as it would play for <paramref name="side"/> (1 or 2) over the moves found for the current throw.</summary>
    public int TokenFirstOf(int side) => TokenFirstFor(ViewOf(side));

    /// <summary>The apple rules' list as it would play for <paramref name="side"/> (1 or 2) over the moves found for the current throw.</summary>
    public int MoreApplesOf(int side) => MoreApplesFor(ViewOf(side));

    /// <summary>
    /// A side's view of the board for the decision lists: its own tokens' apples, the other side's statuses and
    /// apples, and the field where its path enters the loop. The computer plays side 2; the lab's player, side 1.
    /// </summary>
    internal SideView ViewOf(int side) =>
        side == 1 ? new SideView(giftPiece1, status2, giftPiece2, 0) : new SideView(giftPiece2, status1, giftPiece1, 13);

    /// <summary>"First Tokens" for the side of <paramref name="view"/>, over the moves found for the current throw.</summary>
    internal int TokenFirstFor(in SideView view)
    {
        int capture = NoPiece, target = NoPiece, entry = NoPiece, advance = NoPiece, last = NoPiece;
        var bestProgress = 0;
        for (var i = 0; i < 4; i++)
        {
            if (!statusPossible[i])
            {
                continue;
            }

            var d = goPossible[i];
            var f = Status.Number(d);
            if (Status.IsCircuit(d) && Array.IndexOf(view.OtherStatus, d) >= 0)
            {
                capture = i;
            }

            if (Status.IsTarget(d) && f < step)
            {
                target = i;
            }

            if (Status.IsCircuit(d) && f == view.EntryField)
            {
                entry = i;
            }

            if (Status.IsCircuit(d))
            {
                // Along the side's own path round the loop, from its entry field.
                var progress = (f - view.EntryField + 26) % 26;
                if (progress > bestProgress)
                {
                    bestProgress = progress;
                    advance = i;
                }
            }

            last = i;
        }

        return First(capture, target, entry, advance, last);
    }

    /// <summary>The apple rules' list for the side of <paramref name="view"/>, over the moves found for the current throw.</summary>
    internal int MoreApplesFor(in SideView view)
    {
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
            var a = view.OwnGifts[j];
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
                    if (view.OtherStatus[m] == d && (capture == NoPiece || view.OtherGifts[m] > captureVictimApples))
                    {
                        capture = j;
                        captureVictimApples = view.OtherGifts[m];
                    }
                }

                if (f == view.EntryField)
                {
                    entry = j;
                }
            }
            else if (Status.IsTarget(d) && f < step)
            {
                if (a > 0)
                {
                    if (targetLoaded == NoPiece || a > view.OwnGifts[targetLoaded])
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
        return First(capture, entryFirst, targetLoaded, apple, empty, entry, targetEmpty, bananaEmpty, bananaLoaded, lowest);
    }

    /// <summary>What a decision list reads of one side (see <see cref="ViewOf"/>).</summary>
    internal readonly record struct SideView(int[] OwnGifts, string[] OtherStatus, int[] OtherGifts, int EntryField);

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
