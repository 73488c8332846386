using Engine;

namespace Game.Ludo;

/// <summary>
/// A side's actions from whatever source plays it: taps and keys here, or another machine. Every action the match
/// takes is numbered and heard by <see cref="actionTap"/>; a side marked remote takes no input here and is played
/// only through <see cref="Apply"/>, after <see cref="Check"/> found the action legal in the state it meets.
/// The rules draw from their own source when one is given, so nothing drawn for show can shift a throw.
/// </summary>
public sealed partial class PlayGame
{
    /// <summary>The side played from elsewhere (0: both sides are played here).</summary>
    public int remoteSide;

    public IMatchActionTap? actionTap;

    /// <summary>Actions taken so far in this match; the next one is numbered one more.</summary>
    public int actionsTaken;

    private RandomSource? rulesRandom;
    private bool applyingRemote;
    private readonly StateHasher matchHasher = new();

    /// <summary>What the rules draw from: the match's own source when set, else the runtime's (local play as it always was).</summary>
    private RandomSource Rules => rulesRandom ?? Random;

    /// <summary>Gives the rules a source of their own, seeded from the match seed both machines agreed on.</summary>
    public void UseRulesSeed(int seed) => rulesRandom = new RandomSource(seed);

    /// <summary>
    /// The rule state alone: token places, apples, the throw sequence and the rules' draws, the turn flags, the
    /// statistics and the number of actions taken. Nothing drawn or timed for show goes in, so two machines with
    /// different frame times agree on it whenever they wait for the same action.
    /// </summary>
    public ulong MatchHash()
    {
        matchHasher.Reset();
        ((IHashedState)this).AddState(matchHasher);
        matchHasher.Add(actionsTaken);
        matchHasher.Add(sumTries1);
        matchHasher.Add(sumTries2);
        matchHasher.Add(Rules.Draws);
        matchHasher.Add(goJoker1 is { ActiveSelf: true });
        matchHasher.Add(goJoker2 is { ActiveSelf: true });
        return matchHasher.Value;
    }

    /// <summary>
    /// The side to play waits for an action now: a throw, or a choice among markers, with nothing moving and no
    /// step of the rules still due (a throw taken while the board tour or a delayed hand-over still runs would
    /// meet them at a moment that depends on the frame times).
    /// </summary>
    public bool AwaitsAction(int side) =>
        piecePool == side && !isPause && !isOnlineHold && !isMenu && !isMoving && !isMovingHome && !isMovingTarget &&
        canvasComplete is not { ActiveSelf: true } && IsSettled && (canThrow || (canMove && AnyLiveMarker()));

    /// <summary>From the start animation to the end of the board tour: a throw may already be on, the throw aids are not.</summary>
    private bool isStarting;

    private bool IsSettled =>
        !isStarting && !IsInvoking(nameof(PossibleField)) && !IsInvoking(nameof(Throw_On)) && !IsInvoking(nameof(GoHome)) &&
        !IsInvoking(nameof(GoTarget)) && !IsInvoking(nameof(StartMoving)) && !IsInvoking(nameof(ShowWinner)) &&
        boardTourPool is not { AnyRunning: true } && setDiceLaterPool is not { AnyRunning: true } &&
        computerTurnPool is not { AnyRunning: true };

    /// <summary>Why the rules do not allow <paramref name="a"/> now, or null when they do. Call only while <see cref="AwaitsAction"/>.</summary>
    public string? Check(in MatchAction a)
    {
        if (a.Turn != actionsTaken + 1)
        {
            return "out of turn order";
        }

        if (a.Side != piecePool)
        {
            return "not the side to move";
        }

        var mode = a.Side == 1 ? playMode1 : playModePC;
        switch (a.Kind)
        {
            case MatchActionKind.Throw:
                return canThrow && mode == 1 && a.Value == 0 && dicePos[a.Side - 1].ActiveInHierarchy ? null : "no throw allowed";
            case MatchActionKind.Guess:
            case MatchActionKind.Pattern:
                var wanted = a.Kind == MatchActionKind.Guess ? 2 : 3;
                return canThrow && mode == wanted && a.Value is >= 1 and <= 6 ? null : "no such cube";
            case MatchActionKind.Joker:
                var joker = a.Side == 1 ? goJoker1 : goJoker2;
                return canThrow && a.Value == 0 && joker is { ActiveInHierarchy: true } ? null : "no joker to play";
            case MatchActionKind.Marker:
                return canMove && !canThrow && a.Value is >= 0 and <= 3 && statusPossible[a.Value] && LiveMarker(a.Value) is not null ? null : "no such marker";
            default:
                return "unknown action";
        }
    }

    /// <summary>Takes an action of the remote side as a tap of that side would; the caller checked it first.</summary>
    public void Apply(in MatchAction a)
    {
        if (Check(a) is { } why)
        {
            throw new InvalidOperationException($"action {a} refused: {why}");
        }

        applyingRemote = true;
        try
        {
            switch (a.Kind)
            {
                case MatchActionKind.Throw:
                    ThrowDice_Human();
                    break;
                case MatchActionKind.Guess:
                case MatchActionKind.Pattern:
                    PickPattern_Human(a.Value);
                    break;
                case MatchActionKind.Joker:
                    PlayJoker(a.Side, a.Side == 1 ? goJoker1 : goJoker2, a.Side == 1 ? nameof(Joker1_Delay) : nameof(Joker2_Delay));
                    break;
                case MatchActionKind.Marker:
                    TakeMarker(LiveMarker(a.Value)!);
                    break;
            }
        }
        finally
        {
            applyingRemote = false;
        }
    }

    /// <summary>The seat this runtime was given for a match with another machine, taken as the match starts.</summary>
    private void TakeOnlineSeat()
    {
        if (OnlineSeat.Of(Runtime) is not { } seat)
        {
            return;
        }

        remoteSide = seat.RemoteSide;
        actionTap = seat.Tap;
        isModePC_Human = true;
        UseRulesSeed(seat.RulesSeed);
        ShowSideNames();
        FixOnlineOptions();
    }

    /// <summary>Input here for the side in turn is ignored while that side is played from elsewhere.</summary>
    /// <summary>In a match with another machine, a tap here also waits until the rules have settled.</summary>
    private bool IsRemoteTurn => remoteSide != 0 && !applyingRemote && (piecePool == remoteSide || !IsSettled);

    /// <summary>Numbers the action and lets the tap hear it, in the state it was taken in.</summary>
    private void NoteAction(MatchActionKind kind, int value)
    {
        var action = new MatchAction(actionsTaken + 1, kind, piecePool, value);
        if (actionTap is { } tap)
        {
            tap.Taken(action, MatchHash());
        }

        actionsTaken++;
    }

    private SceneObject? LiveMarker(int token)
    {
        var marker = Runtime.Find(MarkerNames[token]);
        return marker is { ActiveInHierarchy: true, IsDestroyed: false } && marker.Tag == TagPossibleField ? marker : null;
    }

    private bool AnyLiveMarker()
    {
        for (var i = 0; i < 4; i++)
        {
            if (statusPossible[i] && LiveMarker(i) is not null)
            {
                return true;
            }
        }

        return false;
    }
}
